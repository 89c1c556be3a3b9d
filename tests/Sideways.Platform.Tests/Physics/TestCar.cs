using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Platform.Tests.Physics;

/// <summary>
/// A 1200 kg car on four wheel colliders with the game's car tuning (springs 25000, dampers 1500, radius 0.4,
/// wheel mass 1000, travel 0.2, centre of mass 0.8 m below the wheel mounts), and a driver that does what
/// the game's drive model does to the wheels each step: friction curves and stiffness, yaw assist, a speed
/// limit and speed-dependent steering lock. It stands in for the game's VehicleControl because the engine's tests
/// cannot reference the game (the game depends on the engine); the game's tests drive the real one (Vehicle/CarRig).
/// </summary>
internal static class TestCar
{
    public static CarDriver Create(Vector3 position, float heading = 0f)
    {
        var root = new GameObject("Car");
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.NeverSleep = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.7f, 0.5f, 4f);
        hull.Center = new Vector3(0f, 0.35f, 0f);
        body.CenterOfMass = new Vector3(0f, -0.8f, 0f);
        var driver = root.AddComponent<CarDriver>();
        driver.Wheels =
        [
            Wheel(root, "FrontRightWheelCollider", new Vector3(0.8f, 0f, 1.3f)),
            Wheel(root, "FrontLeftWheelCollider", new Vector3(-0.8f, 0f, 1.3f)),
            Wheel(root, "BackRightWheelCollider", new Vector3(0.8f, 0f, -1.3f)),
            Wheel(root, "BackLeftWheelCollider", new Vector3(-0.8f, 0f, -1.3f)),
        ];
        driver.Body = body;
        return driver;
    }

    private static WheelCollider Wheel(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        var w = go.AddComponent<WheelCollider>();
        w.SuspensionDistance = 0.2f;
        w.SuspensionSpring = new JointSpring { Spring = 25000f, Damper = 1500f, TargetPosition = w.SuspensionSpring.TargetPosition };
        w.Radius = 0.4f;
        w.Mass = 1000f;
        var forward = w.ForwardFriction;
        forward.AsymptoteValue = 5000f;
        forward.ExtremumSlip = 2f;
        forward.AsymptoteSlip = 20f;
        forward.Stiffness = 2f;
        w.ForwardFriction = forward;
        var sideways = w.SidewaysFriction;
        sideways.AsymptoteValue = 7500f;
        sideways.AsymptoteSlip = 2f;
        sideways.Stiffness = 2f;
        w.SidewaysFriction = sideways;
        return w;
    }
}

/// <summary>Drives the test car each physics step from a few settable inputs.</summary>
internal sealed class CarDriver : Behaviour
{
    public const float SpeedUnits = 2.7f;
    public const float TopSpeed = 220f;

    public WheelCollider[] Wheels = [];
    public RigidBody Body = null!;
    /// <summary>Motor torque per wheel, all four driven.</summary>
    public float Torque;
    public float Steer;
    /// <summary>Locks the back wheels and cuts their grip, as the handbrake does.</summary>
    public bool Handbrake;
    /// <summary>Grip divisor of all wheels (the game's driving-state divisor).</summary>
    public float GripDivisor = 1.5f;
    /// <summary>Grip divisor of the back wheels while the handbrake is held.</summary>
    public float HandbrakeGripDivisor = 5f;
    public bool YawAssist = true;

    public float Speed => Body.Velocity.Length() * SpeedUnits;

    protected internal override void OnPhysicsStep()
    {
        var speed = Speed;
        if (YawAssist)
        {
            Body.AddRelativeTorque(new Vector3(0f, Steer * 10000f, 0f));
        }
        for (var i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            var back = i >= 2;
            var divisor = back && Handbrake ? HandbrakeGripDivisor : GripDivisor;
            var forward = w.ForwardFriction;
            forward.Stiffness = 2f / divisor;
            w.ForwardFriction = forward;
            var sideways = w.SidewaysFriction;
            sideways.Stiffness = 2f / divisor;
            sideways.ExtremumSlip = MathF.Abs(Steer) + 0.3f;
            w.SidewaysFriction = sideways;
            w.MotorTorque = Handbrake || speed >= TopSpeed ? 0f : Torque;
            w.BrakeTorque = back && Handbrake ? 8000f : Torque == 0f && !Handbrake ? 1000f : 0f;
            // With the handbrake the front wheels ease toward full lock; otherwise the lock falls with speed.
            w.SteerAngle = back ? 0f
                : Handbrake ? Platform.Mathf.Lerp(w.SteerAngle, Steer * 25f, 0.05f)
                : Steer * 25f / Math.Clamp(speed / 25f, 1f, 25f);
        }
    }
}
