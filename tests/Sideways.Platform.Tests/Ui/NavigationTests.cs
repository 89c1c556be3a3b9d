/*
 * Checks how keys and the gamepad move focus between widgets and act on the focused one. Most
 * tests place widgets at known positions, tap keys through the fixture and read which widget the
 * UI system reports as focused. Focus starts empty, so the first arrow or Tab only picks a widget,
 * and later ones move from it. The last test covers Escape, which depends on what is shown rather
 * than on focus.
 */
using Sideways.Platform.Input;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class NavigationTests
{
    /// <summary>Three buttons in a row and one below the middle: play, garage, tracks / settings.</summary>
    private static (Button Play, Button Garage, Button Tracks, Button Settings) Menu(UiFixture f)
    {
        // Three buttons share y = 100 and settings shares x = 300 with garage, so each arrow used
        // in the tests has one clear neighbour.
        var play = f.Add<Button>("play", 100f, 100f, 100f, 50f);
        var garage = f.Add<Button>("garage", 300f, 100f, 100f, 50f);
        var tracks = f.Add<Button>("tracks", 500f, 100f, 100f, 50f);
        var settings = f.Add<Button>("settings", 300f, 300f, 100f, 50f);
        return (play, garage, tracks, settings);
    }

    [Fact]
    public void Arrows_MoveFocusToTheNeighbourInThatDirection()
    {
        using var f = new UiFixture();
        var (play, garage, tracks, settings) = Menu(f);

        // Nothing is focused yet, so this selects the first button instead of stepping right from
        // it.
        f.Tap(KeyCode.RightArrow);
        Assert.Same(play, f.Ui.Focused);
        Assert.True(play.IsHighlighted);
        f.Tap(KeyCode.RightArrow);
        Assert.Same(garage, f.Ui.Focused);
        Assert.False(play.IsHighlighted);
        f.Tap(KeyCode.DownArrow);
        Assert.Same(settings, f.Ui.Focused);
        // No button lies below settings; focus stays put rather than wrapping.
        f.Tap(KeyCode.DownArrow);
        Assert.Same(settings, f.Ui.Focused);
        f.Tap(KeyCode.UpArrow);
        f.Tap(KeyCode.RightArrow);
        Assert.Same(tracks, f.Ui.Focused);

        // The gamepad stick steps once per push.
        f.Stick(-1f, 0f);
        // Holding the stick for ten more frames must not carry focus on from garage to play.
        f.Step(10);
        Assert.Same(garage, f.Ui.Focused);
        // The stick has to return to the centre before the next push counts.
        f.Stick(0f, 0f);
        f.Stick(0f, -1f);
        Assert.Same(settings, f.Ui.Focused);
    }

    [Fact]
    public void Tab_StepsThroughInOrderAndWraps_SkippingWhatCannotBeReached()
    {
        using var f = new UiFixture();
        var (play, garage, tracks, settings) = Menu(f);
        // One button is made non-interactable and another inactive, which leaves play and settings
        // as the two Tab stops.
        garage.Interactable = false;
        tracks.GameObject.SetActive(false);

        f.Tap(KeyCode.Tab);
        Assert.Same(play, f.Ui.Focused);
        f.Tap(KeyCode.Tab);
        Assert.Same(settings, f.Ui.Focused);
        f.Tap(KeyCode.Tab);
        Assert.Same(play, f.Ui.Focused);
        // Shift stays held for the next Tab, which steps backwards from play and wraps to
        // settings.
        f.Hold(KeyCode.LeftShift);
        f.Tap(KeyCode.Tab);
        Assert.Same(settings, f.Ui.Focused);
    }

    [Fact]
    public void EnterAndGamepadSouth_ClickTheFocusedButton_AndAPointerPressTakesFocusAway()
    {
        using var f = new UiFixture();
        var (play, _, _, _) = Menu(f);
        var clicks = 0;
        var presses = 0;
        play.OnClick.AddListener(() => clicks++);
        play.OnPress.AddListener(() => presses++);

        // With no focus, Return has nothing to click.
        f.Tap(KeyCode.Return);
        Assert.Equal(0, clicks);
        f.Tap(KeyCode.DownArrow);
        // A held key presses once over several frames, and the click comes only when it is let go,
        // as with the pointer.
        f.Hold(KeyCode.Return);
        f.Step(5);
        Assert.Equal((1, 0), (presses, clicks));
        Assert.True(play.IsPressed);
        f.Let(KeyCode.Return);
        f.Step();
        Assert.Equal((1, 1), (presses, clicks));
        f.PadSouth();
        Assert.Equal(2, clicks);

        // No button lies at this point; the press alone clears the focus, so the Return below
        // clicks nothing.
        f.Click(900f, 600f);
        Assert.Null(f.Ui.Focused);
        f.Tap(KeyCode.Return);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Focus_StaysOnTheTopCanvas_AndCanvasesThatOptOutAreNotNavigated()
    {
        using var f = new UiFixture();
        Menu(f);
        var pause = f.NewCanvas("pause", sortOrder: 2);
        var resume = f.Add<Button>("resume", 500f, 500f, 100f, 50f, pause);
        var toggle = f.Add<Toggle>("music", 700f, 500f, 100f, 50f, pause);

        f.Tap(KeyCode.DownArrow);
        Assert.Same(resume, f.Ui.Focused);
        // Tracks sits straight above resume, but on the lower canvas, so it is out of reach while
        // the pause canvas is on top.
        f.Tap(KeyCode.UpArrow);
        Assert.Same(resume, f.Ui.Focused);
        f.Tap(KeyCode.RightArrow);
        Assert.Same(toggle, f.Ui.Focused);
        f.Tap(KeyCode.Return);
        Assert.True(toggle.IsOn);

        // Opting out also drops focus already held on that canvas at the next step.
        pause.Navigation = false;
        f.Step();
        Assert.Null(f.Ui.Focused);
        f.Canvas.Navigation = false;
        f.Tap(KeyCode.RightArrow);
        Assert.Null(f.Ui.Focused);
    }

    [Fact]
    public void FocusedSlider_StepsWithLeftAndRight()
    {
        using var f = new UiFixture();
        var slider = f.Add<Slider>("volume", 100f, 100f, 300f, 30f);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        // This tap only gives focus. The taps after it move the value by one whole unit: 0, 1, 2,
        // then back to 1.
        f.Tap(KeyCode.DownArrow);
        Assert.Same(slider, f.Ui.Focused);
        f.Tap(KeyCode.RightArrow);
        f.Tap(KeyCode.RightArrow);
        Assert.Equal(2f, slider.Value);
        f.Tap(KeyCode.LeftArrow);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Escape_RunsTheTopmostShownBackAction()
    {
        using var f = new UiFixture();
        var calls = new List<string>();
        var main = f.Add<Image>("main", 0f, 0f, 100f, 100f);
        main.GameObject.AddComponent<UiBackAction>().OnBack.AddListener(() => calls.Add("main"));
        var settings = f.Add<Image>("settings", 0f, 0f, 100f, 100f);
        var close = f.Add<Button>("close", 0f, 0f, 10f, 10f, settings);
        close.OnClick.AddListener(() => calls.Add("close"));
        // Escape is wired to the close button's own click, so the key and the button run the same
        // listener.
        settings.GameObject.AddComponent<UiBackAction>().OnBack.AddListener(close.Click);

        f.Tap(KeyCode.Escape);
        Assert.Equal(["close"], calls);
        // Hiding the settings panel takes its back action out of play and uncovers the one on
        // main.
        settings.GameObject.SetActive(false);
        f.Tap(KeyCode.Escape);
        Assert.Equal(["close", "main"], calls);
        // With the canvas disabled no back action is shown, so the list of calls does not grow.
        f.Canvas.Enabled = false;
        f.Tap(KeyCode.Escape);
        Assert.Equal(["close", "main"], calls);
    }
}
