/*
 * Checks the JSON report written at the end of a game session: its contents, and that the file on
 * disk is whole at every moment. Both tests start a headless session in a temporary folder,
 * register a section of their own under "race" and parse the file that results. The second uses a
 * section that blocks, so the file can be read while a write is under way.
 */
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
            // JSON has no number for NaN, so the report is expected to hold it as the string
            // "NaN".
            store.WriteFloat("Broken", float.NaN);
            store.WriteString("CarName", "Rally \"7\" ü");
            var race = new RaceFigures();
            session.Engine.Report.Set("race", race);
            // Set after registering: the 33 expected below shows that a section is asked for its
            // values when the report is written.
            race.Coins = 33;
            // A section can't take the name of one of the report's own properties.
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
        // Compares order as well as names, so a property added, dropped or moved fails here.
        Assert.Equal(names, root.EnumerateObject().Select(p => p.Name).ToArray());
    }

    /// <summary>Holds the report's writing half-way until the test lets go.</summary>
    private sealed class HalfWay : IReportSection
    {
        public ManualResetEventSlim Reached { get; } = new();

        public ManualResetEventSlim Go { get; } = new();

        public void WriteReport(Utf8JsonWriter json)
        {
            json.WriteNumber("laps", 1);
            // Pushes the buffered part out of the writer before signalling, so that the report
            // really is half written when the test looks.
            json.Flush();
            Reached.Set();
            // The time limit lets the writing thread finish even if the test fails before it calls
            // Go.
            Go.Wait(TimeSpan.FromMinutes(1));
        }
    }

    /// <summary>A run stopped while its report is being written (a second Ctrl+C, a kill) keeps the last whole report.</summary>
    [Fact]
    public async Task ReportCutOffHalfWay_LeavesTheLastWholeReportInPlace_AndNoTempFileOnceWritten()
    {
        using var temp = new TempFolder();
        var path = temp["report.json"];
        File.WriteAllText(path, "{\"frames\": 7}");
        var settings = new RunSettings { DataDirectory = temp["data"], Headless = true, Frames = 1 };
        using var session = GameSession.Start(settings);
        var halfWay = new HalfWay();
        session.Engine.Report.Set("race", halfWay);

        // Runs on another thread because the section blocks its writer until the test sets Go.
        var writing = Task.Run(() => RunReport.Write(path, session, wallSeconds: 1));
        Assert.True(halfWay.Reached.Wait(TimeSpan.FromMinutes(1)), "the report never reached its race section");
        using (var meanwhile = JsonDocument.Parse(File.ReadAllText(path)))
        {
            // The 7 comes from the old file, which must stay readable until the new one is
            // complete.
            Assert.Equal(7, meanwhile.RootElement.GetProperty("frames").GetInt32());
        }
        halfWay.Go.Set();
        await writing.WaitAsync(TimeSpan.FromMinutes(1));

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1, json.RootElement.GetProperty("race").GetProperty("laps").GetInt32());
        // GetFiles doesn't list subfolders, so the data folder doesn't count, but a leftover
        // temporary file beside the report would.
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }
}
