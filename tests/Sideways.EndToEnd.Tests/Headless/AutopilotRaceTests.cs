using System.Globalization;
using System.Text.Json;
using Sideways.Content.Cars;
using Sideways.Game.Menu;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AutopilotRaceTests
{
    /// <summary>Scenes 1 to 4 are the four tracks.</summary>
    public static TheoryData<int> TrackScenes() => [1, 2, 3, 4];

    /// <summary>
    /// The built-in driver finishes a lap of every track through the real input path: the race ends, drifts are
    /// counted by both scorers, the run is timed, and the finish pays into the stored balance.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackScenes))]
    public void Autopilot_FinishesTheLap(int scene)
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];

        var exit = GameProcess.Run(TimeSpan.FromMinutes(4), null,
            "--headless", "--autopilot", "--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--frames", "15000", "--data-dir", temp["data"], "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var race = root.GetProperty("race");
        Assert.True(race.GetProperty("gameFinished").GetBoolean(), "the lap was not finished");
        Assert.True(race.GetProperty("DrCounter").GetDouble() > 0, "the drift counter banked nothing");
        Assert.True(race.GetProperty("totalDriftCoins").GetInt32() > 0, "no drift coins were banked");
        Assert.True(race.GetProperty("playerBestTime").GetDouble() > 0, "the run was not timed");
        // Nothing was stored before the race: the finish alone raised the balance.
        Assert.True(root.GetProperty("store").GetProperty("GameScore").GetInt32() > 0);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }

    /// <summary>
    /// A lap is a pure function of its seed and inputs: two headless autopilot laps give the same race figures
    /// to the last bit (the physics changes made for speed are held to this).
    /// </summary>
    [Fact]
    public void TwoLapsWithTheSameSeed_GiveIdenticalRaceFigures()
    {
        using var temp = new TempFolder();
        string Lap(string name)
        {
            var report = temp[name + ".json"];
            var exit = GameProcess.Run(TimeSpan.FromMinutes(4), null,
                "--headless", "--autopilot", "--scene", "1", "--seed", "7", "--frames", "15000",
                "--data-dir", temp[name], "--report", report);
            Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.True(root.GetProperty("race").GetProperty("gameFinished").GetBoolean(), "the lap was not finished");
            return root.GetProperty("race").GetRawText() + " steps " + root.GetProperty("physicsSteps").GetRawText();
        }

        Assert.Equal(Lap("first"), Lap("second"));
    }

    /// <summary>Every catalogue car with every track scene.</summary>
    public static TheoryData<int, int> EveryCarOnEveryTrack()
    {
        var cases = new TheoryData<int, int>();
        for (var car = 0; car < CarCatalogue.Cars.Count; car++)
        {
            for (var scene = 1; scene <= 4; scene++)
            {
                cases.Add(car, scene);
            }
        }
        return cases;
    }

    /// <summary>
    /// Whatever the car, the built-in driver laps every track, and it slides on the way: the race report's slip
    /// figures show a drift, sampled only until the finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryCarOnEveryTrack))]
    public void EveryCar_LapsEveryTrack_Sliding(int car, int scene)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Directory.CreateDirectory(data);
        using (var store = PreferenceStore.Open(data, new Log()))
        {
            store.WriteInt(PreferenceKeys.CurrentVehicle, car);
        }
        var report = temp["report.json"];

        var exit = GameProcess.Run(TimeSpan.FromMinutes(4), null,
            "--headless", "--autopilot", "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--frames", "15000", "--data-dir", data, "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var race = json.RootElement.GetProperty("race");
        Assert.True(race.GetProperty("gameFinished").GetBoolean(), "the lap was not finished");
        Assert.InRange(race.GetProperty("driftShare").GetDouble(), 0.005, 1.0);
        Assert.True(race.GetProperty("longestDriftSeconds").GetDouble() > 0.3, "no slide lasted");
        Assert.True(race.GetProperty("maxSlipAngleDegrees").GetDouble() > 15.0, "the car never slid past 15 degrees");
    }
}
