using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Ui;
using Sideways.Platform.Ui;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>
/// Widgets replay what they drew until their look changes: a panel with a label, a rounded gauge and an icon is
/// drawn, one thing about it changes, and the next frame of the same renderer must match, pixel for pixel, what a
/// fresh renderer (nothing recorded) draws of the changed panel. A recording kept too long fails here.
/// </summary>
public sealed partial class UiDrawingTests
{
    public enum Change
    {
        Text,
        TextColour,
        ImageColour,
        LabelHidden,
        LabelShown,
        GraphicDisabled,
        Moved,
        ParentMoved,
        Resized,
        Scaled,
        FontSize,
        Bold,
        Alignment,
        FillAmount,
        CornerRadius,
        SpriteSwapped,
        Turned,
        CanvasFaded,
        UiScale,
        WindowResized,
    }

    public static TheoryData<Change> Changes() => Every<Change>();

    [Theory]
    [MemberData(nameof(Changes))]
    public void NextFrame_ShowsTheChange_AsAFreshRendererDrawsIt(Change change)
    {
        window.Open(display.Display);
        using var engine = new Engine();
        engine.Input.ScreenSize = new Vector2(1280f, 720f);
        var panel = BuildPanel(change);
        using var ui = new UiRenderer();
        if (change == Change.LabelShown)
        {
            // Drawn once, then hidden and rewritten while hidden: what it recorded before must not come back.
            Capture(() => ui.Draw(engine, 1280, 720));
            HideAndRewrite(panel);
        }
        var before = Capture(() => ui.Draw(engine, 1280, 720));
        // A second unchanged frame replays, and must not drift either.
        Assert.Equal(-1, FirstDifference(before, Capture(() => ui.Draw(engine, 1280, 720))));

        var (width, height) = Apply(change, panel, engine);
        var after = Capture(() => ui.Draw(engine, width, height));
        // The same panel built anew with the change made, drawn by a renderer of its own: nothing recorded anywhere.
        panel.Canvas.Enabled = false;
        var twin = BuildPanel(change);
        if (change == Change.LabelShown)
        {
            HideAndRewrite(twin);
        }
        Apply(change, twin, engine);
        using var fresh = new UiRenderer();
        var expected = Capture(() => fresh.Draw(engine, width, height));

        Assert.NotEqual(-1, FirstDifference(before, expected));
        Assert.Equal(-1, FirstDifference(after, expected));
    }

    [Fact]
    public void Frames_AllocateNothing_WhileAClockAndAGaugeChangeEveryFrame()
    {
        window.Open(display.Display);
        using var engine = new Engine();
        engine.Input.ScreenSize = new Vector2(1280f, 720f);
        var panel = BuildPanel(Change.Text);
        using var ui = new UiRenderer();
        var frame = 0;
        var digits = new char[12];

        void Frames()
        {
            for (var i = 0; i < 30; i++)
            {
                frame++;
                frame.TryFormat(digits, out var length, "00000", System.Globalization.CultureInfo.InvariantCulture);
                panel.Label.SetText(digits.AsSpan(0, length));
                panel.Gauge.FillAmount = frame % 100 / 100f;
                Raylib_cs.Raylib.BeginDrawing();
                ui.Draw(engine, 1280, 720);
                Raylib_cs.Raylib.EndDrawing();
            }
        }

        // Past the first frames: fonts, textures and the widgets' recordings at their largest.
        for (var i = 0; i < 4; i++)
        {
            Frames();
        }
        Assert.Equal(0, Sideways.Platform.Tests.AllocationMeter.Fewest(Frames));
    }

    private static void HideAndRewrite(Panel panel)
    {
        panel.Label.GameObject.SetActive(false);
        panel.Label.SetText("Lap 2 of 3");
    }

    private sealed record Panel(Canvas Canvas, RectTransform Frame, Label Label, Image Gauge, Image Icon, Animator Fade);

    private static Panel BuildPanel(Change change)
    {
        var canvasObject = new GameObject("canvas " + change);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var frame = Widget<Image>(canvas.Transform, 200f, 150f, 700f, 400f);
        frame.Color = new Color(0.1f, 0.15f, 0.3f, 0.8f);
        frame.CornerRadius = 18f;
        var rt = frame.GetComponent<RectTransform>()!;
        rt.FollowsUiScale = true;
        var label = Widget<Label>(frame.Transform, 20f, 20f, 500f, 80f);
        label.Text = "Time: 00:21.4";
        label.FontSize = 40;
        label.Outline = true;
        label.Alignment = TextAnchor.MiddleLeft;
        var gauge = Widget<Image>(frame.Transform, 20f, 150f, 400f, 50f);
        gauge.Color = new Color(0.95f, 0.6f, 0.1f);
        gauge.CornerRadius = 12f;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0.6f;
        var icon = Widget<Image>(frame.Transform, 500f, 150f, 150f, 150f);
        icon.Sprite = new Sprite("coin", SpriteShape.Coin);
        var fade = canvasObject.AddComponent<Animator>();
        return new Panel(canvas, rt, label, gauge, icon, fade);
    }

    /// <summary>Makes the change; returns the window size to draw the next frame at.</summary>
    private static (int Width, int Height) Apply(Change change, Panel p, Engine engine)
    {
        switch (change)
        {
            case Change.Text:
                p.Label.SetText("Time: 00:21.5");
                break;
            case Change.TextColour:
                p.Label.Color = new Color(0.3f, 1f, 0.4f);
                break;
            case Change.ImageColour:
                p.Gauge.Color = new Color(0.2f, 0.5f, 1f);
                break;
            case Change.LabelHidden:
                p.Label.GameObject.SetActive(false);
                break;
            case Change.LabelShown:
                p.Label.GameObject.SetActive(true);
                break;
            case Change.GraphicDisabled:
                p.Icon.Enabled = false;
                break;
            case Change.Moved:
                p.Label.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(7f, 3f);
                break;
            case Change.ParentMoved:
                p.Frame.AnchoredPosition += new Vector2(-31f, 12f);
                break;
            case Change.Resized:
                p.Gauge.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 40f);
                break;
            case Change.Scaled:
                p.Frame.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
                break;
            case Change.FontSize:
                p.Label.FontSize = 33;
                break;
            case Change.Bold:
                p.Label.Bold = true;
                break;
            case Change.Alignment:
                p.Label.Alignment = TextAnchor.MiddleRight;
                break;
            case Change.FillAmount:
                p.Gauge.FillAmount = 0.35f;
                break;
            case Change.CornerRadius:
                p.Gauge.CornerRadius = 2f;
                break;
            case Change.SpriteSwapped:
                p.Icon.Sprite = new Sprite("star", SpriteShape.Star);
                break;
            case Change.Turned:
                p.Icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
                break;
            case Change.CanvasFaded:
                // Halfway through the fade: a frame of the engine advances the animator.
                p.Fade.Play(Animator.Fade);
                engine.RunFrame(Animator.FadeSeconds * 0.5f);
                break;
            case Change.UiScale:
                engine.Ui.UiScale = 1.3f;
                break;
            case Change.WindowResized:
                // Fewer pixels for the same canvas: everything is drawn at a new scale.
                return (1024, 576);
        }
        return (1280, 720);
    }
}
