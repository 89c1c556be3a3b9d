using Sideways.Content.Scenes;
using Sideways.Content.Tracks;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Content.Tests.Tracks;

public sealed class TrackSceneTests
{
    public static TheoryData<int> Tracks()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TrackCatalogue.Tracks.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    /// <summary>Each track scene loads, creates the chosen car on the start, counts down and releases it, with nothing logged as an error.</summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void TrackScene_StartsARace(int track)
    {
        var sink = new CapturingLogSink(LogLevel.Warning);
        var log = new Log();
        log.AddSink(sink);
        using var engine = new Engine(new EngineOptions { Log = log });
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.Store.WriteInt("CurrentVehicle", track % 2);
        engine.Scenes.LoadScene(track + 1);
        var host = new HeadlessHost(engine);
        host.Run(330);

        Assert.Equal(track + 1, engine.Scenes.ActiveSceneIndex);
        Assert.True(GameUI.manage!.gameStarted);
        var car = AIControl.CurrentVehicle;
        Assert.True(car.Exists());
        Assert.Equal(Sideways.Content.Cars.CarCatalogue.Cars[track % 2].Name, car.GameObject.Name);
        // Only the driven car was built: the others' engine sounds would cost the start a fifth of a second.
        var templates = Sideways.Content.Cars.CarTemplates.For(engine);
        for (var i = 0; i < templates.Count; i++)
        {
            Assert.Equal(i == track % 2, templates.IsBuilt(i));
        }
        // The car stands on the asphalt near the start, upright.
        var start = AIControl.manage!.startPoint.Position;
        Assert.InRange(System.Numerics.Vector3.Distance(car.Transform.Position, start), 0f, 1f);
        Assert.True(car.Transform.Up.Y > 0.95f);
        // The run clock counts from the start signal.
        Assert.StartsWith("Time: 00:0", GameUI.manage.panels.gamePlay.currentTime.Text);
        Assert.NotEqual("Time: 00:00.0", GameUI.manage.panels.gamePlay.currentTime.Text);
        Assert.Empty(sink.Entries);
        Assert.Equal(0, log.ExceptionCount);
    }
}
