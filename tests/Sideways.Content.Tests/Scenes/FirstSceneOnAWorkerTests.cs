using Sideways.Content.Scenes;
using Sideways.Game.Camera;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Content.Tests.Scenes;

/// <summary>
/// A windowed start builds its first scene on a worker while the window opens. Every real scene built that way
/// must come up as it does when built on the main thread: no fault, the same objects, and the same single
/// instances found through the engine once it runs.
/// </summary>
public sealed class FirstSceneOnAWorkerTests
{
    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < SceneCatalog.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void FirstScene_BuiltOnAWorker_ComesUpAsWhenBuiltOnTheMainThread(int index)
    {
        var (mainObjects, mainSingles) = StartWith(index, onAWorker: false);
        var (workerObjects, workerSingles) = StartWith(index, onAWorker: true);

        Assert.Equal(mainObjects, workerObjects);
        Assert.Equal(mainSingles, workerSingles);
        if (index != SceneCatalog.Demo)
        {
            // The showcase has none; every other scene has its own.
            Assert.NotEqual("", workerSingles);
        }
    }

    private static (int Objects, string Singles) StartWith(int index, bool onAWorker)
    {
        using var engine = new Engine();
        engine.Scenes.BackgroundLoads = onAWorker;
        SceneCatalog.Register(engine.Scenes);
        var op = engine.Scenes.LoadSceneAsync(index);
        new HeadlessHost(engine).Step();

        Assert.True(op.IsDone);
        Assert.Equal(index, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(0, engine.Log.ExceptionCount);
        Assert.Equal(0, engine.Log.ErrorCount);
        var singles = string.Join(' ',
            Found("menu", MainMenu.instance), Found("race", GameUI.manage), Found("ai", AIControl.manage),
            Found("car", AIControl.CurrentVehicle), Found("camera", VehicleCamera.manage), Found("drift", DriftCounter.instance),
            Found("finish", LevelFinishTrigger.instance), Found("controller", CarController.Instance), Found("follow", FollowCamera.Instance)).Trim();
        return (engine.Scenes.ActiveScene.Objects.Count, singles);
    }

    private static string Found(string name, object? instance) => instance is null ? "" : name;
}
