/*
 * Checks which object a static Instance property returns as objects are destroyed, scenes change
 * and a second engine runs on another thread. The tests create cars and cameras, step the host so
 * they can register, and then read Instance. Scene 0 holds one of each and scene 1 is empty, so
 * loading them in turn shows what ends with a scene and what is kept.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Platform.Tests.Scenes;

/// <summary>
/// The scene's single instances, through the package's car controller (first created wins) and follow camera
/// (newest wins): an instance belongs to its scene and its engine, and is gone with either.
/// </summary>
public sealed class SingleInstancesTests
{
    private static Engine WithScenes()
    {
        var engine = new Engine();
        // Building within the frame makes one Step enough to finish a load.
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("track", _ =>
        {
            new GameObject("Car").AddComponent<CarController>();
            new GameObject("Camera").AddComponent<FollowCamera>();
        });
        engine.Scenes.Add("menu", _ => { });
        return engine;
    }

    [Fact]
    public void Claim_KeepsTheFirst_Set_TakesTheNewest_AndADestroyedOneCountsAsNone()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var firstCar = new GameObject("A").AddComponent<CarController>();
        new GameObject("B").AddComponent<CarController>();
        new GameObject("C1").AddComponent<FollowCamera>();
        var newestCamera = new GameObject("C2").AddComponent<FollowCamera>();
        host.Step();
        Assert.Same(firstCar, CarController.Instance);
        Assert.Same(newestCamera, FollowCamera.Instance);

        // C1 and car B still exist, yet neither takes over: Instance becomes null at once, with no
        // frame in between. The camera goes with its whole object, the car only as a component.
        GameObject.Destroy(newestCamera.GameObject);
        Assert.Null(FollowCamera.Instance);
        GameObject.Destroy(firstCar);
        Assert.Null(CarController.Instance);
    }

    [Fact]
    public void TheScenesEnd_ClearsItsInstances_WhileOneKeptAcrossLoadsMovesWithItsObject()
    {
        using var engine = WithScenes();
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadScene(0);
        host.Step();
        var car = CarController.Instance;
        Assert.NotNull(car);
        var camera = FollowCamera.Instance!;
        engine.Scenes.DontDestroyOnLoad(camera.GameObject);
        // Moving the object takes its registration along, from the active scene to the persistent
        // one, where Instance still finds it.
        Assert.Same(camera, engine.Scenes.PersistentScene.Singles.Get<FollowCamera>());
        Assert.Null(engine.Scenes.ActiveScene.Singles.Get<FollowCamera>());

        engine.Scenes.LoadScene(1);
        host.Step();
        Assert.Null(CarController.Instance);
        Assert.Same(camera, FollowCamera.Instance);

        // A fresh copy of the track claims anew: the old scene's car no longer counts.
        engine.Scenes.LoadScene(0);
        host.Step();
        Assert.NotNull(CarController.Instance);
        Assert.NotSame(car, CarController.Instance);
        // The kept camera still exists, but the new scene's camera is newer and wins.
        Assert.NotSame(camera, FollowCamera.Instance);
    }

    [Fact]
    public void EachEngine_SeesOnlyItsOwnInstances_AndItsOwnRunState()
    {
        using var engine = new Engine();
        var car = new GameObject("Car").AddComponent<CarController>();
        new HeadlessHost(engine).Step();
        SteeringSettings.TiltSteering = true;

        // These start with the first engine's values, so the checks below fail if the thread sees
        // that engine or never gets to write its results.
        CarController? carSeenElsewhere = car;
        var tiltSeenElsewhere = true;
        Exception? withoutEngine = null;
        var elsewhere = new Thread(() =>
        {
            // This thread has no engine yet, so the setting has nowhere to live and the write
            // throws. The order matters: after the next line it would succeed.
            withoutEngine = Record.Exception(() => SteeringSettings.SteeringWheel = true);
            using var second = new Engine();
            new HeadlessHost(second).Step();
            carSeenElsewhere = CarController.Instance;
            tiltSeenElsewhere = SteeringSettings.TiltSteering;
        });
        elsewhere.Start();
        // Waiting for the thread to end makes its writes visible here. By then the second engine
        // is disposed, and the first must be unchanged.
        elsewhere.Join();

        Assert.Null(carSeenElsewhere);
        Assert.False(tiltSeenElsewhere);
        Assert.IsType<InvalidOperationException>(withoutEngine);
        Assert.Same(car, CarController.Instance);
        Assert.True(SteeringSettings.TiltSteering);
    }
}
