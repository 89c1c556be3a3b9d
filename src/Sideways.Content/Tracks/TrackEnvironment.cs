using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Tracks;

/// <summary>
/// Builds the physical and visible site of a track in a scene: ground, asphalt with kerbs and paint, barrier
/// walls, the theme's scenery, the sun and the sky. The race objects (route, volumes, controller) are placed by the scene
/// assembly using the same layout.
/// </summary>
public static class TrackEnvironment
{
    public static void Build(Scene scene, TrackLayout layout)
    {
        var palette = TrackPalette.For(layout.Definition.Theme);
        var root = new GameObject("Track");

        BuildGround(root, layout, palette);
        BuildSurface(root, layout, palette);
        BuildBarriers(root, layout);
        TrackScenery.Build(root, layout, palette);
        BuildSky(scene, root, palette);
    }

    private static void BuildGround(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var min = layout.GroundMin;
        var max = layout.GroundMax;
        var ground = new GameObject("Ground", root.Transform) { Tag = palette.GroundTag };
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(min.X, -0.02f, min.Y), new Vector3(min.X, -0.02f, max.Y), new Vector3(max.X, -0.02f, max.Y), new Vector3(max.X, -0.02f, min.Y));
        AddRenderer(ground, b.Build("Ground"), TrackPalette.Lit("Ground", palette.Ground), shadows: false);
        var box = ground.AddComponent<BoxCollider>();
        // Top face 2 cm under the asphalt, so a wheel on the road always meets the road first.
        box.Size = new Vector3(max.X - min.X, 1f, max.Y - min.Y);
        box.Center = new Vector3((min.X + max.X) * 0.5f, -0.52f, (min.Y + max.Y) * 0.5f);
    }

    private static void BuildSurface(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var road = new GameObject("Road", root.Transform) { Tag = TrackPalette.StreetTag };
        AddRenderer(road, TrackMeshes.Road(layout), TrackPalette.Lit("Asphalt", palette.Asphalt), shadows: false);
        // The kerbs are part of the track: the collider reaches over them.
        road.AddComponent<MeshCollider>().Mesh = TrackMeshes.RoadCollider(layout);

        var (red, white) = TrackMeshes.Kerbs(layout);
        AddRenderer(new GameObject("KerbsRed", root.Transform), red, TrackPalette.Lit("KerbRed", new Color(0.78f, 0.12f, 0.1f)), shadows: false);
        AddRenderer(new GameObject("KerbsWhite", root.Transform), white, TrackPalette.Lit("KerbWhite", new Color(0.92f, 0.92f, 0.9f)), shadows: false);
        AddRenderer(new GameObject("Paint", root.Transform), TrackMeshes.Paint(layout), TrackPalette.Lit("Paint", new Color(0.9f, 0.9f, 0.88f)), shadows: false);
    }

    private static void BuildBarriers(GameObject root, TrackLayout layout)
    {
        var walls = new GameObject("Barriers", root.Transform);
        // In cells, like the scenery, so the view and the sun leave out the walls they cannot see.
        var cells = new SceneryChunks();
        var size = new Vector3(TrackLayout.BarrierThickness, TrackLayout.BarrierHeight, 1f);
        foreach (var piece in layout.Barriers)
        {
            var colour = piece.Red ? new Color(0.75f, 0.1f, 0.08f) : new Color(0.95f, 0.95f, 0.95f);
            cells.Add(SceneryShapes.Box(colour, Vector3.Zero, size with { Z = piece.Length }), Matrix4x4.CreateFromQuaternion(piece.Rotation) * Matrix4x4.CreateTranslation(piece.Center), piece.Center);
        }
        cells.Build(walls, "Barrier");
        foreach (var piece in layout.Barriers)
        {
            var o = new GameObject("Wall", walls.Transform);
            o.Transform.SetPositionAndRotation(piece.Center, piece.Rotation);
            o.AddComponent<BoxCollider>().Size = new Vector3(TrackLayout.BarrierThickness, TrackLayout.BarrierHeight, piece.Length);
        }
    }

    private static void BuildSky(Scene scene, GameObject root, TrackPalette palette)
    {
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotation.Euler(palette.SunPitch, palette.SunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = palette.Sun;
        light.Intensity = 1.1f;
        light.Shadows = true;

        var settings = scene.RenderSettings;
        settings.SkyTop = palette.SkyTop;
        settings.SkyHorizon = palette.SkyHorizon;
        settings.FogColor = palette.SkyHorizon;
        settings.FogStart = 150f;
        settings.FogEnd = 700f;
        settings.Ambient = (Color.Lerp(palette.SkyHorizon, palette.Ground, 0.5f) * 0.55f).WithAlpha(1f);
    }

    private static MeshRenderer AddRenderer(GameObject o, Mesh mesh, Material material, bool shadows)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        r.IsStatic = true;
        return r;
    }
}
