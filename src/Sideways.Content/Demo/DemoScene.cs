/*
 * Builds a showcase scene in code, with no track or race behind it. Build sets the sky, fog and
 * ambient light, then the camera and the sun, and then calls one helper for each group of things:
 * ground, shapes, lamps, effects, interface and sound. The helpers share no fields; what ties them
 * together is a set of matching world positions, such as the sparks at a lamp or the tyre marks
 * just above the road, so moving one thing may mean moving another. Meshes are drawn up in a
 * MeshBuilder and turned into scene objects by Solid, while small behaviours add the movement once
 * the scene runs.
 */
using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;
using static Sideways.Content.Meshes.SolidObjects;

namespace Sideways.Content.Demo;

/// <summary>
/// A small showcase of what the engine draws: a late-afternoon sky, a lit ground, shaded shapes with sun shadows,
/// glowing lamps with point lights, smoke and sparks, a tinted see-through panel and tyre marks, a little UI, and sound.
/// It stands on its own, after the tracks in the build list, and runs when asked for by its scene number.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var look = scene.RenderSettings;
        look.SkyTop = new Color(0.25f, 0.45f, 0.80f);
        look.SkyHorizon = new Color(0.93f, 0.80f, 0.66f);
        look.FogColor = new Color(0.90f, 0.80f, 0.70f);
        look.Ambient = new Color(0.42f, 0.42f, 0.50f);
        // The ground reaches 200 units from the origin and the camera stands near its middle, so
        // the ground's edge lies beyond the fog's end at 150 and does not show as a hard line.
        look.FogStart = 30f;
        look.FogEnd = 150f;
        look.LensFlareStrength = 0.3f;

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(-2.5f, 3.6f, -10f);
        camera.Transform.LookAt(new Vector3(0.5f, 0.8f, 2f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.86f, 0.68f);
        light.Intensity = 1.05f;
        light.Shadows = true;
        // Behind the viewer's left shoulder: faces towards the viewer are lit and shadows fall long to the front right.
        sun.Transform.Rotation = Rotation.Euler(32f, 40f, 0f);

        Ground();
        Shapes();
        Lamps();
        Effects();
        Overlay();
        DemoSound.Build();
        scene.ReportProgress(1f);
    }

    /// <summary>
    /// Colour can come from two places: the builder's vertex colour or the colour handed to Solid.
    /// Here the builders carry it, so Solid gets white and adds no tint of its own.
    /// </summary>
    private static void Ground()
    {
        var b = new MeshBuilder { Color = new Color(0.46f, 0.56f, 0.36f) };
        b.AddGrid(Vector3.Zero, new Vector2(400f, 400f), 100);
        Solid("Ground", b, ShaderKind.Lit, Color.White, Vector3.Zero, castShadows: false);

        var road = new MeshBuilder { Color = new Color(0.32f, 0.32f, 0.34f) };
        // The box is 0.02 high and centred at 0.01, so its top lies 0.02 above the ground; at the
        // same height the two surfaces would flicker through each other. The tyre marks at 0.03
        // rely on this height.
        road.AddBox(new Vector3(0f, 0.01f, 4f), new Vector3(7f, 0.02f, 300f), Quaternion.Identity);
        Solid("Road", road, ShaderKind.Lit, Color.White, Vector3.Zero, castShadows: false);
    }

    /// <summary>
    /// Heights are chosen so that things rest on each other. The car comes before its cabin, stripe
    /// and wheels because they take its transform as parent and so share its place and its 20
    /// degree turn.
    /// </summary>
    private static void Shapes()
    {
        // A blocky car: red body, dark cabin, and a yellow stripe on its right flank only, so a mirrored picture shows at once.
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.6f, 4f), Quaternion.Identity);
        var car = Solid("Car", body, ShaderKind.Lit, new Color(0.85f, 0.12f, 0.10f), new Vector3(0.5f, 0f, 2f));
        car.Transform.Rotation = Rotation.Euler(0f, -20f, 0f);
        var cabin = new MeshBuilder();
        // The body spans heights 0.25 to 0.85 and the cabin 0.85 to 1.35, so the cabin stands
        // exactly on the body. Change one and the other must follow.
        cabin.AddBox(new Vector3(0f, 1.1f, -0.3f), new Vector3(1.5f, 0.5f, 2f), Quaternion.Identity);
        Solid("Cabin", cabin, ShaderKind.Lit, new Color(0.12f, 0.14f, 0.18f), Vector3.Zero, car.Transform);
        var stripe = new MeshBuilder();
        // The body's side is at x = 0.9 and the stripe spans 0.89 to 0.93, so it is sunk 0.01 into
        // the flank and stands 0.03 proud of it.
        stripe.AddBox(new Vector3(0.91f, 0.6f, 0f), new Vector3(0.04f, 0.15f, 3.4f), Quaternion.Identity);
        Solid("Right Stripe", stripe, ShaderKind.Emissive, new Color(1f, 0.85f, 0.1f), Vector3.Zero, car.Transform);
        var wheels = new MeshBuilder { Color = new Color(0.08f, 0.08f, 0.09f) };
        foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
        {
            var wheel = new MeshBuilder { Color = wheels.Color };
            wheel.AddCylinder(new Vector3(0f, -0.15f, 0f), 0.38f, 0.38f, 0.3f, 14);
            // The left matrix is applied first: the upright cylinder, centred on its own origin,
            // is laid on its side and then moved to its corner. In the other order the offset
            // would be rotated too. The lift of 0.38 equals the radius, so the wheel just touches
            // the ground.
            wheels.Append(wheel, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.38f, z));
        }
        Solid("Wheels", wheels, ShaderKind.Lit, Color.White, Vector3.Zero, car.Transform);

        var sphere = new MeshBuilder();
        sphere.AddSphere(Vector3.Zero, 1.1f, 14, 24);
        var ball = Solid("Ball", sphere, ShaderKind.Lit, new Color(0.2f, 0.45f, 0.95f), new Vector3(-4.2f, 1.1f, 5f));
        // Solid has already placed the ball, and DemoSpinner takes that place as the middle of its
        // bobbing.
        ball.AddComponent<DemoSpinner>().Bob = 0.35f;

        var crates = new MeshBuilder { Color = new Color(0.80f, 0.62f, 0.38f) };
        crates.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), Quaternion.Identity);
        crates.AddBox(new Vector3(1.3f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f), Rotation.Euler(0f, 20f, 0f));
        // The lower crates reach up to 1.2 and this one spans 1.2 to 2.4, so it rests across both
        // of them.
        crates.AddBox(new Vector3(0.6f, 1.8f, 0.1f), new Vector3(1.2f, 1.2f, 1.2f), Rotation.Euler(0f, -12f, 0f));
        Solid("Crates", crates, ShaderKind.Lit, Color.White, new Vector3(4.8f, 0f, 6f));

        var cone = new MeshBuilder { Color = new Color(1f, 0.45f, 0.1f) };
        for (var i = 0; i < 6; i++)
        {
            // A top radius of 0 makes the cylinder a cone. The six stand from z = -1 to z = 10 in
            // steps of 2.2, and at x = 3.9 they are just clear of the road, whose edge is at 3.5.
            cone.AddCylinder(new Vector3(3.9f, 0f, -1f + i * 2.2f), 0.28f, 0f, 0.75f, 12);
        }
        Solid("Cones", cone, ShaderKind.Lit, Color.White, Vector3.Zero);

        var spinner = new MeshBuilder();
        spinner.AddBox(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Quaternion.Identity);
        var cube = Solid("Spinning Cube", spinner, ShaderKind.Lit, new Color(0.95f, 0.95f, 0.9f), new Vector3(-3.5f, 2.2f, 12f));
        // Bob stays at 0, so the cube keeps its height. At 40 degrees a second it turns once in 9
        // seconds, while DemoSpinner also rocks it by up to 15 degrees.
        cube.AddComponent<DemoSpinner>().DegreesPerSecond = 40f;
    }

    private static void Lamps()
    {
        foreach (var (x, z, color) in new[] { (-3f, -1f, new Color(1f, 0.55f, 0.2f)), (2.6f, 9f, new Color(0.3f, 0.6f, 1f)), (-6f, 9f, new Color(1f, 0.3f, 0.7f)) })
        {
            var post = new MeshBuilder { Color = new Color(0.25f, 0.25f, 0.28f) };
            post.AddCylinder(Vector3.Zero, 0.08f, 0.08f, 2.4f, 8);
            Solid("Lamp Post", post, ShaderKind.Lit, Color.White, new Vector3(x, 0f, z));
            var bulb = new MeshBuilder();
            bulb.AddSphere(Vector3.Zero, 0.22f, 8, 12);
            // The bulb spans heights 2.28 to 2.72 and the post ends at 2.4, so they overlap
            // without a gap. The light is added to the bulb's own object and shares its colour, so
            // the glow and the light it throws agree.
            var lamp = Solid("Lamp", bulb, ShaderKind.Emissive, color, new Vector3(x, 2.5f, z), castShadows: false);
            var point = lamp.AddComponent<Light>();
            point.Color = color;
            point.Intensity = 1.6f;
            point.Range = 7f;
        }
    }

    private static void Effects()
    {
        // Tyre marks: black, fading in and out along the strip through the vertex alpha.
        var marks = new MeshBuilder();
        for (var i = 0; i < 24; i++)
        {
            var z0 = -6f + i * 0.5f;
            // The alpha is 0 at both ends (i = 0 and i = 23) and peaks near 0.85 in the middle.
            // Dividing by 23, not 24, is what brings the last segment back to 0.
            var a = MathF.Sin(i / 23f * MathF.PI) * 0.85f;
            foreach (var x in new[] { -0.3f, 1.3f })
            {
                // One bend serves both ends of a quad, so each quad runs straight along z and the
                // curve is made of sideways steps. A step is at most about 0.1, less than the 0.24
                // width, so neighbouring quads still meet.
                var bend = MathF.Sin(z0 * 0.25f) * 0.8f;
                marks.Color = new Color(0.05f, 0.05f, 0.05f, a);
                marks.AddQuad(new Vector3(x + bend - 0.12f, 0.03f, z0), new Vector3(x + bend - 0.12f, 0.03f, z0 + 0.5f),
                    new Vector3(x + bend + 0.12f, 0.03f, z0 + 0.5f), new Vector3(x + bend + 0.12f, 0.03f, z0));
            }
        }
        Solid("Tyre Marks", marks, ShaderKind.VertexAlpha, Color.White, Vector3.Zero, castShadows: false);

        // A tinted glass panel whose alpha fades from the bottom up.
        var glass = new MeshBuilder { Color = new Color(1f, 1f, 1f, 0.95f) };
        // Each vertex takes the builder's colour at the moment it is added, so the colour is
        // switched between the bottom and top pairs. The returned index is the base for the two
        // triangles, which count on the four vertices being added in this order with none in
        // between.
        var g = glass.AddVertex(new Vector3(-1.5f, 0f, 0f), -Vector3.UnitZ, Vector2.Zero);
        glass.Color = new Color(1f, 1f, 1f, 0.2f);
        glass.AddVertex(new Vector3(-1.5f, 2.2f, 0f), -Vector3.UnitZ, Vector2.UnitY);
        glass.AddVertex(new Vector3(1.5f, 2.2f, 0f), -Vector3.UnitZ, Vector2.One);
        glass.Color = new Color(1f, 1f, 1f, 0.95f);
        glass.AddVertex(new Vector3(1.5f, 0f, 0f), -Vector3.UnitZ, Vector2.UnitX);
        glass.AddTriangle(g, g + 1, g + 2);
        glass.AddTriangle(g, g + 2, g + 3);
        var panel = Solid("Glass", glass, ShaderKind.VertexAlpha, new Color(0.35f, 0.85f, 0.95f, 0.8f), new Vector3(-5.5f, 0f, 1.5f), castShadows: false);
        panel.Transform.Rotation = Rotation.Euler(0f, 35f, 0f);
        panel.GetComponent<MeshRenderer>()!.Material!.SetColor("_TintColor", new Color(0.7f, 1f, 1f, 1f));

        var smoke = new GameObject("Exhaust Smoke");
        smoke.Transform.Position = new Vector3(-0.3f, 0.45f, -0.2f);
        smoke.Transform.Rotation = Rotation.Euler(-70f, 0f, 0f);
        var puffs = smoke.AddComponent<ParticleSystem>();
        // 30 puffs a second living 2.4 seconds make about 72 alive at once, well under the limit
        // of 160. Raise the rate or the lifetime and the limit may need to rise too.
        puffs.EmissionRate = 30f;
        puffs.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.3f);
        puffs.StartSize = 0.5f;
        puffs.SizeGrowth = 1.4f;
        puffs.StartLifetime = 2.4f;
        puffs.StartSpeed = 1.2f;
        puffs.Buoyancy = 0.4f;
        puffs.Spread = 0.35f;
        puffs.MaxParticles = 160;

        var sparks = new GameObject("Sparks");
        // This is the position of the second lamp's bulb in Lamps, so the sparks seem to spring
        // from it. Nothing links the two objects; they have to be moved together.
        sparks.Transform.Position = new Vector3(2.6f, 2.5f, 9f);
        sparks.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        var bright = sparks.AddComponent<ParticleSystem>();
        bright.EmissionRate = 60f;
        bright.StartColor = new Color(1f, 0.8f, 0.35f, 1f);
        bright.StartSize = 0.14f;
        bright.StartLifetime = 1.2f;
        bright.StartSpeed = 3.2f;
        bright.Buoyancy = -6f;
        bright.Spread = 0.45f;
        bright.MaxParticles = 120;
    }

    private static void Overlay()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var title = Widget<Label>("Title", canvasObject, new Vector2(40f, 30f), new Vector2(600f, 60f));
        title.Text = "Sideways";
        title.FontSize = 48;
        title.Bold = true;
        title.Outline = true;
        title.Alignment = TextAnchor.MiddleLeft;

        var dial = Widget<Image>("Boost Dial", canvasObject, new Vector2(1125f, 565f), new Vector2(120f, 120f));
        dial.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        dial.Sprite = new Sprite("Dial", SpriteShape.Circle);
        // The ring is 10 smaller than the dial and starts 5 further in on both axes, so both are
        // centred on (1185, 625).
        var ring = Widget<Image>("Boost Ring", canvasObject, new Vector2(1130f, 570f), new Vector2(110f, 110f));
        ring.Color = new Color(1f, 0.75f, 0.15f, 0.9f);
        ring.Sprite = new Sprite("Ring", SpriteShape.Ring);
        ring.FillMethod = FillMethod.Radial360;
        // Only a starting value: from its first frame DemoRingFiller overwrites it, sweeping from
        // 0.15 up towards 0.95 every 5 seconds.
        ring.FillAmount = 0.7f;
        canvasObject.AddComponent<DemoRingFiller>().Ring = ring;

        var buttonObject = new GameObject("Start Button", canvasObject.Transform);
        buttonObject.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40f, 610f), new Vector2(220f, 70f));
        var background = buttonObject.AddComponent<Image>();
        background.Color = new Color(0.12f, 0.55f, 0.95f, 0.95f);
        background.CornerRadius = 14f;
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.AddListener(buttonObject.AddComponent<DemoButtonLog>().Clicked);
        var caption = Widget<Label>("Caption", buttonObject, Vector2.Zero, new Vector2(220f, 70f));
        caption.Text = "DRIVE";
        caption.FontSize = 30;
        caption.Bold = true;
    }

    /// <summary>
    /// Creates a child of the parent at a given offset and size and returns its new component, so
    /// the caller sets only what is particular to it. The caption uses offset zero and the button's
    /// own size to cover the button exactly.
    /// </summary>
    private static T Widget<T>(string name, GameObject parent, Vector2 topLeft, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, topLeft, size);
        return go.AddComponent<T>();
    }
}
