/*
 * Checks how the car's steering, throttle, brake and boost are filled from on-screen controls,
 * tilt, keyboard or the route follower, depending on vehicle mode, control mode and race state.
 * Each test builds a CarRig, sets the race panels, stored sensitivity or scripted input, and then
 * reads the car's fields. Except for the on-screen controls, which write to the car at once, the
 * values appear only after a step, so all setup has to come before it. A step covers both physics
 * and frame work, and both can move the steering.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;

namespace Sideways.Game.Tests.Vehicle;

public sealed class DriverInputTests
{
    [Fact]
    public void OnScreenControls_WriteToThePlayersCar()
    {
        using var rig = new CarRig();
        // Nothing hands the car to these controls, so the writes can only arrive if the component
        // finds the rig's car itself.
        var controls = new GameObject("Controls").AddComponent<MobileControl>();

        controls.CarAccelForward(0.8f);
        controls.CarAccelBack(-1f);
        controls.CarSteer(-0.5f);
        controls.CarHandBrake(true);
        controls.CarShift(true);

        var car = rig.Car;
        Assert.Equal((0.8f, -1f, -0.5f, true, true), (car.accelFwd, car.accelBack, car.steerAmount, car.brake, car.shift));
    }

    /// <summary>
    /// The expected values split into 0.1 from the physics step plus 0.2 × sensitivity from the
    /// frame: 0.1 + 0.2 × 2 = 0.5 in the last row, still short of the requested 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0.1f)] // no sensitivity stored: only the physics step steers
    [InlineData(1f, 0.3f)]
    [InlineData(2f, 0.5f)]
    public void ButtonSteering_IsSmoothedByThePhysicsStepAndByTheFrameAtTheStoredSensitivity(float? sensitivity, float steer)
    {
        using var rig = new CarRig();
        if (sensitivity is { } stored)
        {
            rig.Engine.Store.WriteFloat("Sensitivity", stored);
        }
        rig.Race.panels.gamePlay.buttonsUI = new GameObject("Buttons");
        rig.Car.steerAmount = 1f;

        rig.Step();

        Assert.Equal(steer, rig.Car.steer, 4);
    }

    /// <summary>
    /// Sensitivity 0 leaves the physics step's 0.4 alone. At 1 the frame could move 0.5 but stops
    /// at its target after 0.2, giving 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(1f, 0.6f)]
    public void TiltSteering_FollowsTheDevicesAcceleration(float sensitivity, float steer)
    {
        using var rig = new CarRig();
        rig.Engine.Store.WriteFloat("Sensitivity", sensitivity);
        var buttons = new GameObject("Buttons");
        buttons.SetActive(false);
        rig.Race.panels.gamePlay.buttonsUI = buttons;
        rig.Race.panels.gamePlay.accelUI = new GameObject("Tilt");
        rig.Engine.InputSource = new ScriptedInput { Each = (input, _) => input.SetAcceleration(new Vector3(0.2f, -1f, 0f)) };

        rig.Step();

        // The step moves 0.4 toward twice the tilt (0.4), the frame 0.5 × sensitivity toward three times it (0.6).
        Assert.Equal(steer, rig.Car.steer, 4);
    }

    [Fact]
    public void MobileSteering_StaysPut_WhenNeitherLayoutIsShown()
    {
        using var rig = new CarRig();
        rig.Engine.Store.WriteFloat("Sensitivity", 1f);
        // Starting away from both 0 and the requested 1 exposes a reset as well as a move.
        rig.Car.steer = 0.3f;
        rig.Car.steerAmount = 1f;

        rig.Step();

        Assert.Equal(0.3f, rig.Car.steer);
    }

    [Fact]
    public void KeyboardDriving_ReadsTheAxesTheJumpButtonAndShift()
    {
        using var rig = new CarRig(controlMode: ControlMode.Simple);
        rig.Engine.InputSource = new ScriptedInput()
            .Hold(KeyCode.UpArrow, 1, 10)
            .Hold(KeyCode.RightArrow, 1, 10)
            .Hold(KeyCode.Space, 1, 10)
            .Hold(KeyCode.RightShift, 1, 10);

        rig.Step();

        var input = rig.Engine.Input;
        Assert.Equal(input.GetAxis("Horizontal"), rig.Car.steer);
        Assert.True(rig.Car.accel > 0f);
        Assert.True(rig.Car.brake);
        Assert.True(rig.Car.shift);
    }

    /// <summary>
    /// Steer and shift start out set, so the zero and false expected after the step prove they are
    /// cleared. The throttle is 1 for an AI car, the pedal's 0.6 on mobile, and 0 on the keyboard
    /// because no key is held.
    /// </summary>
    [Theory]
    [InlineData(VehicleMode.AICar, ControlMode.Mobile, 1f)]
    [InlineData(VehicleMode.Player, ControlMode.Mobile, 0.6f)]
    [InlineData(VehicleMode.Player, ControlMode.Simple, 0f)]
    public void BeforeTheStart_NoSteeringNoBoost_AndTheThrottleBySource(VehicleMode mode, ControlMode controlMode, float accel)
    {
        using var rig = new CarRig(controlMode: controlMode, started: false);
        rig.Car.vehicleMode = mode;
        rig.Car.accelFwd = 0.6f;
        rig.Car.steer = 0.5f;
        rig.Car.shift = true;

        rig.Step();

        Assert.Equal((accel, 0f, false), (rig.Car.accel, rig.Car.steer, rig.Car.shift));
    }

    [Fact]
    public void RouteFollower_DrivesAnAICar_AndHandsBackToThePlayerWhileTheRaceRuns()
    {
        using var rig = new CarRig();
        var route = rig.CarObject.GetComponent<AIVehicle>()!;
        route.AIAccel = 0.7f;
        route.AISteer = 0.3f;
        route.AIBrake = true;
        rig.Car.vehicleMode = VehicleMode.AICar;

        rig.Step();

        // The route's values arrive in the same step that returns the mode to Player, so the mode
        // has to be read for input before it is switched back.
        Assert.Equal((0.7f, 0.3f, true), (rig.Car.accel, rig.Car.steer, rig.Car.brake));
        Assert.Equal(VehicleMode.Player, rig.Car.vehicleMode);
    }

    [Fact]
    public void Finish_HandsTheCarToTheRouteFollower()
    {
        using var rig = new CarRig();
        var route = rig.CarObject.GetComponent<AIVehicle>()!;
        route.AIAccel = 0.7f;
        rig.Race.gameFinished = true;

        // The first step only has to switch the mode; the route's throttle is checked after the
        // second, which also shows that a finished race keeps the AI mode.
        rig.Step();
        Assert.Equal(VehicleMode.AICar, rig.Car.vehicleMode);

        rig.Step();
        Assert.Equal(VehicleMode.AICar, rig.Car.vehicleMode);
        Assert.Equal(0.7f, rig.Car.accel);
    }
}
