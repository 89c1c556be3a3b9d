using System.Numerics;
using Sideways.Content.Cars;
using Sideways.Content.Hud;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;

using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Bench.Handling;

/// <summary>
/// A race scene on a flat street as far as the eye can see: the real race HUD and set-up create the car chosen
/// in the store and release it after the countdown. The car is driven through the player's own controls: the
/// gamepad stick for steering and throttle, Space for the handbrake, Left Shift for boost.
/// </summary>
internal sealed class TestGround : IDisposable
{
    private const float StartMargin = 0.5f;

    private readonly string _dataDirectory;
    private readonly HeadlessHost _host;

    public TestGround()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "sideways-handling-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        var log = new Log();
        Engine = new Sideways.Platform.Loop.Engine(new EngineOptions { Log = log, Store = PreferenceStore.Open(_dataDirectory, log) });
        Engine.Scenes.BackgroundLoads = false;
        Engine.Scenes.Add("Test ground", scene => Build(scene.Engine));
        Engine.InputSource = new ScriptedInput { Each = (input, _) => Apply(input) };
        _host = new HeadlessHost(Engine);
    }

    public Sideways.Platform.Loop.Engine Engine { get; }

    /// <summary>Steering, −1 full left to 1 full right.</summary>
    public float Steer { get; set; }

    /// <summary>Throttle, 1 full, −1 full brake pedal.</summary>
    public float Throttle { get; set; }

    public bool Handbrake { get; set; }

    public bool Boost { get; set; }

    public VehicleControl Car => AIControl.CurrentVehicle ?? throw new InvalidOperationException("the test ground has no car");

    public RigidBody Body => Car.myRigidbody;

    /// <summary>Seconds of one frame.</summary>
    public float FrameSeconds => _host.FrameSeconds;

    /// <summary>Ground speed, m/s.</summary>
    public float Speed
    {
        get
        {
            var v = Body.Velocity;
            v.Y = 0f;
            return v.Length();
        }
    }

    /// <summary>Below this speed, m/s, the slip angle reads 0: it means nothing at walking pace.</summary>
    public const float SlipReadSpeed = 3f;

    /// <summary>
    /// Body slip angle, degrees (0 below <see cref="SlipReadSpeed"/>): the velocity's angle from the heading,
    /// positive when the car moves to its right. Both come from the simulated body: the drawn pose is
    /// interpolated between physics steps and lags the velocity by a varying part of a step, which made the
    /// slip jump by about half a degree on every frame without a step.
    /// </summary>
    public float Slip
    {
        get
        {
            var v = Body.Velocity;
            if (Speed < SlipReadSpeed)
            {
                return 0f;
            }
            return -BodySlip.Degrees(Body.Rotation, v);
        }
    }

    /// <summary>Sideways acceleration of a steady turn, in g: speed times yaw rate.</summary>
    public float LateralG => Speed * MathF.Abs(Vector3.Dot(Body.AngularVelocity, Car.Transform.Up)) / 9.81f;

    /// <summary>A fresh scene with catalogue car <paramref name="car"/> standing released on its start spot.</summary>
    public void Start(int car)
    {
        Steer = 0f;
        Throttle = 0f;
        Handbrake = false;
        Boost = false;
        Engine.Store.WriteInt(PreferenceKeys.CurrentVehicle, car);
        Engine.Scenes.LoadScene(0);
        _host.Step();
        if (!_host.RunUntil(() => GameUI.manage is { gameStarted: true }, 600))
        {
            throw new InvalidOperationException("the countdown never started the race on the test ground");
        }
        Run(StartMargin);
    }

    public void Step() => _host.Step();

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames) => _host.RunUntil(done, maxFrames);

    public void Run(float seconds) => _host.RunSeconds(seconds);

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Apply(InputState input)
    {
        input.SetGamepad(true, new Vector2(StickFor(Steer), StickFor(Throttle)), south: false, southPressed: false, eastPressed: false);
        input.SetKey(KeyCode.Space, Handbrake);
        input.SetKey(KeyCode.LeftShift, Boost);
    }

    /// <summary>The stick deflection that reads back as <paramref name="value"/> past the dead zone.</summary>
    private static float StickFor(float value)
    {
        var a = MathF.Min(1f, MathF.Abs(value));
        return a < 1e-3f ? 0f : MathF.Sign(value) * (InputState.StickDeadZone + (1f - InputState.StickDeadZone) * a);
    }

    private static void Build(Platform.Loop.Engine engine)
    {
        var ground = new GameObject("Ground") { Tag = "street" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(8000f, 1f, 8000f);
        var finish = new GameObject("FinishVolume").AddComponent<LevelFinishTrigger>();
        finish.Transform.Position = new Vector3(0f, -100f, 0f);
        RaceHud.Build(finish, 60f, 90f, 120f);
        new GameObject("Skidmarks").AddComponent<Skidmarks>();
        var start = new GameObject("StartPoint");
        start.Transform.Position = new Vector3(0f, CarModel.OriginHeight + 0.05f, -3000f);
        var setUp = new GameObject("AIControl").AddComponent<AIControl>();
        setUp.controlMode = ControlMode.Simple;
        setUp.startPoint = start.Transform;
        setUp.CarsTemplates = CarTemplates.For(engine);
    }
}
