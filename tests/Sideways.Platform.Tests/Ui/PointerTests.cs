/*
 * Checks how pointer presses, moves and releases reach buttons, toggles, sliders and the colour
 * picker. Each test lays widgets out at known positions, drives the pointer through the fixture,
 * and reads the widgets or the listeners that ran. A press binds a control until the release,
 * wherever the pointer goes in between, and many expectations follow from that. Tests that hide or
 * disable something in mid-press step the fixture so that the change is noticed.
 */
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class PointerTests
{
    /// <summary>
    /// Tallies one button's three events through listeners added in the constructor, so create it
    /// before sending input. Tests compare the tallies as tuples, which shows a missing event and
    /// an extra one alike.
    /// </summary>
    private sealed class Counts
    {
        public int Clicks;
        public int Presses;
        public int Releases;

        public Counts(Button b)
        {
            b.OnClick.AddListener(() => Clicks++);
            b.OnPress.AddListener(() => Presses++);
            b.OnRelease.AddListener(() => Releases++);
        }
    }

    [Fact]
    public void Click_RunsOnReleaseOverTheSameButton_NotWhenReleasedElsewhere()
    {
        using var f = new UiFixture();
        var a = new Counts(f.Add<Button>("a", 100f, 100f, 100f, 50f));
        var b = new Counts(f.Add<Button>("b", 300f, 100f, 100f, 50f));

        f.Press(150f, 120f);
        Assert.Equal((1, 0), (a.Presses, a.Clicks));
        f.Release();
        Assert.Equal((1, 1, 1), (a.Presses, a.Releases, a.Clicks));

        f.Press(150f, 120f);
        // The pointer leaves a while it is held. On release a still hears its release but gets no
        // click, and b, which saw no press, hears nothing.
        f.MoveTo(350f, 120f);
        f.Release();
        Assert.Equal((2, 2, 1), (a.Presses, a.Releases, a.Clicks));
        Assert.Equal((0, 0, 0), (b.Presses, b.Releases, b.Clicks));

        // Pressed off any button and released over one: nothing.
        f.Press(600f, 600f);
        f.MoveTo(350f, 120f);
        f.Release();
        Assert.Equal((0, 0), (b.Presses, b.Clicks));
    }

    [Fact]
    public void HeldButton_PressesOnceAndReleasesOnce_OverManyFrames_AndShowsItsTints()
    {
        using var f = new UiFixture();
        var button = f.Add<Button>("gas", 100f, 100f, 100f, 100f);
        var c = new Counts(button);

        // Hover is checked before the press, because the pressed tint replaces the hover tint
        // while the button is held.
        f.MoveTo(150f, 150f);
        Assert.True(button.IsHighlighted);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        f.Press(150f, 150f);
        // Thirty frames of holding must not repeat the press event.
        f.Step(30);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        // The tint has to reach the node's colour as well as the button's own property.
        Assert.Equal(button.PressedTint, LayoutTests.NodeOf(f, button.GameObject).Color);
        Assert.Equal((1, 0), (c.Presses, c.Releases));
        f.Release();
        Assert.Equal((1, 1, 1), (c.Presses, c.Releases, c.Clicks));
        Assert.False(button.IsPressed);
        f.MoveTo(600f, 600f);
        Assert.False(button.IsHighlighted);
        Assert.Equal(button.NormalTint, button.CurrentTint);
    }

    [Fact]
    public void HeldButton_HidWhileHeld_HearsItsReleaseWithoutAClick()
    {
        using var f = new UiFixture();
        var button = f.Add<Button>("brake", 100f, 100f, 100f, 100f);
        var c = new Counts(button);

        f.Press(150f, 150f);
        button.GameObject.SetActive(false);
        // The step lets the UI see that the held button has gone: it sends the release without a
        // click. The pointer's real release below must not send a second one.
        f.Step();
        Assert.Equal((1, 1, 0), (c.Presses, c.Releases, c.Clicks));
        f.Release();
        Assert.Equal((1, 1, 0), (c.Presses, c.Releases, c.Clicks));
    }

    [Fact]
    public void TopmostWidgetTakesThePointer_ByHierarchyThenCanvasOrder()
    {
        using var f = new UiFixture();
        // The first button spans 100 to 300 both ways and the second 150 to 200. Both hold (160,
        // 160), where the later sibling wins; (110, 110) lies in the first alone.
        var under = new Counts(f.Add<Button>("under", 100f, 100f, 200f, 200f));
        var over = new Counts(f.Add<Button>("over", 150f, 150f, 50f, 50f));
        f.Click(160f, 160f);
        Assert.Equal((0, 1), (under.Clicks, over.Clicks));
        f.Click(110f, 110f);
        Assert.Equal((1, 1), (under.Clicks, over.Clicks));

        // A canvas with a higher order wins even though it was made later and its button is smaller...
        var popup = f.NewCanvas("popup", sortOrder: 1);
        var ok = new Counts(f.Add<Button>("ok", 100f, 100f, 30f, 30f, popup));
        f.Click(110f, 110f);
        Assert.Equal((1, 1), (under.Clicks, ok.Clicks));

        // ...and a plain image on it blocks what lies beneath, while a label (no raycast) does not.
        f.Add<Label>("caption", 250f, 250f, 100f, 100f, popup);
        f.Click(260f, 260f);
        Assert.Equal(2, under.Clicks);
        // The image covers the click point on the higher canvas, so the count of the button
        // beneath stays at 2.
        f.Add<Image>("shade", 0f, 0f, 1280f, 720f, popup).GetComponent<Image>();
        f.Click(260f, 260f);
        Assert.Equal(2, under.Clicks);
    }

    [Fact]
    public void ChildGraphic_HitsItsParentButton()
    {
        using var f = new UiFixture();
        var button = f.Add<Button>("buy", 100f, 100f, 200f, 60f);
        var c = new Counts(button);
        // The icon spans 105 to 145 both ways, so the click at (120, 120) lands on it and has to
        // be passed up to the button.
        f.Add<Image>("coinIcon", 5f, 5f, 40f, 40f, button);

        f.Click(120f, 120f);
        Assert.Equal(1, c.Clicks);
    }

    /// <summary>
    /// Each case blocks the button in a different way, at the canvas, the object, its parent or the
    /// control, with the same result: no events and no highlight.
    /// </summary>
    [Theory]
    [InlineData("disabled canvas")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("not interactable")]
    public void UnreachableButtons_TakeNoInput(string how)
    {
        using var f = new UiFixture();
        var panel = f.Add<Image>("panel", 0f, 0f, 400f, 400f);
        var button = f.Add<Button>("b", 100f, 100f, 100f, 100f, panel);
        var c = new Counts(button);
        // The button is built the same way for all cases and blocked only afterwards, so the block
        // is what stops the input.
        switch (how)
        {
            case "disabled canvas": f.Canvas.Enabled = false; break;
            case "inactive object": button.GameObject.SetActive(false); break;
            case "inactive parent": panel.GameObject.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
        }

        f.Click(150f, 150f);
        Assert.Equal((0, 0, 0), (c.Presses, c.Releases, c.Clicks));
        Assert.False(button.IsHighlighted);
    }

    [Fact]
    public void DisablingTheCanvasMidPress_ReleasesTheHeldControl()
    {
        using var f = new UiFixture();
        var c = new Counts(f.Add<Button>("steer", 100f, 100f, 100f, 100f));
        f.Press(150f, 150f);
        // Disabling the canvas ends the hold just as hiding the button does: one release, no
        // click, and nothing more when the pointer is let go.
        f.Canvas.Enabled = false;
        f.Step();
        f.Release();
        Assert.Equal((1, 1, 0), (c.Presses, c.Releases, c.Clicks));
    }

    [Fact]
    public void ThrowingHandler_IsLoggedAndInputGoesOn()
    {
        using var f = new UiFixture();
        var sink = new Platform.Services.CapturingLogSink();
        f.Engine.Log.AddSink(sink);
        var bad = f.Add<Button>("bad", 100f, 100f, 100f, 100f);
        // The exception must end up in the log instead of escaping through the click, and the next
        // click on another button must still work.
        bad.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var good = new Counts(f.Add<Button>("good", 300f, 100f, 100f, 100f));

        f.Click(150f, 150f);
        f.Click(350f, 150f);
        Assert.True(sink.Contains("boom"));
        Assert.Equal(1, good.Clicks);
    }

    [Fact]
    public void Toggle_ClickFlips_AndARadioGroupKeepsOneOn()
    {
        using var f = new UiFixture();
        var solo = f.Add<Toggle>("vibrate", 0f, 0f, 50f, 50f);
        var check = f.Add<Image>("check", 0f, 0f, 50f, 50f, solo);
        // The checkmark image is switched on and off with the toggle's value.
        solo.Checkmark = check;
        var changes = new List<bool>();
        solo.OnValueChanged.AddListener(changes.Add);
        f.Click(25f, 25f);
        Assert.True(solo.IsOn);
        Assert.True(check.Enabled);
        f.Click(25f, 25f);
        Assert.False(solo.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal([true, false], changes);

        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var buttons = f.Add<Toggle>("buttons", 100f, 0f, 50f, 50f);
        var tilt = f.Add<Toggle>("tilt", 200f, 0f, 50f, 50f);
        // Joining the group ties the two toggles together: turning one on turns the other off.
        buttons.Group = group;
        tilt.Group = group;
        f.Click(125f, 25f);
        Assert.Equal((true, false), (buttons.IsOn, tilt.IsOn));
        f.Click(225f, 25f);
        Assert.Equal((false, true), (buttons.IsOn, tilt.IsOn));
        // Clicking the toggle that is already on leaves it on, since the group does not yet allow
        // switching off. Once it does, the same click leaves both off.
        f.Click(225f, 25f);
        Assert.Equal((false, true), (buttons.IsOn, tilt.IsOn));
        group.AllowSwitchOff = true;
        f.Click(225f, 25f);
        Assert.Equal((false, false), (buttons.IsOn, tilt.IsOn));
    }

    [Fact]
    public void Slider_FollowsThePointerWhileDragged_EvenPastItsEnds()
    {
        using var f = new UiFixture();
        var slider = f.Add<Slider>("sensitivity", 100f, 100f, 400f, 40f);
        // The value runs from 0.5 to 2.5 over 400 units starting at x = 100. A press at 200 is a
        // quarter of the way: 0.5 + 0.25 × 2 = 1.0.
        slider.MinValue = 0.5f;
        slider.MaxValue = 2.5f;
        var fill = f.Add<Image>("fill", 0f, 0f, 400f, 40f, slider);
        slider.Fill = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        f.Press(200f, 120f);
        Assert.Equal(1.0f, slider.Value, 4);
        // The pointer is far below the slider, but the drag still follows its x: 300 / 400 = 0.75,
        // so the value is 2.0 and the fill 0.75.
        f.MoveTo(400f, 500f);
        Assert.Equal(2.0f, slider.Value, 4);
        Assert.Equal(0.75f, fill.FillAmount, 4);
        // Past the right end the value stops at the maximum.
        f.MoveTo(900f, 120f);
        Assert.Equal(2.5f, slider.Value, 4);
        f.Release();
        // After the release the slider no longer follows, so this move adds no entry to the values
        // seen.
        f.MoveTo(100f, 120f);
        Assert.Equal(2.5f, slider.Value, 4);
        Assert.Equal([1.0f, 2.0f, 2.5f], seen);

        slider.WholeNumbers = true;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        // 130 / 400 of the range is 3.25, which whole numbers round to 3.
        f.Press(230f, 120f);
        f.Release();
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void ColorPicker_ChoosesHueAcrossAndBrightnessDown()
    {
        using var f = new UiFixture();
        var picker = f.Add<ColorPicker>("rims", 0f, 0f, 600f, 300f);
        var got = new List<Color>();
        picker.OnColorChanged.AddListener(got.Add);

        f.Press(0f, 0f);
        Assert.Equal(Color.Red, picker.CurrentColor);
        // Hue is x / width, 200 / 600 = 1/3, which is green. Brightness falls from 1 at the top to
        // 0 at the bottom, so y = 150 of 300 gives 0.5.
        f.MoveTo(200f, 150f);
        Assert.Equal(1f / 3f, picker.Hue, 3);
        Assert.Equal(0.5f, picker.Brightness, 3);
        Assert.Equal(0.5f, picker.CurrentColor.G, 3);
        Assert.Equal(0f, picker.CurrentColor.R, 3);
        // At the bottom edge brightness is 0, so the colour is black whatever the hue.
        f.MoveTo(600f, 300f);
        Assert.Equal(0f, picker.CurrentColor.R + picker.CurrentColor.G + picker.CurrentColor.B, 3);
        f.Release();
        // One change for the press and one for each move; the release adds none.
        Assert.Equal(3, got.Count);
    }
}
