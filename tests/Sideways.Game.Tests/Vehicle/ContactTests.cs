/*
 * Checks how a car reacts to hitting walls and other cars: its own motion, the grip loss held in
 * slip2, and the device's vibration count. Most tests call the reaction methods directly on a
 * rig's car without stepping, so physics cannot blur the exact values. One test lets two cars
 * really collide, and the last steps once to see slip2 fade and reach the wheels' friction.
 */
using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Vehicle;

public sealed class ContactTests
{
    /// <summary>
    /// Non-zero on every axis, so a change to any component shows up.
    /// </summary>
    private static readonly Vector3 Velocity = new(1f, -4f, 12f);
    private static readonly Vector3 Spin = new(0.2f, 1.5f, -0.4f);

    [Theory]
    [InlineData(null, 1)] // absent: vibration on
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void WallHit_ChangesNoMotion_AndVibratesUnlessSwitchedOff(int? vibrationActive, int vibrations)
    {
        using var rig = new CarRig();
        // The stored value works inverted: 1 turns vibration off, while 0 or no value leaves it
        // on. It is written after the car exists, so the car must not rely on a value read at
        // creation.
        if (vibrationActive is { } stored)
        {
            rig.Engine.Store.WriteInt("VibrationActive", stored);
        }
        rig.Body.Velocity = Velocity;
        rig.Body.AngularVelocity = Spin;
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();

        rig.Car.ReactToImpact(wall, new Vector3(0f, 0f, 15f));

        Assert.Equal(Velocity, rig.Body.Velocity);
        Assert.Equal(Spin, rig.Body.AngularVelocity);
        Assert.Equal(vibrations, rig.Engine.Device.VibrationCount);
    }

    /// <summary>
    /// The other car's grip loss equals the impact speed up to a limit of 10: 4 stays 4, 25 becomes
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(25f, 10f)]
    public void CarHit_LoosensTheOtherCarsGrip_AndDampsThisCarsBounce(float impactSpeed, float otherSlip)
    {
        using var rig = new CarRig();
        rig.Body.Velocity = Velocity;
        rig.Body.AngularVelocity = Spin;
        var other = GameObject.Instantiate(TestCar.Template(), new Vector3(5f, 0.6f, 0f), Quaternion.Identity);
        // The collider struck belongs to a child of the other car: the car is found at its root.
        var panel = new GameObject("Door", other.Transform).AddComponent<BoxCollider>();

        rig.Car.ReactToImpact(panel, new Vector3(0f, 0f, impactSpeed));

        Assert.Equal(otherSlip, other.GetComponent<Sideways.Game.Vehicle.VehicleControl>()!.slip2);
        // Only the vertical speed is halved, -4 to -2. Spin is halved about all axes, but pitch
        // and roll also change sign: 0.2 becomes -0.1 and -0.4 becomes 0.2, while yaw keeps its
        // direction, 1.5 to 0.75.
        Assert.Equal(new Vector3(1f, -2f, 12f), rig.Body.Velocity);
        Assert.Equal(new Vector3(-0.1f, 0.75f, 0.2f), rig.Body.AngularVelocity);
        Assert.Equal(1, rig.Engine.Device.VibrationCount);
    }

    [Fact]
    public void LastingContact_HoldsTheOtherCarsGripLoss_AndLeavesWallsAlone()
    {
        using var rig = new CarRig();
        var other = GameObject.Instantiate(TestCar.Template(), new Vector3(5f, 0.6f, 0f), Quaternion.Identity)
            .GetComponent<Sideways.Game.Vehicle.VehicleControl>()!;
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();

        rig.Car.ReactToLastingContact(other.GetComponent<BoxCollider>()!);
        rig.Car.ReactToLastingContact(wall);

        // A lasting contact sets a fixed 5 on the other car, without loosening this one or
        // vibrating.
        Assert.Equal(5f, other.slip2);
        Assert.Equal(0f, rig.Car.slip2);
        Assert.Equal(0, rig.Engine.Device.VibrationCount);
    }

    [Fact]
    public void CarsThatCollideInTheWorld_LoosenEachOthersGrip_AndVibrate()
    {
        using var rig = new CarRig();
        var ground = new GameObject("Ground") { Tag = TestCar.Street };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var other = GameObject.Instantiate(TestCar.Template(), new Vector3(0f, 0.6f, 6f), Quaternion.Identity)
            .GetComponent<Sideways.Game.Vehicle.VehicleControl>()!;
        // Lets both cars settle on the ground first and proves that landing on it does not
        // vibrate, so the later vibration can only come from the crash.
        rig.Host.Run(30);
        Assert.Equal(0, rig.Engine.Device.VibrationCount);

        // The other car's centre is 6 m ahead, about half a second away at 12 m/s.
        rig.Body.Velocity = new Vector3(0f, 0f, 12f);
        var touched = rig.Host.RunUntil(() => rig.Engine.Device.VibrationCount > 0, 60);

        Assert.True(touched, "the cars never touched");
        // Both cars must lose grip, the one that was struck as well as the one that was moving.
        Assert.True(other.slip2 > 0f && rig.Car.slip2 > 0f, $"grip losses {other.slip2} and {rig.Car.slip2}");
    }

    [Fact]
    public void ImpactGripLoss_DecaysByATenthPerStep_AndLoosensEveryWheel()
    {
        using var rig = new CarRig();
        rig.Car.slip2 = 5f;

        rig.Step();

        // The fade is a fixed 0.1 per step, not a tenth of the value: 5 becomes 4.9.
        Assert.Equal(4.9f, rig.Car.slip2, 4);
        // The last wheel sees this pass's final driving slip; every wheel is divided by the impact's share too.
        Assert.Equal(rig.Car.carSetting.stiffness / (rig.Car.slip + 4.9f), rig.Collider(3).SidewaysFriction.Stiffness, 4);
        // The divisor is the driving slip plus 4.9, so with any positive driving slip the
        // stiffness falls below stiffness / 4.9.
        Assert.All(rig.Car.wheels, w => Assert.True(w.collider.ForwardFriction.Stiffness < rig.Car.carSetting.stiffness / 4.9f));
    }
}
