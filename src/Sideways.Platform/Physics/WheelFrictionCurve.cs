namespace Sideways.Platform.Physics;

/// <summary>
/// Tyre friction against slip: rising from 0 to (extremum slip, extremum value), easing to
/// (asymptote slip, asymptote value), flat beyond; both values times <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;
}
