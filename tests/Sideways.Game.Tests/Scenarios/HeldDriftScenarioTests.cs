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

namespace Sideways.Game.Tests.Scenarios;

/// <summary>
/// Every catalogue car on a flat street, made by the real race set-up and driven through the player's stick
/// and Space: a handbrake pull at 85 km/h, then throttle and counter-steer hold the slide; centring the wheel
/// and lifting straightens the car.
/// </summary>
public sealed class HeldDriftScenarioTests : IDisposable
{
    private const float HeldSlip = 30f;

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "sideways-drift-" + Guid.NewGuid().ToString("N"));
    private float _steer;
    private float _throttle;
    private bool _handbrake;

    public static TheoryData<int> Cars()
    {
        var cars = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.Cars.Count; i++)
        {
            cars.Add(i);
        }
        return cars;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void HandbrakeDrift_HeldWithThrottleAndCounterSteer_KeepsItsSlip_AndRecoversWhenCentred(int carNumber)
    {
        Directory.CreateDirectory(_dataDirectory);
        var log = new Log();
        using var engine = new Engine(new EngineOptions { Log = log, Store = PreferenceStore.Open(_dataDirectory, log) });
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("Flat street", scene => BuildFlatStreet(scene.Engine));
        engine.InputSource = new ScriptedInput
        {
            Each = (input, _) =>
            {
                input.SetGamepad(true, new Vector2(Stick(_steer), Stick(_throttle)), south: false, southPressed: false, eastPressed: false);
                input.SetKey(KeyCode.Space, _handbrake);
            },
        };
        engine.Store.WriteInt(PreferenceKeys.CurrentVehicle, carNumber);
        engine.Scenes.LoadScene(0);
        var host = new HeadlessHost(engine);
        host.Step();
        Assert.True(host.RunUntil(() => GameUI.manage is { gameStarted: true }, 600), "the countdown never started the race");
        var car = AIControl.CurrentVehicle!;
        host.RunSeconds(0.5f);

        _throttle = 1f;
        Assert.True(host.RunUntil(() => GroundSpeed(car) >= 85f / 3.6f, 60 * 30), "never reached 85 km/h");
        var entry = GroundSpeed(car);
        _steer = 1f;
        _handbrake = true;
        Assert.True(host.RunUntil(() => TurnSlip(car) >= 15f, 72), "the handbrake pull did not swing the tail out");
        _handbrake = false;

        var held = 0f;
        var longest = 0f;
        var worst = 0f;
        var last = TurnSlip(car);
        for (var frame = 0; frame < 240; frame++)
        {
            var slip = TurnSlip(car);
            var rate = (slip - last) * 60f;
            last = slip;
            _steer = Math.Clamp(-(slip - HeldSlip) / 12f - rate / 60f, -1f, 1f);
            _throttle = Math.Clamp(1f - (slip - HeldSlip - 5f) / 15f, 0.3f, 1f);
            host.Step();
            slip = TurnSlip(car);
            worst = MathF.Max(worst, MathF.Abs(slip));
            held = slip is >= 20f and <= 45f ? held + 1f / 60f : 0f;
            longest = MathF.Max(longest, held);
        }
        Assert.True(longest >= 2f, $"slip held between 20 and 45 degrees for only {longest:F2} s");
        Assert.True(worst < 70f, $"the car spun: {worst:F0} degrees");
        Assert.True(GroundSpeed(car) > 0.35f * entry, $"kept only {GroundSpeed(car) / entry:P0} of the entry speed");

        _steer = 0f;
        _throttle = 0f;
        Assert.True(host.RunUntil(() => MathF.Abs(TurnSlip(car)) < 5f, 90), $"still sliding at {TurnSlip(car):F0} degrees 1.5 s after letting go");
        Assert.True(car.Transform.Up.Y > 0.9f, "the car ended up tilted");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void BuildFlatStreet(Engine engine)
    {
        var ground = new GameObject("Ground") { Tag = "street" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var finish = new GameObject("FinishVolume").AddComponent<LevelFinishTrigger>();
        finish.Transform.Position = new Vector3(0f, -100f, 0f);
        RaceHud.Build(finish, 60f, 90f, 120f);
        var start = new GameObject("StartPoint");
        start.Transform.Position = new Vector3(0f, CarModel.OriginHeight + 0.05f, -1500f);
        var setUp = new GameObject("AIControl").AddComponent<AIControl>();
        setUp.controlMode = ControlMode.Simple;
        setUp.startPoint = start.Transform;
        setUp.CarsTemplates = CarTemplates.For(engine);
    }

    private static float Stick(float value)
    {
        var a = MathF.Min(1f, MathF.Abs(value));
        return a < 1e-3f ? 0f : MathF.Sign(value) * (InputState.StickDeadZone + (1f - InputState.StickDeadZone) * a);
    }

    private static float GroundSpeed(VehicleControl car)
    {
        var v = car.myRigidbody.Velocity;
        v.Y = 0f;
        return v.Length();
    }

    /// <summary>Body slip angle into a right-hand turn, degrees: positive with the tail out to the left.</summary>
    private static float TurnSlip(VehicleControl car)
    {
        if (GroundSpeed(car) < 3f)
        {
            return 0f;
        }
        var v = car.myRigidbody.Velocity;
        return -MathF.Atan2(Vector3.Dot(v, car.Transform.Right), Vector3.Dot(v, car.Transform.Forward)) * Mathf.Rad2Deg;
    }
}
