namespace Sideways.Platform.Physics;

/// <summary>Suspension spring: force per metre, damping per m/s, and the rest point 0..1 of the travel.</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}
