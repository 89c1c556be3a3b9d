/*
 * Follows the start of a race frame by frame: the countdown label's text, colour, size and sound,
 * and the hold on the car's body. Times are checked as frame counts at 60 frames a second, with a
 * little room where the countdown's float timer rounds. Pausing sets the time scale to 0, so
 * paused frames raise the frame count but must move neither the countdown nor the hold.
 */
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Race;

public sealed class CountdownTests
{
    /// <summary>
    /// The label's state and the race's started flag at the frame on which the text changed.
    /// </summary>
    private readonly record struct Step(int Frame, string Text, Color Color, int FontSize, bool Started);

    /// <summary>Runs frames and notes every change of the countdown label's text.</summary>
    private static List<Step> RecordSteps(RaceFixture race, int frames)
    {
        var label = race.Panels.gameStart.startTimeUI;
        // The first entry is the state before any frame is stepped, which is where "Ready" comes
        // from.
        var steps = new List<Step> { new(race.Engine.Time.FrameCount, label.Text, label.Color, label.FontSize, race.Ui.gameStarted) };
        for (var i = 0; i < frames; i++)
        {
            race.Host.Step();
            // Compares the text alone: the size shrinks between changes and would otherwise add an
            // entry for frames that bring no new text.
            if (label.Text != steps[^1].Text)
            {
                steps.Add(new(race.Engine.Time.FrameCount, label.Text, label.Color, label.FontSize, race.Ui.gameStarted));
            }
        }
        return steps;
    }

    [Fact]
    public void Countdown_ShowsThreeTwoOneStart_ASecondApart_InRedYellowGreen()
    {
        using var race = RaceFixture.Start();
        var steps = RecordSteps(race, 260);

        Assert.Equal(["Ready", "3", "2", "1", "START"], steps.ConvertAll(s => s.Text));
        // GetRange(1, 4) skips "Ready", whose colour is left open.
        Assert.Equal([Color.Red, Color.Yellow, Color.Green, Color.Green], steps.GetRange(1, 4).ConvertAll(s => s.Color));
        for (var k = 1; k <= 4; k++)
        {
            // A second of 1/60 s frames, give or take the rounding of the float timer.
            Assert.InRange(steps[k].Frame - steps[k - 1].Frame, k == 1 ? 59 : 60, 62);
            // Each new text starts again at size 200; the shrinking begins on the frame after.
            Assert.Equal(200, steps[k].FontSize);
        }
        Assert.Equal([false, false, false, false, true], steps.ConvertAll(s => s.Started));
    }

    [Fact]
    public void Countdown_ShrinksTheText_AndHidesTheLabelASecondAfterStart()
    {
        using var race = RaceFixture.Start();
        var label = race.Panels.gameStart.startTimeUI;
        race.RunToStart();
        var startFrame = race.Engine.Time.FrameCount;
        race.Host.Step();
        // One frame after START the text has already shrunk below 200, but by no more than a
        // quarter.
        Assert.InRange(label.FontSize, 150, 199);
        Assert.True(race.Host.RunUntil(() => !label.GameObject.ActiveSelf, 120));
        Assert.InRange(race.Engine.Time.FrameCount - startFrame, 59, 62);
        Assert.InRange(label.FontSize, 2, 40);
    }

    [Fact]
    public void Countdown_PlaysTheBeepForNumbers_AndTheStartClipForStart()
    {
        using var race = RaceFixture.Start();
        var source = race.Panels.gameStart.startTimeUI.GetComponent<AudioSource>()!;
        Assert.True(race.Host.RunUntil(() => race.Panels.gameStart.startTimeUI.Text == "3", 100));
        Assert.Equal(Color.Red, race.Panels.gameStart.startTimeUI.Color);
        Assert.Same(race.Ui.sounds.countDown, source.Clip);
        Assert.True(source.IsPlaying);
        race.RunToStart();
        Assert.Same(race.Ui.sounds.countStart, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_DuringTheCountdown_FreezesIt_HidesTheStartPanel_AndResumeCarriesOn()
    {
        using var race = RaceFixture.Start();
        var label = race.Panels.gameStart.startTimeUI;
        // "3" appears near frame 60 and "2" near frame 120, so 89 frames stop about halfway, with
        // some 30 to go.
        race.Host.Run(89);
        Assert.Equal("3", label.Text);
        var timerBefore = race.Ui.startTimer;

        race.Ui.PauseGame();
        // Five seconds of frames, longer than the whole countdown, so a timer that ignored the
        // pause would be plain to see.
        race.Host.Run(300);
        Assert.True(race.Ui.gamePaused);
        Assert.Equal(0f, race.Engine.Time.TimeScale);
        Assert.False(race.Panels.gameStart.root.ActiveSelf);
        Assert.False(race.Panels.gamePlay.root.ActiveSelf);
        Assert.True(race.Panels.gamePuased.root.ActiveSelf);
        Assert.Equal("3", label.Text);
        Assert.Equal(timerBefore, race.Ui.startTimer);
        Assert.Equal(0f, race.Engine.Audio.ListenerVolume);

        race.Ui.ResumeGame();
        Assert.True(race.Panels.gameStart.root.ActiveSelf);
        Assert.True(race.Panels.gamePlay.root.ActiveSelf);
        Assert.False(race.Panels.gamePuased.root.ActiveSelf);
        var resumedAt = race.Engine.Time.FrameCount;
        Assert.True(race.Host.RunUntil(() => label.Text == "2", 100));
        // The rest of the interval is what remains: about 30 frames, not a fresh 60.
        Assert.InRange(race.Engine.Time.FrameCount - resumedAt, 29, 32);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void TheCar_IsHeldForFourSecondsOfGameTime_AndFreeFromThen_AlsoAfterAPause(int pausedFrames)
    {
        using var race = RaceFixture.Start();
        // 100 frames is well inside the four seconds, so the pause falls while the car is held.
        race.Host.Run(100);
        if (pausedFrames > 0)
        {
            race.Ui.PauseGame();
            race.Host.Run(pausedFrames);
            race.Ui.ResumeGame();
        }
        var time = race.Engine.Time;
        var firstFrameTime = 1f / 60f;
        // The hold is counted from the first frame's time. The small slack keeps float rounding
        // from asking for one frame too many.
        while (time.Time < firstFrameTime + 4f - 1e-4f)
        {
            Assert.Equal(RigidbodyConstraints.FreezeAll, race.CarBody.Constraints);
            race.Host.Step();
        }
        Assert.Equal(RigidbodyConstraints.None, race.CarBody.Constraints);
        // Equal bounds make this an exact check: one first frame plus 4 × 60 gives 241, and paused
        // frames are added because they count as frames but not as game time.
        Assert.InRange(race.Engine.Time.FrameCount, 241 + pausedFrames, 241 + pausedFrames);
        race.RunToStart();
        Assert.Equal(RigidbodyConstraints.None, race.CarBody.Constraints);

        // The release holds on every later frame, whatever sets the constraints again.
        race.CarBody.Constraints = RigidbodyConstraints.FreezePositionX;
        race.Host.Step();
        Assert.Equal(RigidbodyConstraints.None, race.CarBody.Constraints);
    }
}
