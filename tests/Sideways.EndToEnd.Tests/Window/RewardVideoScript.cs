/*
 * Drives the reward button from outside the game while the test's window loop runs. The host calls
 * FrameDone after a frame, and a small state machine moves on at most one step per call: wait for
 * the results, hold the press, wait for the video, watch it, done. Readings are taken just before
 * the press and again once the video's cover is gone, so the test can compare them after the run.
 * Failures are noted in Problem and end the run through Quit, not by an exception.
 */
using System.Diagnostics;
using Sideways.Game.Race;
using Sideways.Platform.Ads;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Window;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>
/// Watches a windowed run frame by frame and plays the player's part around the finish: once the results are up
/// it presses the reward button with the X server's mouse (xdotool, so the press comes through the window's own
/// input), saves a screenshot while the video plays, and notes the balance and the finish card's total before
/// and after. It asks the game to quit once the video is over, or after <see cref="GiveUpSeconds"/>.
/// </summary>
internal sealed class RewardVideoScript(Engine engine, string display, string screenshotPath)
{
    private const float GiveUpSeconds = 420f;
    private const float ScreenshotAfterSeconds = 1.5f;

    private Step _step;
    /// <summary>
    /// Counts on from HoldPress into WaitForVideo without a reset, so the limit of 240 there
    /// includes the 4 frames of the hold.
    /// </summary>
    private int _heldFrames;
    private float _videoSince;

    private enum Step
    {
        WaitForResults,
        HoldPress,
        WaitForVideo,
        WatchVideo,
        Done,
    }

    public int Coins { get; private set; }

    public int BalanceBefore { get; private set; }

    public int BalanceAfter { get; private set; }

    public string TotalBefore { get; private set; } = "";

    public string TotalAfter { get; private set; } = "";

    public bool ButtonHidden { get; private set; }

    public bool ScreenshotSaved { get; private set; }

    public string Problem { get; private set; } = "";

    /// <summary>
    /// Turns true when the video's cover has come and gone. Giving up leaves the step where it was,
    /// so this stays false and Problem tells why.
    /// </summary>
    public bool Finished => _step == Step.Done;

    public void FrameDone()
    {
        if (engine.Time.UnscaledTime > GiveUpSeconds)
        {
            Problem = $"gave up at step {_step}";
            engine.Device.Quit();
            return;
        }
        var race = GameUI.manage;
        var finish = LevelFinishTrigger.instance;
        switch (_step)
        {
            case Step.WaitForResults:
                // The existence checks come first because the later conditions read through these
                // objects. CentreOf comes last and yields null while the button has no node in the
                // UI; the whole test is then tried again next frame.
                if (race.Exists() && finish.Exists() && finish!.once && race.panels.gameFinish.root.ActiveSelf
                    && race.RewardAdds.GameObject.ActiveInHierarchy && VideoAdService.Of(engine).IsReady(Game.Ads.AdsManager1.RewardedPlacement)
                    && CentreOf(race.RewardAdds.GameObject) is { } centre)
                {
                    // These must be read before the press, since the reward changes both the
                    // balance and the card's total.
                    Coins = (int)finish.Totalcoins;
                    BalanceBefore = engine.Store.ReadInt("GameScore");
                    TotalBefore = finish.TotalCoinsBox.Text;
                    // One xdotool command chain: %1 is the first window the search found, and the
                    // position is relative to that window. The button goes down here and stays
                    // down until HoldPress releases it.
                    Xdotool("search", "--sync", "--onlyvisible", "--name", "^" + WindowHost.Title + "$", "mousemove", "--window", "%1",
                        Pixels(centre.X), Pixels(centre.Y), "mousedown", "1");
                    _step = Step.HoldPress;
                }
                break;
            case Step.HoldPress:
                // Held over a few frames: a press and release inside one frame's events would read as no press at all.
                if (++_heldFrames >= 4)
                {
                    Xdotool("mouseup", "1");
                    _step = Step.WaitForVideo;
                }
                break;
            case Step.WaitForVideo:
                if (AdScreen.IsCovered(engine))
                {
                    // A race UI that no longer exists counts as a hidden button.
                    ButtonHidden = race is null || !race.RewardAdds.GameObject.ActiveSelf;
                    _videoSince = engine.Time.UnscaledTime;
                    _step = Step.WatchVideo;
                }
                else if (++_heldFrames > 240)
                {
                    Problem = "the video never came up after the press";
                    engine.Device.Quit();
                }
                break;
            case Step.WatchVideo:
                // A failed save leaves ScreenshotSaved false, so it is tried again on the next
                // frame while this step lasts.
                if (!ScreenshotSaved && engine.Time.UnscaledTime - _videoSince >= ScreenshotAfterSeconds)
                {
                    var problem = Screenshot.Save(screenshotPath);
                    ScreenshotSaved = problem is null;
                    Problem = problem ?? "";
                }
                if (!AdScreen.IsCovered(engine))
                {
                    BalanceAfter = engine.Store.ReadInt("GameScore");
                    TotalAfter = finish.Exists() ? finish!.TotalCoinsBox.Text : "(finish gone)";
                    _step = Step.Done;
                    engine.Device.Quit();
                }
                break;
        }
    }

    private System.Numerics.Vector2? CentreOf(GameObject widget)
    {
        // Node rectangles are in UI units; the scale factor turns them into window pixels, so a
        // centre of (100, 50) at scale 1.5 becomes (150, 75).
        foreach (var node in engine.Ui.Nodes)
        {
            if (node.Object == widget)
            {
                return node.Rect.Center * engine.Ui.ScaleFactor;
            }
        }
        return null;
    }

    /// <summary>
    /// Whole pixels in invariant digits for the command line: 412.6 becomes "413".
    /// </summary>
    private static string Pixels(float value) => ((int)MathF.Round(value)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        // Blocks the frame loop for up to 10 seconds while the tool runs. The order matters:
        // ExitCode may be read only once the process has exited.
        if (!process.WaitForExit(10000) || process.ExitCode != 0)
        {
            Problem = $"xdotool {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}";
            engine.Device.Quit();
        }
    }
}
