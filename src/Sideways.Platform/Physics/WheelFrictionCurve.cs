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

    /// <summary>The curve's value (times <see cref="Stiffness"/>) at the magnitude of <paramref name="slip"/>; never negative.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float value;
        if (ExtremumSlip > 0f && s < ExtremumSlip)
        {
            // Ease out to the peak: steepest at zero slip, most of the peak reached half way, flat at the extremum.
            var u = 1f - s / ExtremumSlip;
            value = ExtremumValue * (1f - u * u * u);
        }
        else if (s < AsymptoteSlip)
        {
            var t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * Mathf.SmoothStep01(t);
        }
        else
        {
            value = AsymptoteValue;
        }
        return MathF.Max(value * Stiffness, 0f);
    }
}
