using System.Text.Json;

namespace Sideways.EndToEnd.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class AutopilotWindowTests(XvfbDisplay display)
{
    /// <summary>
    /// In a window the mouse rests wherever the display put it; the first frame reads that as a move from (0, 0).
    /// Left alone, the autopilot still takes the menu and starts a race.
    /// </summary>
    [Fact]
    public void AutopilotInAWindowedMenu_TakesOver_AndStartsARace()
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];
        var data = temp["data"];

        var exit = GameProcess.Run(TimeSpan.FromMinutes(4), display.Variables,
            "--size", "1280x720", "--autopilot", "--frames", "1500", "--data-dir", data, "--report", report, "--verbose");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var log = Path.Combine(data, "sideways.log");
        Assert.Equal(0, LogFile.Count(log, "autopilot: the menu is in a person's hands"));
        Assert.True(LogFile.Count(log, "autopilot: clicked RaceButton") == 1, "the autopilot never pressed RACE");
        Assert.True(LogFile.Count(log, "starting track 0 (scene 1)") == 1, "the race did not start");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
    }
}
