/*
 * Checks the state of a newly created car: its wheel colliders, suspension, friction, gearbox,
 * steering-wheel angle and smoke material. Each test builds a CarRig with a callback that changes
 * the car's settings, then reads the outcome back through the rig. Only the throttle test steps
 * the rig itself; the others look at it as soon as it is built.
 */
using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Tests.Vehicle;

public sealed class VehicleSetupTests
{
    [Fact]
    public void Creation_BuildsFourWheelCollidersUnderTheCar_NamedAfterTheirWheels()
    {
        using var rig = new CarRig(car => car.carSetting.maxSteerAngle = 30f);
        var car = rig.Car;

        Assert.Equal(4, car.wheels.Length);
        // The car's wheels come in the order front right, front left, back right, back left, and
        // both arrays follow it. The steering limit reaches the front pair only, so the rear
        // expects 0.
        string[] names = ["FrontRightWheelCollider", "FrontLeftWheelCollider", "BackRightWheelCollider", "BackLeftWheelCollider"];
        float[] locks = [30f, 30f, 0f, 0f];
        for (var i = 0; i < 4; i++)
        {
            var w = car.wheels[i];
            var holder = w.collider.GameObject;
            Assert.Equal(names[i], holder.Name);
            Assert.Same(rig.CarObject.Transform, holder.Transform.Parent);
            Assert.Equal(locks[i], w.maxSteer);
            Assert.True(w.drive);
            // World positions must agree so that the collider sits on its visual wheel. startPos
            // holds the same place in the car's local space, and pos_y starts at its height.
            Assert.True(Vector3.Distance(w.wheel.Position, holder.Transform.Position) < 1e-5f);
            Assert.Equal(holder.Transform.LocalPosition, w.startPos);
            Assert.Equal(w.startPos.Y, w.pos_y);
        }
        Assert.Same(rig.CarObject.GetComponent<Game.Race.AIVehicle>(), car.AIVehicle);
        Assert.Same(rig.Body, car.myRigidbody);
    }

    [Fact]
    public void Creation_WritesSuspensionAndFrictionFromTheCarsSettings()
    {
        using var rig = new CarRig(car =>
        {
            car.carSetting.springs = 30000f;
            car.carSetting.dampers = 1800f;
            car.carSetting.stiffness = 3f;
            car.carWheels.setting.Radius = 0.35f;
            car.carWheels.setting.Weight = 900f;
            car.carWheels.setting.Distance = 0.25f;
        });
        // A fresh collider supplies the default values, so comparing with it shows which fields
        // the setup leaves alone, without repeating their numbers here.
        var untouched = new WheelCollider();

        foreach (var w in rig.Car.wheels)
        {
            var c = w.collider;
            Assert.Equal(0.25f, c.SuspensionDistance);
            Assert.Equal(30000f, c.SuspensionSpring.Spring);
            Assert.Equal(1800f, c.SuspensionSpring.Damper);
            Assert.Equal(untouched.SuspensionSpring.TargetPosition, c.SuspensionSpring.TargetPosition);
            Assert.Equal(0.35f, c.Radius);
            Assert.Equal(900f, c.Mass);

            var forward = c.ForwardFriction;
            // Of these four values only the stiffness, 3, comes from the callback above.
            Assert.Equal((5000f, 2f, 20f, 3f), (forward.AsymptoteValue, forward.ExtremumSlip, forward.AsymptoteSlip, forward.Stiffness));
            Assert.Equal(untouched.ForwardFriction.ExtremumValue, forward.ExtremumValue);

            var sideways = c.SidewaysFriction;
            Assert.Equal((7500f, 2f, 3f), (sideways.AsymptoteValue, sideways.AsymptoteSlip, sideways.Stiffness));
            Assert.Equal(untouched.SidewaysFriction.ExtremumSlip, sideways.ExtremumSlip);
            Assert.Equal(untouched.SidewaysFriction.ExtremumValue, sideways.ExtremumValue);
        }
    }

    /// <summary>
    /// The current gear is 0 in both cases, so NeutralGear is what tells a manual car at rest from
    /// an automatic one.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Creation_OnlyAManualGearboxStartsInNeutral(bool automaticGear, bool neutral)
    {
        using var rig = new CarRig(car => car.carSetting.automaticGear = automaticGear);

        Assert.Equal(neutral, rig.Car.NeutralGear);
        Assert.Equal(0, rig.Car.currentGear);
    }

    [Fact]
    public void Creation_KeepsTheSteeringWheelRestAngleAndGivesTheParticleTemplateItsMaterial()
    {
        var material = new Material("smoke", ShaderKind.Particle, Color.White);
        using var rig = new CarRig(car =>
        {
            // The rest angle is taken from the model when the car is created, so it has to be set
            // in the callback and not on the finished car.
            car.carSetting.carSteer!.LocalEulerAngles = new Vector3(20f, 0f, 0f);
            car.carParticles.brakeParticleMaterial = material;
        });

        Assert.Equal(20f, rig.Car.steerCurAngle.X, 3);
        Assert.Same(material, rig.Car.carParticles.brakeParticlePerfab!.GetComponent<ParticleSystem>()!.Material);
    }

    [Fact]
    public void CarWithoutDrivenWheels_StillGetsFourWheels_ButNoThrottle()
    {
        using var rig = new CarRig(car =>
        {
            car.carWheels.wheels.frontWheelDrive = false;
            car.carWheels.wheels.backWheelDrive = false;
        });
        // Full throttle is asked for, so an accel of 0 after the step comes from the missing drive
        // and not from missing input.
        rig.Car.accelFwd = 1f;

        rig.Step();

        Assert.Equal(4, rig.Car.wheels.Length);
        Assert.All(rig.Car.wheels, w => Assert.False(w.drive));
        Assert.Equal(0f, rig.Car.accel);
    }
}
