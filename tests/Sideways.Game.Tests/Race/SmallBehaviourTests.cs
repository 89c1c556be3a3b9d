/*
 * Checks two small race behaviours, a button driven by an input action and a frame-rate label, on
 * a headless host that advances only by the frame counts given. Each test builds its own engine
 * first, then its objects, and reads the results after running frames.
 */
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Race;

public sealed class SmallBehaviourTests
{
    [Fact]
    public void RunButton_ClicksItsButtonOncePerKeyPress_AlsoWhilePaused()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // Escape goes down at frames 5 and 40, so the total is 0 after 4 frames, 1 after 34 and 2
        // after 64. Holding the key adds no clicks, and neither does Space, which is not the Pause
        // action here.
        engine.InputSource = new ScriptedInput().Hold(KeyCode.Escape, 5, 30).Hold(KeyCode.Escape, 40, 41).Hold(KeyCode.Space, 50, 55);
        engine.Time.TimeScale = 0f;
        var holder = new GameObject("PauseButton");
        var button = holder.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        holder.AddComponent<RunButton>().action = InputAction.Pause;

        host.Run(4);
        Assert.Equal(0, clicks);
        host.Run(30);
        Assert.Equal(1, clicks);
        host.Run(30);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void FrameCount_ShowsTheAverageRateSinceStart_ZeroBeforeGameTimePasses_AndClimbsWhilePaused()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        engine.Time.TimeScale = 0f;
        var counter = new GameObject("Fps").AddComponent<FrameCount>();
        counter.display_Text = new GameObject("FpsLabel").AddComponent<Label>();

        host.Run(3);
        Assert.Equal(0, counter.avgFrameRate);
        Assert.Equal("0 FPS", counter.display_Text.Text);

        engine.Time.TimeScale = 1f;
        // Every frame counts, but only unpaused ones add game time: 120 frames / (117 / 60 s) =
        // 61.5, cut to 61. The 120 paused frames that follow give 240 / 1.95 s = 123.
        host.Run(117);
        Assert.Equal(61, counter.avgFrameRate);
        Assert.Equal("61 FPS", counter.display_Text.Text);

        engine.Time.TimeScale = 0f;
        host.Run(120);
        Assert.Equal("123 FPS", counter.display_Text.Text);
    }

    /// <summary>
    /// A missing key hides the label just as a stored 0 does.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void FrameCount_LabelShowsOnlyWithShowFpsSwitchedOn(int? stored, bool shown)
    {
        using var engine = new Engine();
        if (stored is { } value)
        {
            engine.Store.WriteInt("ShowFps", value);
        }
        var host = new HeadlessHost(engine);
        var counter = new GameObject("Fps").AddComponent<FrameCount>();
        counter.display_Text = new GameObject("FpsLabel").AddComponent<Label>();

        host.Run(2);

        Assert.Equal(shown, counter.display_Text.GameObject.ActiveSelf);
    }
}
