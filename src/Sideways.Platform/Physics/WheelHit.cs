using System.Numerics;

namespace Sideways.Platform.Physics;

/// <summary>A wheel's ground contact this step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force in newtons.</summary>
    public float Force;
    /// <summary>Wheel surface speed minus ground speed, m/s.</summary>
    public float ForwardSlip;
    /// <summary>Tangent of the slip angle (lateral over longitudinal contact speed).</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
