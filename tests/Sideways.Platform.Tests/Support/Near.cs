/*
 * Compares floats, vectors and rotations within an inclusive tolerance and reports both values on
 * failure.
 */
using System.Numerics;

namespace Sideways.Platform.Tests.Support;

/// <summary>Assertions for float maths: vectors within a distance, rotations within an angle.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is an angle in degrees, not a difference between components.
    /// </summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotation.Angle(expected, actual) <= degrees,
            $"expected {Rotation.Format(expected)}, got {Rotation.Format(actual)} ({Rotation.Angle(expected, actual)} degrees apart)");

    /// <summary>
    /// Fails if either value is NaN, and also for two equal infinities, whose difference is NaN.
    /// </summary>
    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
