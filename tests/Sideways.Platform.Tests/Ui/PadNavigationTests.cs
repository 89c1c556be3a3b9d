/*
 * Checks gamepad control of the UI, along with the switches that limit navigation and the scale
 * applied to chosen parts of a canvas. The navigation tests give focus with the D-pad, then send
 * South, East or keys and count the listeners that ran. The scale test needs no input: it compares
 * the laid-out rect of a scaled object with that of a plain one.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class PadNavigationTests
{
    [Fact]
    public void TheDpadMovesFocus_SouthPresses_EastGoesBack_AndTheFocusedNodeIsTheOneToOutline()
    {
        using var f = new UiFixture();
        var play = f.Add<Button>("play", 100f, 100f, 100f, 50f);
        var garage = f.Add<Button>("garage", 300f, 100f, 100f, 50f);
        var settings = f.Add<Button>("settings", 300f, 300f, 100f, 50f);
        var clicks = 0;
        settings.OnClick.AddListener(() => clicks++);
        var backs = 0;
        f.Canvas.GameObject.AddComponent<UiBackAction>().OnBack.AddListener(() => backs++);

        // Before any navigation there is no focused node to outline, and the method reports that
        // by returning false.
        Assert.False(f.Ui.TryGetFocusedNode(out _));
        // The first push only selects play; the next ones move from there.
        f.PadTap(PadButton.DpadRight);
        Assert.Same(play, f.Ui.Focused);
        f.PadTap(PadButton.DpadRight);
        Assert.Same(garage, f.Ui.Focused);
        f.PadTap(PadButton.DpadDown);
        Assert.Same(settings, f.Ui.Focused);
        Assert.True(f.Ui.TryGetFocusedNode(out var node));
        Assert.Equal(new UiRect(300f, 300f, 100f, 50f), node.Rect);

        f.PadSouth();
        Assert.Equal(1, clicks);
        f.PadTap(PadButton.East);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void AWidgetOutOfTheFocusOrder_IsSkipped_YetThePointerStillPressesIt()
    {
        using var f = new UiFixture();
        var play = f.Add<Button>("play", 100f, 100f, 100f, 50f);
        var touch = f.Add<Button>("touch", 300f, 100f, 100f, 50f);
        var tracks = f.Add<Button>("tracks", 500f, 100f, 100f, 50f);
        // Takes the button out of the focus order only. It remains interactable, so the click at
        // its centre further down still counts.
        touch.Navigable = false;
        var touched = 0;
        touch.OnClick.AddListener(() => touched++);

        f.PadTap(PadButton.DpadRight);
        Assert.Same(play, f.Ui.Focused);
        // From play, focus passes over the button at x = 300 and lands on tracks at x = 500.
        f.PadTap(PadButton.DpadRight);
        Assert.Same(tracks, f.Ui.Focused);
        f.Click(350f, 125f);
        Assert.Equal(1, touched);
        Assert.NotSame(play, f.Ui.Focused);
    }

    [Fact]
    public void WhileNavigationIsSuspended_KeysAndPadNeitherMoveFocusNorPressNorGoBack()
    {
        using var f = new UiFixture();
        var play = f.Add<Button>("play", 100f, 100f, 100f, 50f);
        f.Add<Button>("garage", 300f, 100f, 100f, 50f);
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        var backs = 0;
        f.Canvas.GameObject.AddComponent<UiBackAction>().OnBack.AddListener(() => backs++);
        // Focus is set before suspending, so the presses below have a target and can only be
        // stopped by the suspension.
        f.PadTap(PadButton.DpadRight);
        Assert.Same(play, f.Ui.Focused);

        f.Ui.NavigationSuspended = true;
        f.PadTap(PadButton.DpadRight);
        f.Tap(KeyCode.Return);
        f.PadSouth();
        f.Tap(KeyCode.Escape);
        // Suspending keeps the focus where it was, so South works at once after resuming, with no
        // new D-pad push.
        Assert.Same(play, f.Ui.Focused);
        Assert.Equal(0, clicks);
        Assert.Equal(0, backs);

        f.Ui.NavigationSuspended = false;
        f.PadSouth();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void TheUiScale_GrowsWhatAScaledObjectHolds_FromItsAnchors_AndLeavesTheRestAlone(float asked)
    {
        using var f = new UiFixture();
        f.Ui.UiScale = asked;
        // The requested scale is limited to the system's range, and the expected rect is built
        // from the limited value, so the test holds for requests outside it.
        var scale = Math.Clamp(asked, UiSystem.MinUiScale, UiSystem.MaxUiScale);
        var hud = new GameObject("Hud", f.Canvas.Transform);
        // Only this object opts in to the scale; the corner widget gets it by being its child.
        hud.AddComponent<RectTransform>().Stretch().FollowsUiScale = true;
        var corner = new GameObject("Corner", hud.Transform).AddComponent<RectTransform>();
        // Anchor and pivot are both the top-right corner, so growth runs left and down from there.
        // On a canvas 1280 wide at a scale of 1.5, x is 1280 - 30 - 150 = 1100, y is 15, and the
        // size is 150×75.
        corner.Set(Vector2.One with { Y = 0f }, Vector2.One with { Y = 0f }, new Vector2(1f, 0f), new Vector2(-20f, 10f), new Vector2(100f, 50f));
        corner.GameObject.AddComponent<Image>();
        var menu = f.Add<Image>("menu", 100f, 100f, 100f, 50f);
        f.Step();

        var size = f.Ui.CanvasSize;
        Assert.Equal(new UiRect(size.X - 20f * scale - 100f * scale, 10f * scale, 100f * scale, 50f * scale), LayoutTests.NodeOf(f, corner.GameObject).Rect);
        // The menu hangs directly from the canvas, outside the scaled object, and keeps its size
        // and place.
        Assert.Equal(new UiRect(100f, 100f, 100f, 50f), LayoutTests.NodeOf(f, menu.GameObject).Rect);
    }
}
