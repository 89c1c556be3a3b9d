/*
 * Plays one full session in a real window: xdotool moves and clicks the mouse through the garage
 * and track list, the autopilot drives the race, and the game returns to its menu. The test sees
 * the game's progress only through its log, so each click is confirmed by waiting for a log line.
 * At the end the game is interrupted, and its exit code, its JSON report and the log are compared
 * with each other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>A person's evening: the menu clicked with the real mouse, a race driven by the autopilot, and back.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuRaceWindowTests(XvfbDisplay display)
{
    // Button centres in window pixels of a 1280×720 window, from the menu's layout.
    private static readonly (int X, int Y) WelcomeOk = (640, 509);
    private static readonly (int X, int Y) GarageButton = (218, 367);
    private static readonly (int X, int Y) NextCar = (1196, 250);
    private static readonly (int X, int Y) BuyCar = (1090, 645);
    private static readonly (int X, int Y) NoticeOk = (640, 452);
    private static readonly (int X, int Y) GarageBack = (133, 134);
    private static readonly (int X, int Y) PlayButton = (218, 275);
    private static readonly (int X, int Y) FirstTrack = (254, 370);
    private static readonly (int X, int Y) RaceButton = (640, 642);

    [Fact]
    public void FreshStart_ShopTooPoorThenRaceTrackZero_AndTheMenuComesBackRicher()
    {
        var xdotool = Tool.Find("xdotool");
        Assert.True(xdotool is not null, "this test moves the real mouse with xdotool (apt-get install xdotool)");
        using var folder = new TempFolder();
        var report = folder["report.json"];
        var log = Path.Combine(folder["data"], "sideways.log");
        using var game = GameProcess.Start(display.Variables,
            "--size", "1280x720", "--autopilot", "--data-dir", folder["data"], "--report", report, "--verbose");
        // With --sync, xdotool waits for a matching window to appear. The search may print several
        // ids, one to a line, and the first is used.
        var (found, window) = Tool.Run(xdotool!, display.Display, TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--name", "^Sideways$");
        Assert.True(found == 0 && window.Length > 0, $"the game's window did not appear: {window}");
        window = window.Split('\n')[0].Trim();
        Assert.True(WaitFor(log, "menu open with 500 coins", 1, TimeSpan.FromSeconds(60), game), "the menu never opened");

        // Move, press and release are sent apart with pauses, so the game has frames in which to
        // see the pointer arrive and the button held; the last pause lets the menu react before
        // the log is read.
        void Click((int X, int Y) at)
        {
            Mouse(xdotool!, "mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(200);
            Mouse(xdotool!, "mousedown", "1");
            Thread.Sleep(250);
            Mouse(xdotool!, "mouseup", "1");
            Thread.Sleep(600);
        }

        // Clicks up to six times until the log holds the line at least count times. The count
        // covers the whole log since the start, so a line that has appeared before needs a higher
        // number. Gives up early if the game exits.
        bool ClickUntil((int X, int Y) at, string line, int count)
        {
            for (var attempt = 0; attempt < 6 && !game.HasExited; attempt++)
            {
                Click(at);
                if (LogFile.Count(log, line) >= count)
                {
                    return true;
                }
            }
            return false;
        }

        // The first run greets the player; the welcome's button closes it.
        Click(WelcomeOk);
        Assert.True(ClickUntil(GarageButton, "menu panel: SelectVehicle", 1), "the garage did not open");
        Click(NextCar);
        Assert.True(ClickUntil(BuyCar, "purchase refused", 1), "the buy button did nothing");
        // The 500 starting coins fall short of the 1200 asked, and the refusal must be logged
        // once, with both figures.
        Assert.Equal(1, LogFile.Count(log, "purchase refused: 500 coins for a price of 1200"));
        Click(NoticeOk);
        // Asks for 2 because the log is counted from its beginning: the main menu panel has to
        // show up again, not merely have been shown earlier.
        Assert.True(ClickUntil(GarageBack, "menu panel: MainMenu", 2), "the garage's back button did nothing");
        Assert.True(ClickUntil(PlayButton, "menu panel: SelectLevel", 1), "the track list did not open");
        Click(FirstTrack);
        Assert.True(ClickUntil(RaceButton, "starting track 0 (scene 1)", 1), "the race did not start");
        // The game was started with --autopilot, so this line is the evidence that it left the
        // menu to the mouse and that the clicks above did the work.
        Assert.True(LogFile.Count(log, "autopilot: the menu is in a person's hands") >= 1, "the autopilot clicked the menu itself");

        // The autopilot drives the lap and leaves the results for the menu.
        Assert.True(WaitFor(log, "menu open with", 2, TimeSpan.FromMinutes(5), game), "the menu did not come back after the race");
        Thread.Sleep(1000);
        // An interrupt lets the game shut down by itself, with exit code 0 and a written report,
        // both of which are checked below.
        using (var stop = Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            stop.WaitForExit();
        }
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var store = root.GetProperty("store");
        var coins = store.GetProperty("GameScore").GetInt32();
        Assert.True(coins > 500, $"the finish paid nothing: {coins}");
        // The total in the report must be the one the menu showed on its return. As it is above
        // 500, the opening line from the start cannot match.
        Assert.Equal(1, LogFile.Count(log, $"menu open with {coins.ToString(CultureInfo.InvariantCulture)} coins"));
        Assert.True(store.GetProperty("BestTime1").GetDouble() > 0, "no best record for track 0");
        // A refused purchase must leave no key at all in the store.
        Assert.False(store.TryGetProperty("BoughtVehicle1", out _), "the refused car was bought");
    }

    private void Mouse(string xdotool, params string[] args)
    {
        var (code, output) = Tool.Run(xdotool, display.Display, TimeSpan.FromSeconds(10), args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    /// <summary>
    /// Polls the log four times a second until the line has appeared count times, the time is up or
    /// the game has exited.
    /// </summary>
    private static bool WaitFor(string log, string line, int count, TimeSpan timeout, GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !game.HasExited)
        {
            if (LogFile.Count(log, line) >= count)
            {
                return true;
            }
            Thread.Sleep(250);
        }
        // One last look, since the line may have been written just before the game exited or the
        // time ran out.
        return LogFile.Count(log, line) >= count;
    }
}
