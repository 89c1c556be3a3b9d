using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Physics;

/// <summary>
/// A simulated body made of the colliders on its object and children. Forces given during a step act in that
/// step. The drawn pose is interpolated between steps.
/// </summary>
public sealed partial class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by setting its pose; pushes others but is not pushed.</summary>
    public bool IsKinematic { get; set; }

    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Axes held fixed, in the body's own axes.</summary>
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Centre of mass in the body's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Never falls asleep (for the player's car).</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Velocity of the centre of mass in m/s, world axes.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a force through the centre of mass, world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
    }
}
