using System.Text.Json;
using Sideways.App;
using Sideways.Platform.Services;

namespace Sideways.EndToEnd.Tests.App;

public sealed class RunReportTests
{
    private sealed class RaceFigures : IReportSection
    {
        public int Coins;

        public void WriteReport(Utf8JsonWriter json) => json.WriteNumber("coins", Coins);
    }

    [Fact]
    public void Report_WritesEveryStoredValueWithItsType_AndTheSectionsGameCodeAdded()
    {
        using var temp = new TempFolder();
        var settings = new RunSettings { DataDirectory = temp["data"], Headless = true, Frames = 10 };
        var path = temp["report.json"];
        using (var session = GameSession.Start(settings))
        {
            var store = session.Engine.Store;
            store.WriteInt("GameScore", 1250);
            store.WriteFloat("Steering", 0.75f);
            store.WriteFloat("Broken", float.NaN);
            store.WriteString("CarName", "Rally \"7\" ü");
            var race = new RaceFigures();
            session.Engine.Report.Set("race", race);
            race.Coins = 33;
            Assert.Throws<ArgumentException>(() => session.Engine.Report.Set("frames", race));

            RunReport.Write(path, session, wallSeconds: 1.25);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        var stored = root.GetProperty("store");
        Assert.Equal(1250, stored.GetProperty("GameScore").GetInt32());
        Assert.Equal(0.75, stored.GetProperty("Steering").GetDouble(), 6);
        Assert.Equal("NaN", stored.GetProperty("Broken").GetString());
        Assert.Equal("Rally \"7\" ü", stored.GetProperty("CarName").GetString());
        Assert.Equal(33, root.GetProperty("race").GetProperty("coins").GetInt32());
        Assert.Equal(1.25, root.GetProperty("wallSeconds").GetDouble());
        string[] names = ["frames", "physicsSteps", "gameSeconds", "wallSeconds", "scene", "exceptions", "errors", "allocatedBytesPerFrame", "store", "race"];
        Assert.Equal(names, root.EnumerateObject().Select(p => p.Name).ToArray());
    }
}
