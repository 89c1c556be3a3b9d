/*
 * Measures what the engine's own renderer costs by drawing one code-built scene in turn with a
 * plain Raylib loop over the same meshes. Run steps the engine once without a window, lists the
 * scene's mesh renderers, then has MeasureInterleaved open a fresh window for every Setup and turn
 * the timings into a Result of medians. One engine and one scene serve all the setups, so
 * MeasureInterleaved puts camera, canvas and renderer back after its loop. GPU objects live only
 * between InitWindow and CloseWindow. BuildScene has to supply a Camera, a Canvas and a Label,
 * because the measuring code takes the first of each.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sideways.Content.Meshes;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Rendering;
using Sideways.Platform.Raylib.Ui;
using Sideways.Platform.Raylib.Window;
using Sideways.Platform.Rendering;
using Sideways.Platform.Ui;
using Camera = Sideways.Platform.Rendering.Camera;
using Color = Sideways.Platform.Color;
using Image = Sideways.Platform.Ui.Image;
using Material = Sideways.Platform.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Bench.Render;

/// <summary>
/// The renderer against a bare Raylib loop: a standard scene of about 40,000 triangles, a sun with shadows and nine
/// point lights, 500 particles and 30 UI widgets (one a clock whose text changes every frame, as a race's), at quality 3 in 1280×720; then at 1920×1080, at quality 4 and 5,
/// and with the motion blur of a drift.
/// The bare loop draws the same meshes with Raylib's own shader and nothing else; the ratio of the two median
/// frame times is the price of lighting, shadows, sky, particles and UI on top of the geometry.
/// </summary>
internal sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// With warm-up a window runs 490 frame pairs, numbered 0 to 489, and frame 90 is the first one
    /// recorded.
    /// </summary>
    private const int WarmUpFrames = 90;
    /// <summary>
    /// Keep this even: Median joins frames two by two, so 400 frames give 200 values and an odd
    /// last frame would be dropped.
    /// </summary>
    private const int MeasuredFrames = 400;
    /// <summary>
    /// Eye and target feed both the scene's Camera and the bare loop's Camera3D; changing them for
    /// one side only would make the two loops draw different views.
    /// </summary>
    private static readonly Vector3 s_eye = new(0f, 14f, -34f);
    private static readonly Vector3 s_target = new(0f, 0f, 8f);

    public string Name => "render";

    public bool NeedsWindow => true;

    public void Run(BenchOutput output)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine($"render: {DisplayCheck.NoDisplayMessage}");
            return;
        }
        using var engine = new Sideways.Platform.Loop.Engine();
        // The renderers are collected straight after a single RunFrame, so the load has to be
        // complete within that frame.
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("render bench", static _ => BuildScene());
        engine.Scenes.LoadScene(0);
        // One frame without a window makes the scene live, so the bare loop can read the same meshes and poses.
        engine.RunFrame(1f / 60f);
        var renderers = new List<MeshRenderer>();
        engine.Scenes.ActiveScene.FindAll(renderers);
        var triangles = 0;
        foreach (var r in renderers)
        {
            // A mesh counts once for every renderer that shows it, so the one sphere mesh is
            // counted 80 times. Particles and UI are not in the figure.
            triangles += r.Mesh!.IndexCount / 3;
        }

        // The standard: 720p at quality 3. Then what a bigger window, the higher levels and the motion blur cost.
        var standard = MeasureInterleaved(engine, renderers, new Setup(1280, 720, 3, MotionBlur: false));
        // Null means that the window never became ready or was closed before all 400 measured
        // frames were in; no metric at all is written then.
        if (standard is not { } measured)
        {
            Console.Error.WriteLine("render: the window closed before the measured frames ran");
            return;
        }
        output.Metric("frameMillis", measured.Ours);
        output.Metric("overheadRatio", measured.Ours / measured.Bare);
        output.Metric("bareFrameMillis", measured.Bare);
        // Counts only the engine's half of each frame pair: a median of 4 ms gives 250 fps,
        // whatever the bare half took.
        output.Metric("fps", 1000.0 / measured.Ours);
        output.Metric("sceneTriangles", triangles);
        output.Metric("drawCalls", measured.DrawCalls);
        output.Metric("allocatedBytesPerFrame", measured.BytesPerFrame);
        // What the canvases cost: the standard again with them switched off.
        Report(output, engine, renderers, new Setup(1280, 720, 3, MotionBlur: false, Ui: false), "WithoutUi");
        Report(output, engine, renderers, new Setup(1920, 1080, 3, MotionBlur: false), "1080p");
        Report(output, engine, renderers, new Setup(1280, 720, 4, MotionBlur: false), "Quality4");
        Report(output, engine, renderers, new Setup(1280, 720, 5, MotionBlur: false), "Quality5");
        Report(output, engine, renderers, new Setup(1280, 720, 3, MotionBlur: true), "MotionBlur");
        Report(output, engine, renderers, new Setup(1920, 1080, 3, MotionBlur: true), "MotionBlur1080p");
    }

    /// <summary>
    /// One window size and quality level; with <see cref="MotionBlur"/> the camera sways and blurs as in a drift;
    /// without <see cref="Ui"/> the canvas is switched off.
    /// </summary>
    private readonly record struct Setup(int Width, int Height, int Quality, bool MotionBlur, bool Ui = true);

    /// <summary>
    /// The suffix is added to the metric names, as in "frameMillis1080p". A setup without a result
    /// writes nothing and the run goes on with the next one.
    /// </summary>
    private static void Report(BenchOutput output, Sideways.Platform.Loop.Engine engine, List<MeshRenderer> renderers, Setup setup, string suffix)
    {
        if (MeasureInterleaved(engine, renderers, setup) is { } measured)
        {
            output.Metric("frameMillis" + suffix, measured.Ours);
            output.Metric("overheadRatio" + suffix, measured.Ours / measured.Bare);
        }
    }

    /// <summary>
    /// Ours and Bare are median milliseconds per frame. BytesPerFrame is a mean over the measured
    /// frames and covers managed allocations on the calling thread only; DrawCalls is a single
    /// reading taken after the loop.
    /// </summary>
    private readonly record struct Result(double Ours, double Bare, int DrawCalls, double BytesPerFrame);

    /// <summary>
    /// Our frames (engine, renderer, UI, buffer swap) and bare Raylib frames of the same meshes, taken turn about in
    /// one window, unpaced: whatever else loads the machine weighs on both alike.
    /// </summary>
    private static unsafe Result? MeasureInterleaved(Sideways.Platform.Loop.Engine engine, List<MeshRenderer> renderers, Setup setup)
    {
        engine.Quality.SetQualityLevel(setup.Quality, applyExpensiveChanges: true);
        var view = engine.Scenes.ActiveScene.Registry<Camera>()[0];
        var canvas = engine.Scenes.ActiveScene.Registry<Canvas>()[0];
        canvas.Enabled = setup.Ui;
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(setup.Width, setup.Height, WindowHost.Title);
        // InitWindow returns nothing, so success has to be asked for. Everything below needs the
        // graphics context it creates.
        if (!RaylibApi.IsWindowReady())
        {
            return null;
        }
        // Zero lifts Raylib's frame cap; with a cap EndDrawing would wait, and both timings would
        // show the wait instead of the work.
        RaylibApi.SetTargetFPS(0);
        var meshes = new Raylib_cs.Mesh[renderers.Count];
        // Meshes, transforms and materials share the index of the renderers list. System.Numerics
        // keeps translation in the fourth row and Raylib in the fourth column, hence the
        // transpose. Poses are copied once, so the bare loop does not follow a Transform that
        // changes later.
        var transforms = new Matrix4x4[renderers.Count];
        var materials = new Raylib_cs.Material[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            // Renderers that share a mesh still get an upload each, which is why the clean-up can
            // unload every array entry exactly once.
            meshes[i] = ToRaylib(renderers[i].Mesh!);
            // The same mirror as the renderer, so both loops show the same picture.
            transforms[i] = Matrix4x4.Transpose(renderers[i].Transform.LocalToWorld * ClipSpace.Mirror);
            materials[i] = RaylibApi.LoadMaterialDefault();
            var c = renderers[i].Material!.Color;
            // Map 0 is the albedo, which Raylib's default shader multiplies with the vertex
            // colours. Channels are cut to whole bytes, so 0.5 becomes 127, and alpha is forced to
            // opaque.
            materials[i].Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
        }
        // The eye (0, 14, -34) becomes (0, 14, 34) to match the mirrored meshes. The 60 degrees
        // must equal the FieldOfView set in BuildScene. This camera stays still even when the
        // engine's one sways.
        var camera = new Camera3D(Mirror(s_eye), Mirror(s_target), Vector3.UnitY, 60f, CameraProjection.Perspective);
        using var renderer = new RaylibRenderer();
        using var ui = new UiRenderer();
        // As an overlay the UI is drawn within the renderer's frame, so its cost lands in the
        // engine's half.
        renderer.Overlays.Add(ui);
        engine.Renderer = renderer;
        var ours = new double[MeasuredFrames];
        var bare = new double[MeasuredFrames];
        long bytes = 0;
        var measured = 0;
        var clock = engine.Scenes.ActiveScene.Registry<Label>()[0];
        // The buffer is reserved once outside the loop, since stack memory is only released when
        // the method returns. Formatting into it creates no string that would add to the byte
        // count: frame 7 gives "00007".
        Span<char> clockText = stackalloc char[16];
        // Closing the window ends the loop early; the clean-up below still runs, and the short
        // count turns the result into null.
        for (var frame = 0; frame < WarmUpFrames + MeasuredFrames && !RaylibApi.WindowShouldClose(); frame++)
        {
            if (setup.MotionBlur)
            {
                // A drift's sideways swing: the view turns a degree and a half each frame, to and fro.
                view.MotionBlur = 0.5f;
                // Aiming afresh before each turn keeps the swing from adding up: even frames sit
                // at +0.75 degrees and odd ones at -0.75. All this comes before the timestamp, so
                // it is not timed.
                view.Transform.LookAt(s_target);
                view.Transform.Rotation *= Rotation.Euler(0f, frame % 2 == 0 ? 0.75f : -0.75f, 0f);
            }
            var start = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            frame.TryFormat(clockText, out var clockLength, "00000", System.Globalization.CultureInfo.InvariantCulture);
            clock.SetText(clockText[..clockLength]);
            // RunFrame draws through the attached renderer, so it has to sit between BeginDrawing
            // and EndDrawing; EndDrawing swaps the buffers and thus puts the swap in the engine's
            // time.
            RaylibApi.BeginDrawing();
            engine.RunFrame(1f / 60f);
            RaylibApi.EndDrawing();
            var middle = Stopwatch.GetTimestamp();
            // Read after the middle timestamp, so the reading itself does not count towards the
            // engine's frame.
            var ourBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(new Raylib_cs.Color(150, 180, 220, 255));
            RaylibApi.BeginMode3D(camera);
            // Mode 0 culls front faces and mode 1 back faces, Raylib's default. Mirroring reverses
            // the winding of each triangle and so swaps the two; the default has to return before
            // the next engine frame.
            Rlgl.SetCullFace(0);
            for (var i = 0; i < meshes.Length; i++)
            {
                RaylibApi.DrawMesh(meshes[i], materials[i], transforms[i]);
            }
            RaylibApi.EndMode3D();
            Rlgl.SetCullFace(1);
            RaylibApi.EndDrawing();
            var end = Stopwatch.GetTimestamp();
            if (frame >= WarmUpFrames)
            {
                // Ticks become milliseconds: at 10,000,000 ticks a second, a difference of 40,000
                // is 4 ms.
                ours[measured] = (middle - start) * 1000.0 / Stopwatch.Frequency;
                bare[measured] = (end - middle) * 1000.0 / Stopwatch.Frequency;
                bytes += ourBytes;
                measured++;
            }
        }
        // The engine outlives this window, so it must let go of the renderer before that is
        // disposed. Canvas, blur and aim are reset because the next setup uses the same objects,
        // and a setup without blur does not touch the camera itself.
        engine.Renderer = null;
        canvas.Enabled = true;
        view.MotionBlur = 0f;
        view.Transform.LookAt(s_target);
        // Has to be read while the renderer is still alive.
        var drawCalls = renderer.DrawCalls;
        for (var i = 0; i < meshes.Length; i++)
        {
            RaylibApi.UnloadMesh(meshes[i]);
        }
        // Disposed by hand because the using declarations only act on return, after CloseWindow
        // has destroyed the graphics context. They then call Dispose again, so both types must
        // accept a second call.
        renderer.Dispose();
        ui.Dispose();
        RaylibApi.CloseWindow();
        return measured == MeasuredFrames ? new Result(Median(ours), Median(bare), drawCalls, (double)bytes / measured) : null;
    }

    /// <summary>Median over pairs of consecutive frames: work done every other frame (the shadow map at quality 3) counts at its true share.</summary>
    private static double Median(double[] frames)
    {
        // Frames 6, 2, 7, 3 become the pairs 4 and 5, and the median is 4.5. The input keeps its
        // order, as only this new array is sorted. At least two frames are needed.
        var values = new double[frames.Length / 2];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (frames[2 * i] + frames[2 * i + 1]) * 0.5;
        }
        Array.Sort(values);
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>
    /// Needs an open window, and the caller owns the result and must unload it. Indices are
    /// narrowed to 16 bits, so a source mesh may have at most 65,536 vertices. Positions are copied
    /// unmirrored; the mirror is part of the transform.
    /// </summary>
    private static unsafe Raylib_cs.Mesh ToRaylib(Sideways.Platform.Rendering.Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.IndexCount / 3);
        // The Alloc calls size their buffers from the counts given to the constructor, and the
        // loops below write through the raw pointers they set.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (var v = 0; v < source.VertexCount; v++)
        {
            var p = source.Vertices[v];
            var n = source.Normals[v];
            // Positions and normals take three floats per vertex and colours four bytes: vertex 2
            // fills slots 6 to 8 and 8 to 11.
            mesh.Vertices[v * 3] = p.X;
            mesh.Vertices[v * 3 + 1] = p.Y;
            mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X;
            mesh.Normals[v * 3 + 1] = n.Y;
            mesh.Normals[v * 3 + 2] = n.Z;
            var c = source.Colors[v];
            mesh.Colors[v * 4] = (byte)(c.R * 255);
            mesh.Colors[v * 4 + 1] = (byte)(c.G * 255);
            mesh.Colors[v * 4 + 2] = (byte)(c.B * 255);
            mesh.Colors[v * 4 + 3] = (byte)(c.A * 255);
        }
        for (var i = 0; i < source.IndexCount; i++)
        {
            mesh.Indices[i] = (ushort)source.Triangles[i];
        }
        // False asks for static buffers, as the vertices do not change after the upload.
        RaylibApi.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The standard scene: ground, 80 spheres, 80 boxes, 40 columns, 20 blocky cars, ten lights, five emitters, 30 widgets.</summary>
    private static void BuildScene()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = s_eye;
        camera.Transform.LookAt(s_target);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.9f, 0.75f);
        sun.Shadows = true;
        sun.Transform.Rotation = Rotation.Euler(40f, 35f, 0f);

        var ground = new MeshBuilder { Color = new Color(0.45f, 0.55f, 0.38f) };
        ground.AddGrid(Vector3.Zero, new Vector2(120f, 120f), 40);
        Solid("Ground", ground, new Color(1f, 1f, 1f), Vector3.Zero);

        var sphere = new MeshBuilder();
        sphere.AddSphere(Vector3.Zero, 0.9f, 12, 18);
        var box = new MeshBuilder();
        box.AddBox(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Quaternion.Identity);
        var column = new MeshBuilder();
        column.AddCylinder(Vector3.Zero, 0.4f, 0.4f, 3f, 16);
        var car = new MeshBuilder();
        car.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.6f, 4f), Quaternion.Identity);
        car.AddBox(new Vector3(0f, 1.05f, -0.3f), new Vector3(1.5f, 0.5f, 2f), Quaternion.Identity);
        // The two loops pair each side with each axle, which adds four wheel boxes to the same car
        // mesh.
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            foreach (var z in new[] { -1.3f, 1.3f })
            {
                car.AddBox(new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), Quaternion.Identity);
            }
        }
        // Each shape is built once and its mesh handed to many objects; only colour and position
        // differ between them.
        var sphereMesh = sphere.Build("sphere");
        var boxMesh = box.Build("box");
        var columnMesh = column.Build("column");
        var carMesh = car.Build("car");
        for (var i = 0; i < 80; i++)
        {
            // Ten to a row, 4 units apart: x runs from -18 to 18 and z from -6 to 22, as i / 10 is
            // a whole-number division. For i = 23 the sphere stands at (-6, 2) and its box 2 units
            // further on both axes, at (-4, 4).
            var x = i % 10 * 4f - 18f;
            var z = i / 10 * 4f - 6f;
            Shared("Sphere", sphereMesh, Color.FromHsv(i / 80f, 0.6f, 0.9f), new Vector3(x, 0.9f, z));
            Shared("Box", boxMesh, Color.FromHsv(i / 80f + 0.5f, 0.4f, 0.8f), new Vector3(x + 2f, 0.7f, z + 2f));
        }
        for (var i = 0; i < 40; i++)
        {
            // Even and odd columns go left and right, and i / 2 gives both of a pair the same z,
            // from -8 to 30.
            Shared("Column", columnMesh, new Color(0.8f, 0.78f, 0.74f), new Vector3(i % 2 == 0 ? -22f : 22f, 0f, i / 2 * 2f - 8f));
        }
        for (var i = 0; i < 20; i++)
        {
            // Four rows of five, at z -12, -17, -22 and -27. The car with i = 2 stands at x = 0 in
            // the first row; its flag only clears IsStatic.
            Shared("Car", carMesh, Color.FromHsv(i / 20f, 0.8f, 0.85f), new Vector3(i % 5 * 6f - 12f, 0f, -12f - i / 5 * 5f), moving: i == 2);
        }

        for (var i = 0; i < 9; i++)
        {
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Color = Color.FromHsv(i / 9f, 0.7f, 1f);
            lamp.Intensity = 1.5f;
            lamp.Range = 9f;
            // A three by three grid with x at -12, 0, 12 and z at -4, 8, 20; lamp 5 stands at (12,
            // 8).
            lamp.Transform.Position = new Vector3(i % 3 * 12f - 12f, 2.5f, i / 3 * 12f - 4f);
        }

        for (var i = 0; i < 5; i++)
        {
            var emitter = new GameObject("Smoke");
            emitter.Transform.Position = new Vector3(i * 8f - 16f, 0.5f, 0f);
            emitter.Transform.Rotation = Rotation.Euler(-80f, 0f, 0f);
            var p = emitter.AddComponent<ParticleSystem>();
            // At 80 a second for 2 seconds, 160 particles would be alive, so the cap of 100
            // decides. It is reached after 1.25 seconds, or 75 frames of 1/60 s, within the
            // warm-up.
            p.MaxParticles = 100;
            p.EmissionRate = 80f;
            p.StartLifetime = 2f;
            p.StartSize = 0.6f;
            p.SizeGrowth = 1f;
            p.StartSpeed = 1.5f;
            p.StartColor = new Color(0.9f, 0.9f, 0.92f, 0.35f);
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five: label 7 starts at (520, 60). Positions are laid out for 1280×720,
            // where the last image and button end at x = 1246.
            var label = Widget<Label>(canvas, new Vector2(20f + i % 5 * 250f, 20f + i / 5 * 40f), new Vector2(240f, 36f));
            label.Text = "Label " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.FontSize = 26;
            label.Outline = i % 2 == 0;
            var image = Widget<Image>(canvas, new Vector2(20f + i * 124f, 560f), new Vector2(110f, 60f));
            image.Color = new Color(0.1f, 0.2f, 0.3f, 0.7f);
            image.CornerRadius = i % 2 == 0 ? 12f : 0f;
            // Images 0, 3, 6 and 9 get the radial fill, so four of the ten are drawn as partial
            // discs.
            if (i % 3 == 0)
            {
                image.FillMethod = FillMethod.Radial360;
                image.FillAmount = 0.6f;
            }
            // A button is an Image with a Button component on the same object; ten labels, ten
            // images and ten of these make up the 30 widgets.
            var button = Widget<Image>(canvas, new Vector2(20f + i * 124f, 640f), new Vector2(110f, 60f));
            button.Color = new Color(0.15f, 0.55f, 0.95f, 0.9f);
            button.CornerRadius = 10f;
            button.GameObject.AddComponent<Button>();
        }
    }

    /// <summary>
    /// Makes a child object of the canvas, places it and adds the component last. The caller gets
    /// that component back to set its own properties, or to reach the GameObject through it.
    /// </summary>
    private static T Widget<T>(GameObject canvas, Vector2 topLeft, Vector2 size) where T : Component, new()
    {
        var go = new GameObject("Widget", canvas.Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, topLeft, size);
        return go.AddComponent<T>();
    }

    private static void Solid(string name, MeshBuilder shape, Color color, Vector3 position) =>
        Shared(name, shape.Build(name), color, position);

    /// <summary>
    /// The mesh is shared but each object gets a Material of its own, so colours can differ. Both
    /// are set here because the measuring code reads Mesh and Material without a null check.
    /// </summary>
    private static void Shared(string name, Sideways.Platform.Rendering.Mesh mesh, Color color, Vector3 position, bool moving = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, ShaderKind.Lit, color);
        // As in a race, one car moves (its shadow goes into the small map drawn every frame); the rest stand still.
        renderer.IsStatic = !moving;
    }
}
