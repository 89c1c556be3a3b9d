/*
 * Builds one synthetic menu in code and runs it through two measurements. Run first samples
 * headless engine frames twice, with the menu and with an empty scene, and reports the difference
 * between the medians. If a display exists, MeasureDrawing then builds a fresh engine, opens a
 * window and draws each frame twice, canvases on and then off. Both paths share Script, which
 * derives the input from the frame number alone, and BuildMenu, which runs inside a scene builder
 * and creates objects through Canvas and Widget. No state is kept between runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Image = Sideways.Platform.Ui.Image;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Ui;
using Sideways.Platform.Raylib.Window;
using Sideways.Platform.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Bench.Ui;

/// <summary>
/// A menu's worth of widgets (two canvases, 24 buttons with labels and pop animations, toggles in a scrolling
/// list with its bar, a slider, a radial gauge) under a pointer that sweeps, clicks and drags and keys that
/// navigate. Prints the frame time with and without the canvases (the difference is the UI system's layout and
/// input cost per frame, drawing not included) and the bytes allocated per frame. With a display it also draws
/// the menu, plus a clock whose text changes every frame, in a 1280×720 window, turn about with the same window
/// drawn without the canvases: the difference is what drawing the widgets costs a frame, buffer swap included.
/// </summary>
internal sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    /// <summary>
    /// False because Run checks for a display itself, so the headless metrics are reported on
    /// machines without one too.
    /// </summary>
    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var with = Measure(withWidgets: true);
        var without = Measure(withWidgets: false);
        output.Metric("widgets", with.Widgets);
        output.Metric("frameMicros", with.Sample.MedianFrameMicros);
        output.Metric("frameMicrosWithoutUi", without.Sample.MedianFrameMicros);
        // A difference of two medians from separate runs, not a median of paired differences, so
        // noise can push a very small UI cost below zero.
        output.Metric("uiMicrosPerFrame", with.Sample.MedianFrameMicros - without.Sample.MedianFrameMicros);
        output.Metric("allocatedBytesPerFrame", with.Sample.AllocatedBytesPerFrame);
        if (DisplayCheck.HasDisplay())
        {
            MeasureDrawing(output);
        }
    }

    private static void MeasureDrawing(BenchOutput output)
    {
        const int warmUpFrames = 120;
        const int measuredFrames = 600;
        using var engine = new Sideways.Platform.Loop.Engine();
        // With background loading off, the scene builder has run by the end of the first RunFrame,
        // which the later use of clock relies on.
        engine.Scenes.BackgroundLoads = false;
        Label? clock = null;
        engine.Scenes.Add("menu", _ =>
        {
            BuildMenu();
            var count = 0;
            // The clock sits on its own canvas of order 2, above the menu (0) and the hud (1). The
            // widget count is thrown away here because Measure reports it.
            clock = Widget<Label>(Canvas("clock", 2), 1000f, 20f, 260f, 40f, ref count);
            clock.Outline = true;
        });
        engine.Scenes.LoadScene(0);
        engine.InputSource = new ScriptedInput { Each = static (state, frame) => Script(state, frame) };
        // The first frame builds the scene.
        engine.RunFrame(1f / 60f);
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(1280, 720, WindowHost.Title);
        // Without a usable window the method ends quietly: the headless metrics are already out
        // and the draw metrics are simply absent.
        if (!RaylibApi.IsWindowReady())
        {
            return;
        }
        // Zero lifts the frame cap, so EndDrawing does not sleep to hold a rate and add that wait
        // to the timings.
        RaylibApi.SetTargetFPS(0);
        var canvases = engine.Scenes.ActiveScene.Registry<Canvas>();
        var drawn = new double[measuredFrames];
        var bare = new double[measuredFrames];
        Span<char> clockText = stackalloc char[16];
        long bytes = 0;
        // The renderer's block ends before CloseWindow, so it is disposed while the window and its
        // graphics context still exist.
        using (var ui = new UiRenderer())
        {
            for (var frame = 0; frame < warmUpFrames + measuredFrames; frame++)
            {
                // Formats into the stack buffer so that no string is made per frame; five digits
                // fit easily, as the last frame is 719.
                frame.TryFormat(clockText, out var length, "00000", CultureInfo.InvariantCulture);
                clock!.SetText(clockText[..length]);
                engine.RunFrame(1f / 60f);
                // Read after RunFrame and before DrawFrame, so the byte count covers the drawing
                // with canvases on this thread and leaves out the engine's update.
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var withCanvases = DrawFrame(engine, ui);
                var allocatedDrawing = GC.GetAllocatedBytesForCurrentThread() - allocated;
                // Both draws happen in the same loop pass, so slow drift such as clock speed or
                // heat affects the two series alike. The canvases must be on again before the next
                // RunFrame, or the menu would miss its update.
                for (var i = 0; i < canvases.Count; i++)
                {
                    canvases[i].Enabled = false;
                }
                var without = DrawFrame(engine, ui);
                for (var i = 0; i < canvases.Count; i++)
                {
                    canvases[i].Enabled = true;
                }
                // Warm-up frames do the full work but are dropped; frame 120 lands in slot 0 and
                // frame 719 in slot 599.
                if (frame >= warmUpFrames)
                {
                    drawn[frame - warmUpFrames] = withCanvases;
                    bare[frame - warmUpFrames] = without;
                    bytes += allocatedDrawing;
                }
            }
        }
        RaylibApi.CloseWindow();
        var drawMicros = Median(drawn) - Median(bare);
        output.Metric("drawMicrosPerFrame", drawMicros);
        output.Metric("drawnFrameMicros", Median(drawn));
        output.Metric("emptyFrameMicros", Median(bare));
        output.Metric("drawAllocatedBytesPerFrame", (double)bytes / measuredFrames);
    }

    /// <summary>One window frame of the canvases over a plain background, buffer swap included, in microseconds.</summary>
    private static double DrawFrame(Sideways.Platform.Loop.Engine engine, UiRenderer ui)
    {
        var start = Stopwatch.GetTimestamp();
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(new Color(40, 60, 90, 255));
        ui.Draw(engine, 1280, 720);
        RaylibApi.EndDrawing();
        return (Stopwatch.GetTimestamp() - start) * 1_000_000.0 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Sorts the caller's array in place, so frame order is lost; a second call on the same array
    /// gives the same result. With 600 values it averages slots 299 and 300. An empty array would
    /// fail on the index.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static (FrameSample Sample, int Widgets) Measure(bool withWidgets)
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        var widgets = 0;
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("menu", _ => widgets = withWidgets ? BuildMenu() : 0);
        engine.Scenes.LoadScene(0);
        engine.InputSource = new ScriptedInput { Each = static (state, frame) => Script(state, frame) };
        // The tuple's order matters: the builder sets widgets while the sampler runs its frames,
        // and the tuple reads it afterwards. Read earlier, it would still be 0.
        return (FrameSampler.Measure(new HeadlessHost(engine), warmUpFrames: 300, measuredFrames: 3000), widgets);
    }

    /// <summary>
    /// One 60-frame cycle: hover and click a button, press Down and Return, then move over the
    /// list, drag and scroll. Every value is set on every frame, so a press ends on the first frame
    /// that no longer asks for it.
    /// </summary>
    private static void Script(InputState state, int frame)
    {
        var phase = frame % 60;
        // Moves one button column per cycle and wraps after ten: frame 125 is in cycle 2, so x is
        // 280, inside the third button's span of 240 to 340.
        var x = 60f + 110f * (frame / 60 % 10);
        // In the second half x runs from 440 to 672 at y 420, within the list's 100 to 700 by 380
        // to 460. The button is down for phases 35 to 38, a drag from 480 to 504.
        state.SetPointer(phase < 30 ? new Vector2(x, 80f) : new Vector2(200f + 8f * phase, 420f), phase is 5 or 6 or 35 or 36 or 37 or 38);
        state.SetScroll(phase == 50 ? -1f : 0f);
        state.SetKey(KeyCode.DownArrow, phase == 20);
        state.SetKey(KeyCode.Return, phase == 22);
    }

    /// <summary>
    /// Returns the number of Widget calls, 64: 48 for buttons and labels, 3 for the list, its
    /// content and bar, 10 toggles, 2 for the slider and its fill, 1 gauge.
    /// </summary>
    private static int BuildMenu()
    {
        var count = 0;
        var canvas = Canvas("menu", 0);
        for (var i = 0; i < 24; i++)
        {
            var button = Widget<Button>(canvas, 20f + 110f * (i % 10), 50f + 70f * (i / 10), 100f, 60f, ref count);
            var label = Widget<Label>(button.GameObject, 0f, 0f, 100f, 60f, ref count);
            label.Text = "Button";
            var pop = label.GameObject.AddComponent<Animator>();
            // pop is declared inside the loop, so each listener captures its own label's animator.
            button.OnClick.AddListener(() => pop.Play(0));
        }
        var view = Widget<ScrollView>(canvas, 100f, 380f, 600f, 80f, ref count);
        // The content is 1400 wide in a view of 600, which leaves 800 to scroll; ten toggles at a
        // pitch of 140 fill it exactly.
        var content = Widget<Image>(view.GameObject, 0f, 0f, 1400f, 80f, ref count).GetComponent<RectTransform>()!;
        view.Content = content;
        view.Scrollbar = Widget<Scrollbar>(canvas, 100f, 470f, 600f, 12f, ref count);
        for (var i = 0; i < 10; i++)
        {
            Widget<Toggle>(content.GameObject, 140f * i, 0f, 130f, 80f, ref count);
        }
        var slider = Widget<Slider>(canvas, 800f, 400f, 300f, 30f, ref count);
        slider.Fill = Widget<Image>(slider.GameObject, 0f, 0f, 300f, 30f, ref count);
        var hud = Canvas("hud", 1);
        var gauge = Widget<Image>(hud, 1100f, 560f, 140f, 140f, ref count);
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.6f;
        return count;
    }

    private static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortOrder = order;
        return go;
    }

    private static T Widget<T>(GameObject parent, float x, float y, float w, float h, ref int count) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, parent.Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        // Image and Label go on alone; other widget types get an Image on the same object first,
        // which is not included in count.
        if (typeof(T) != typeof(Image) && typeof(T) != typeof(Label))
        {
            go.AddComponent<Image>();
        }
        count++;
        return go.AddComponent<T>();
    }
}
