using System.Globalization;
using System.Text.Json;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AutopilotMenuLoopTests
{
    /// <summary>
    /// From the menu on a fresh data dir the built-in player clicks its way to the track list, races track 0,
    /// comes back to the menu and idles there: the menu then shows the balance the finish paid into the store.
    /// </summary>
    [Fact]
    public void Autopilot_FromTheMenu_PlaysMenuRaceFinishMenu_AndTheMenuShowsWhatTheFinishPaid()
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];

        var exit = GameProcess.Run(TimeSpan.FromMinutes(4), null,
            "--headless", "--autopilot", "--frames", "15000", "--data-dir", temp["data"], "--report", report, "--verbose");

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("race").GetProperty("gameFinished").GetBoolean(), "the lap was not finished");
        var store = root.GetProperty("store");
        var coins = store.GetProperty("GameScore").GetInt32();
        Assert.True(coins > 500, $"the finish paid nothing: {coins} coins");
        Assert.True(store.GetProperty("BestTime1").GetDouble() > 0, "no best record for track 0 (scene 1)");
        Assert.Equal(1, store.GetProperty("CurrentLevelUnlocked").GetInt32());
        Assert.Equal(0, store.GetProperty("CurrentVehicle").GetInt32());

        var log = File.ReadAllLines(Path.Combine(temp["data"], "sideways.log"));
        var opened = Array.FindAll(log, l => l.Contains("menu open with", StringComparison.Ordinal));
        Assert.Equal(2, opened.Length);
        Assert.EndsWith("menu open with 500 coins", opened[0]);
        Assert.EndsWith($"menu open with {coins.ToString(CultureInfo.InvariantCulture)} coins", opened[1]);
        Assert.Contains(log, l => l.EndsWith("autopilot: clicked RaceButton", StringComparison.Ordinal));
    }
}
