/*
 * Prepares the car once at creation, before the drive model can use its body and wheels. OnCreate
 * looks up the components on the car's object, then has SetWheelComponent build a collider for
 * each visual wheel and TuneWheelCollider load it with the authored suspension, size and grip. The
 * resulting records stay in the shared wheels array, where position in the array tells front from
 * back.
 */
using Sideways.Game.Race;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

public sealed partial class VehicleControl
{
    private const string WheelColliderSuffix = "WheelCollider";

    protected override void OnCreate()
    {
        AIVehicle = GetComponent<AIVehicle>()!;

        var particleTemplate = carParticles.brakeParticlePerfab;
        if (carParticles.brakeParticleMaterial is not null && particleTemplate is not null)
        {
            // Set on the template, so every wheel particle object made from it later draws with it.
            var particles = particleTemplate.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (particles is not null)
            {
                particles.Material = carParticles.brakeParticleMaterial;
            }
        }

        // Neutral starts out true, and with an automatic box ShiftUp and ShiftDown only change
        // currentGear, so neutral has to be cleared here.
        if (carSetting.automaticGear)
        {
            NeutralGear = false;
        }

        myRigidbody = GetComponent<RigidBody>()!;

        var connect = carWheels.wheels;
        // Order matters: IsBackWheel is given only the index, so the front pair must stay at 0 and
        // 1 and the back pair at 2 and 3. A maximum steer of 0 keeps the back wheels straight.
        wheels =
        [
            SetWheelComponent(connect.frontRight, carSetting.maxSteerAngle, connect.frontWheelDrive),
            SetWheelComponent(connect.frontLeft, carSetting.maxSteerAngle, connect.frontWheelDrive),
            SetWheelComponent(connect.backRight, 0f, connect.backWheelDrive),
            SetWheelComponent(connect.backLeft, 0f, connect.backWheelDrive),
        ];

        if (carSetting.carSteer is not null)
        {
            steerCurAngle = carSetting.carSteer.LocalEulerAngles;
        }

        for (var i = 0; i < wheels.Length; i++)
        {
            TuneWheelCollider(wheels[i].collider, IsBackWheel(i));
        }
    }

    /// <summary>Builds the physics wheel for one visual wheel: a collider object under the car at the wheel's position.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, float maxSteer, bool drive)
    {
        var result = new WheelComponent();
        var colliderObject = new GameObject(wheel.Name + WheelColliderSuffix, Transform);
        colliderObject.Transform.Position = wheel.Position;
        colliderObject.Transform.EulerAngles = Transform.EulerAngles;
        // Read after the world position is set, so this is the wheel's rest height in the car's
        // own space.
        var posY = colliderObject.Transform.LocalPosition.Y;
        var collider = colliderObject.AddComponent<WheelCollider>();
        result.wheel = wheel;
        result.collider = collider;
        result.drive = drive;
        result.maxSteer = maxSteer;
        result.pos_y = posY;
        result.startPos = colliderObject.Transform.LocalPosition;
        return result;
    }

    private void TuneWheelCollider(WheelCollider collider, bool back)
    {
        var setting = carWheels.setting;
        collider.SuspensionDistance = setting.Distance;
        collider.RollingSlideGrip = back ? setting.RearSlideGrip : 0f;

        // The spring is read, changed and assigned back, so values not set here keep what the
        // collider already had.
        var spring = collider.SuspensionSpring;
        spring.Spring = carSetting.springs;
        spring.Damper = carSetting.dampers;
        collider.SuspensionSpring = spring;

        collider.Radius = setting.Radius;
        collider.Mass = setting.Weight;

        SetForwardGrip(collider, carSetting.stiffness);

        var sideways = collider.SidewaysFriction;
        sideways.AsymptoteValue = 7500f;
        sideways.AsymptoteSlip = 2f;
        sideways.Stiffness = carSetting.stiffness;
        collider.SidewaysFriction = sideways;
    }
}
