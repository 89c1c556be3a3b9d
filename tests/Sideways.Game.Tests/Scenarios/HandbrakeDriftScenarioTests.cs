using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Tests.Vehicle;
using Sideways.Game.Vehicle;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Scenarios;

/// <summary>
/// A default car on flat street driven through the real loop and physics with the keyboard: it accelerates
/// through the automatic gears, is thrown into a handbrake turn at speed, and recovers when it is released.
/// </summary>
public sealed class HandbrakeDriftScenarioTests
{
    private bool _throttle;
    private bool _steerRight;
    private bool _handbrake;

    [Fact]
    public void HandbrakeTurn_SlidesTheBackWheelsAndCountsTheDrift_AndTheCarRecovers()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var race = GameObject.CreateTemplate("GameUI").AddComponent<GameUI>();
        race.gameStarted = true;
        engine.Scenes.ActiveScene.Singles.Set(race);
        var setup = GameObject.CreateTemplate("AIControl").AddComponent<AIControl>();
        setup.controlMode = ControlMode.Simple;
        engine.Scenes.ActiveScene.Singles.Set(setup);
        var ground = new GameObject("Ground") { Tag = TestCar.Street };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var car = GameObject.Instantiate(TestCar.Template(), new Vector3(0f, 0.7f, 0f), Quaternion.Identity).GetComponent<VehicleControl>()!;
        engine.Scenes.ActiveScene.Singles.Set(car);
        engine.InputSource = new ScriptedInput
        {
            Each = (input, _) =>
            {
                input.SetKey(KeyCode.UpArrow, _throttle);
                input.SetKey(KeyCode.RightArrow, _steerRight);
                input.SetKey(KeyCode.Space, _handbrake);
            },
        };

        // Settle, then full throttle: the automatic box climbs as the engine passes its shift point.
        host.RunSeconds(1f);
        _throttle = true;
        var topGear = 0;
        for (var frame = 0; frame < 900 && (car.speed < 60f || topGear < 3); frame++)
        {
            host.Step();
            topGear = Math.Max(topGear, car.currentGear);
        }
        Assert.True(car.speed >= 60f, $"reached only speed {car.speed}");
        Assert.True(topGear >= 3, $"reached only gear {topGear}");

        // Into the turn with the handbrake: the back wheels break away and every step of sliding counts.
        _throttle = false;
        _steerRight = true;
        _handbrake = true;
        var maxBackSlip = 0f;
        var countedSteps = 0L;
        var counted = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            // Between drifts the race's HUD allows counting again every frame.
            race.canDrift = true;
            var steps = engine.PhysicsSteps;
            var before = race.driftAmount;
            host.Step();
            maxBackSlip = MathF.Max(maxBackSlip, MathF.Max(SideSlip(car, 2), SideSlip(car, 3)));
            if (race.canDrift && race.driftAmount > before)
            {
                countedSteps += engine.PhysicsSteps - steps;
                counted += race.driftAmount - before;
            }
        }
        Assert.True(maxBackSlip > 0.25f, $"back wheels slid only {maxBackSlip}");
        Assert.True(countedSteps >= 30, $"the drift counted over only {countedSteps} steps");
        Assert.InRange((float)counted / countedSteps, 1.8f, 2.0f);

        // Let go and drive on: the car straightens out, stays on its wheels and grips again.
        _steerRight = false;
        _handbrake = false;
        _throttle = true;
        host.RunSeconds(3f);
        Assert.True(car.speed > 20f, $"car is not driving away, speed {car.speed}");
        Assert.True(car.Transform.Up.Y > 0.9f, $"car ended up tilted, up = {car.Transform.Up}");
        Assert.True(SideSlip(car, 2) < 0.2f && SideSlip(car, 3) < 0.2f, "back wheels still sliding");
        Assert.True(car.wheels[2].collider.GetGroundHit(out _) && car.wheels[3].collider.GetGroundHit(out _), "back wheels off the ground");
    }

    private static float SideSlip(VehicleControl car, int wheel) =>
        car.wheels[wheel].collider.GetGroundHit(out var hit) ? MathF.Abs(hit.SidewaysSlip) : 0f;
}
