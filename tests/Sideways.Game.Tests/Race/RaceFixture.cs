/*
 * Builds a complete race scene in code and runs it headlessly, so race tests can step frames and
 * read the outcome. Start is the way in: it creates the engine, registers the scenes, seeds the
 * store, loads one scene and runs one frame. BuildTrack and its helpers do their work inside that
 * load, when the engine calls the registered scene builder. Tests then advance time through Host
 * and reach the live objects through the properties, several of which go through static members of
 * the race classes and so depend on a track being loaded. Dispose must end each use, as it closes
 * the engine and removes the temporary preference directory.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Scenes;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;
using Sideways.Platform.VehiclePackage;
using Sideways.Game.Tests.Vehicle;

namespace Sideways.Game.Tests.Race;

/// <summary>
/// A small track scene built in code on the real engine: the race controller with its four panels, the set-up
/// with a one-car template, a square route of four nodes, a drift counter with its edge probe, and a finish
/// volume with its own panel. Scene 0 is an empty menu; scenes 1 to 14 are copies of the track.
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    /// <summary>
    /// Counts the menu as well, so valid scene numbers run from 0 to 14 and the loop in the
    /// constructor registers tracks 1 to 14.
    /// </summary>
    public const int SceneCount = 15;

    /// <summary>Length of a side of the square route, in metres.</summary>
    public const float RouteSide = 60f;

    /// <summary>
    /// Holds the preferences of this one fixture. The GUID in the name keeps values stored by one
    /// test from reaching another.
    /// </summary>
    private readonly string _dataDirectory;

    /// <summary>
    /// Only registers scene builders; no track object exists until a scene is loaded. That gap lets
    /// Start add a log sink and seed the store before scene code can read either.
    /// </summary>
    private RaceFixture(Action<Scene>? extra, DeploymentSettings? deployment)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "sideways-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        var log = new Log();
        Engine = new Engine(new EngineOptions { Log = log, Store = PreferenceStore.Open(_dataDirectory, log), Deployment = deployment });
        Host = new HeadlessHost(Engine);
        // Start expects the scene to be in place after one LoadScene call and one frame, so
        // loading must not be left running in the background.
        Engine.Scenes.BackgroundLoads = false;
        Engine.Scenes.Add("Menu", _ => new GameObject("Menu"));
        for (var i = 1; i < SceneCount; i++)
        {
            // Registration order sets the scene number: the menu went in first as 0, so "Track 3"
            // is scene 3. Prizes and stored keys depend on that number.
            Engine.Scenes.Add("Track " + i, scene =>
            {
                BuildTrack();
                // Runs after the track is built but before its first frame, so a test can find a
                // component and change it in time, as the mobile control tests do with the control
                // mode.
                extra?.Invoke(scene);
            });
        }
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public PreferenceStore Store => Engine.Store;

    /// <summary>
    /// Read through a static member, with the null check suppressed, so it is usable only once a
    /// track scene has been loaded.
    /// </summary>
    public GameUI Ui => GameUI.manage!;

    public GameUI.Panels Panels => Ui.panels;

    public AIControl SetUp => AIControl.manage!;

    public DriftCounter Counter => DriftCounter.instance!;

    public LevelFinishTrigger Finish => LevelFinishTrigger.instance!;

    /// <summary>
    /// The car the set-up created from a template, not the template itself. Follower and CarBody
    /// are looked up on it, so they too need a created car.
    /// </summary>
    public VehicleControl Car => AIControl.CurrentVehicle!;

    public AIVehicle Follower => Car.GetComponent<AIVehicle>()!;

    public RigidBody CarBody => Car.GetComponent<RigidBody>()!;

    /// <summary>
    /// An engine with the fixture's scenes registered, <paramref name="seed"/> applied to the store, and scene
    /// <paramref name="scene"/> loaded and run for its first frame.
    /// </summary>
    public static RaceFixture Start(
        int scene = 1, Action<PreferenceStore>? seed = null, Action<Scene>? extra = null, ILogSink? sink = null,
        DeploymentSettings? deployment = null)
    {
        var fixture = new RaceFixture(extra, deployment);
        if (sink is not null)
        {
            fixture.Engine.Log.AddSink(sink);
        }
        // Seeding has to come before the load, because the race reads its settings while the scene
        // is created and in its first frame. A value written later would miss that reading.
        seed?.Invoke(fixture.Store);
        fixture.Engine.Scenes.LoadScene(scene);
        fixture.Host.Step();
        return fixture;
    }

    /// <summary>Runs frames until the countdown has started the race.</summary>
    public void RunToStart()
    {
        // The limit is in frames: at 60 frames a second, 400 is about 6.7 seconds. The assertion
        // makes a stuck countdown fail here with a clear message and not later in the test.
        Assert.True(Host.RunUntil(() => Ui.gameStarted, 400), "the countdown never started the race");
    }

    public void Dispose()
    {
        // The engine goes first because its store was opened on the directory that is deleted
        // next.
        Engine.Dispose();
        try
        {
            // A directory that can't be removed because of an I/O error is left behind, so that
            // clean-up does not fail a test that has passed.
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Sets by hand the references the race components expect. They must all be in place before the
    /// first frame, and the route comes early because the set-up needs its first node.
    /// </summary>
    private static void BuildTrack()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        var route = BuildRoute();
        var ground = new GameObject("Ground") { Tag = TestCar.Street };
        // Centred under the square route, with its top face at y = 0. The box is 180 m wide, so x
        // runs from -120 to 60 while the route spans -60 to 0, leaving 60 m of ground beyond each
        // side.
        ground.Transform.Position = new Vector3(-RouteSide * 0.5f, -0.5f, RouteSide * 0.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(RouteSide * 3f, 1f, RouteSide * 3f);

        var ui = new GameObject("GameUI", canvas).AddComponent<GameUI>();
        ui.loadingscreen = Widget<Image>("LoadingScreen", canvas);
        // A new float array is all zeros, so both clips are silent but still have a real length to
        // play.
        var beep = new AudioClip("beep", new float[22050], AudioMixer.SampleRate);
        var go = new AudioClip("go", new float[22050], AudioMixer.SampleRate);
        ui.sounds.countDown = beep;
        ui.sounds.countStart = go;
        ui.sounds.music = new GameObject("Music").AddComponent<AudioSource>();

        var start = ui.panels.gameStart;
        start.root = new GameObject("StartPanel", canvas);
        start.startTimeUI = Widget<Label>("StartTime", start.root.Transform);
        start.startTimeUI.Text = "Ready";
        start.startTimeUI.GameObject.AddComponent<AudioSource>();
        start.loading = new GameObject("Loading", start.root.Transform);
        start.loading.SetActive(false);
        start.loadingBar = Widget<Image>("LoadingBar", start.loading.Transform);
        start.loadingBar.FillAmount = 0f;
        start.FadeBackGround = start.root.AddComponent<Animator>();

        var play = ui.panels.gamePlay;
        play.root = new GameObject("PlayPanel", canvas);
        var p = play.root.Transform;
        play.buttonsUI = new GameObject("Buttons", p);
        // Both mobile layouts start hidden, so one that is visible later must have been switched
        // on by the race code.
        play.buttonsUI.SetActive(false);
        play.accelUI = new GameObject("Accel", p);
        play.accelUI.SetActive(false);
        play.wrongWay = Widget<Image>("WrongWay", p);
        play.driftWheel = Widget<Image>("DriftWheel", p);
        play.driftWheel.FillAmount = 0f;
        play.brakeWarning = Widget<Image>("BrakeWarning", p);
        play.currentTime = Widget<Label>("CurrentTime", p);
        play.bestTime = Widget<Label>("BestTime", p);
        // Stays on screen when no best run is stored; the set-up tests compare against this exact
        // text.
        play.bestTime.Text = "Best: --";
        play.driftCoins = Widget<Label>("DriftCoins", p);
        play.driftText = Widget<Label>("DriftText", p);
        play.driftXText = Widget<Label>("DriftX", p);
        play.driftXText.Text = "1X";
        play.driftXText.GameObject.AddComponent<Animator>();
        play.driftXText.GameObject.SetActive(false);
        play.penaltyText = Widget<Label>("Penalty", p);

        var pause = ui.panels.gamePuased;
        pause.root = new GameObject("PausePanel", canvas);
        pause.audioToggle = Widget<Toggle>("AudioToggle", pause.root.Transform);
        pause.musicToggle = Widget<Toggle>("MusicToggle", pause.root.Transform);
        pause.root.SetActive(false);

        var results = ui.panels.gameFinish;
        results.root = new GameObject("ResultsPanel", canvas);
        var r = results.root.Transform;
        results.yourTime = Widget<Label>("YourTime", r);
        results.penaltyTime = Widget<Label>("PenaltyTime", r);
        results.bestTime = Widget<Label>("ResultBest", r);
        results.racePrize = Widget<Label>("RacePrize", r);
        results.driftPrize = Widget<Label>("DriftPrize", r);
        results.totalPrize = Widget<Label>("TotalPrize", r);
        // Limits in seconds, each exclusive. The results tests rely on these values: a total of
        // 59.9 earns three stars, while exactly 60 earns two.
        results.stars.Star3Time = 60f;
        results.stars.Star2Time = 90f;
        results.stars.Star1Time = 120f;
        results.stars.Star1 = Star("Star1", r);
        results.stars.Star2 = Star("Star2", r);
        results.stars.Star3 = Star("Star3", r);
        ui.RewardAdds = Widget<Button>("RewardAdds", r);
        results.root.SetActive(false);

        var setUp = new GameObject("AIControl").AddComponent<AIControl>();
        // The follower begins at this node. The start point lies 8 m before it on the same line,
        // so the car has node 1 ahead of it when the race begins.
        setUp.firstAINode = route.GetChild(0);
        setUp.startPoint = new GameObject("StartPoint").Transform;
        setUp.startPoint.Position = new Vector3(0f, 0.85f, -8f);
        // The stored vehicle number indexes this list. The two templates differ in name, which
        // lets a test tell which one was chosen.
        setUp.CarsTemplates = [CarTemplate("Car0"), CarTemplate("Car1")];

        new GameObject("FollowCamera").AddComponent<FollowCamera>();

        var counter = new GameObject("DriftCounter", canvas).AddComponent<DriftCounter>();
        counter.DriftBox = Widget<Label>("DriftBox", canvas);
        counter.DriftDisplay = Widget<Label>("DriftDisplay", canvas);
        counter.DriftCounterBox = Widget<Label>("DriftCounterBox", canvas);
        counter.imagecount = Widget<Image>("DriftBar", canvas);
        counter.edgeCounterBox = Widget<Label>("EdgeBox", canvas);

        // The edge probe stands clear of everything; a test puts a wall behind it to stand for the track edge.
        var probe = new GameObject("EdgeProbe");
        probe.Transform.Position = new Vector3(40f, 5f, -40f);
        probe.AddComponent<RaycastEdge>();

        var controls = new GameObject("ControlPanel").AddComponent<Canvas>();
        var finishPanel = new GameObject("FinishPanel", canvas);
        var f = finishPanel.Transform;
        var finishObject = new GameObject("FinishVolume");
        // Sits on the second corner and spans x from -6 to 6 and z from 59 to 61. As a trigger it
        // reports the car without stopping it.
        finishObject.Transform.Position = new Vector3(0f, 1f, RouteSide * 0.5f);
        var volume = finishObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(12f, 4f, 2f);
        var finish = finishObject.AddComponent<LevelFinishTrigger>();
        finish.StartTrigger = new GameObject("StartTrigger");
        finish.FinishTrigger = new GameObject("FinishTrigger");
        finish.FinishTrigger.SetActive(false);
        finish.FinishPanel = finishPanel;
        finish.ControlPanel = controls;
        finish.BestDriftBox = Widget<Label>("BestDrift", f);
        finish.TotalCoinsBox = Widget<Label>("TotalCoins", f);
        finish.DriftscoreBox = Widget<Label>("DriftScore", f);
        finish.edgecoinBox = Widget<Label>("EdgeCoins", f);
        finish.currentDriftBox = Widget<Label>("CurrentDrift", f);
        // Hidden only after its labels have been made and assigned, so the race starts with the
        // panel closed but fully wired.
        finishPanel.SetActive(false);
    }

    /// <summary>A square route "1" to "4", anticlockwise seen from above, starting at the origin heading +Z.</summary>
    private static Transform BuildRoute()
    {
        var path = new GameObject("AIPath").AddComponent<AIPath>();
        var corners = new[]
        {
            new Vector3(0f, 0f, 0f),
            new Vector3(0f, 0f, RouteSide),
            new Vector3(-RouteSide, 0f, RouteSide),
            new Vector3(-RouteSide, 0f, 0f),
        };
        for (var i = 0; i < corners.Length; i++)
        {
            // The nodes are children of the path in driving order, and tests use the child index:
            // index 0 is the node named "1".
            var node = new GameObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            node.Transform.Position = corners[i];
            node.AddComponent<AINode>();
        }
        var first = path.Transform.GetChild(0);
        // Closes the loop by hand: node 4 leads to node 1, and node 1 points back to node 4.
        // Without this the follower could not go from index 3 round to index 0.
        path.Transform.GetChild(corners.Length - 1).GameObject.GetComponent<AINode>()!.nextNode = first;
        first.GameObject.GetComponent<AINode>()!.previousNode = path.Transform.GetChild(corners.Length - 1);
        path.LinkNodes();
        return path.Transform;
    }

    /// <summary>The vehicle tests' car, held still until released, with a front point and the package's controller.</summary>
    private static GameObject CarTemplate(string name)
    {
        var car = TestCar.Template();
        car.Name = name;
        // With every axis frozen the car stays exactly at the start point during the first frame,
        // which the set-up tests compare without tolerance.
        car.GetComponent<RigidBody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        var front = GameObject.CreateTemplate("Front", car.Transform);
        // Placed in the car's local space, 2 m ahead of its origin, so it moves and turns with the
        // car.
        front.Transform.LocalPosition = new Vector3(0f, 0.5f, 2f);
        car.GetComponent<AIVehicle>()!.frontPoint = front.Transform;
        car.AddComponent<CarController>();
        return car;
    }

    private static Image Star(string name, Transform parent)
    {
        var star = Widget<Image>(name, parent);
        // Grey stands for a star not earned. The results tests expect earned stars to turn white
        // and the rest to stay as they are here.
        star.Color = Color.Grey;
        return star;
    }

    /// <summary>
    /// Gives each widget an object of its own and returns the component, so a caller can assign it
    /// to a panel field in one step.
    /// </summary>
    private static T Widget<T>(string name, Transform parent) where T : Component, new() =>
        new GameObject(name, parent).AddComponent<T>();
}
