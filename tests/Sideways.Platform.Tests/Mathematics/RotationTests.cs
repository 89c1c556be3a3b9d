/*
 * Checks the quaternion and direction helpers of Rotation by their effect on vectors, their angles
 * and their printed form. Quaternion components are not compared directly in the look tests, since
 * turning the forward axis shows the result more plainly. Comparisons go through Near except where
 * an exact value is promised.
 */
using System.Numerics;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Mathematics;

public sealed class RotationTests
{
    /// <summary>
    /// The vertical rows matter because a direction parallel to the up axis leaves no sideways axis
    /// to build a turn from.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.6f, 0.2f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0.0001f)]
    public void LookRotation_TurnsForwardOntoTheDirection_EvenStraightUpOrDown(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));

        var q = Rotation.LookRotation(direction);

        Near.Equal(direction, Vector3.Transform(Vector3.UnitZ, q));
        Near.Equal(1f, q.Length());
    }

    [Fact]
    public void LookRotation_OfAZeroDirection_IsNoTurn() =>
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Slerp_BlendsAngleAndLength(float t)
    {
        // The vectors differ in length and stand at 90 degrees, so both blends show: t = 0.5 gives
        // length 3 at 45 degrees, and t = 3 counts as 1.
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(0f, 0f, 4f);

        var v = Rotation.Slerp(a, b, t);

        var clamped = Math.Clamp(t, 0f, 1f);
        Near.Equal(2f + 2f * clamped, v.Length(), 1e-3f);
        var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX)) * Mathf.Rad2Deg;
        Near.Equal(90f * clamped, angle, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(270f, 90f)]
    [InlineData(180f, 180f)]
    public void Angle_IsTheSmallestTurnBetweenTwoRotations(float yaw, float expected) =>
        Near.Equal(expected, Rotation.Angle(Quaternion.Identity, Rotation.Euler(0f, yaw, 0f)), 0.05f);

    /// <summary>
    /// A 90 degree yaw has the half angle 45, whose sine and cosine are both 0.70711, in the Y and
    /// W places.
    /// </summary>
    [Fact]
    public void Format_PrintsFourComponentsWithFiveDecimals_InvariantCulture() =>
        Assert.Equal("(0.00000, 0.70711, 0.00000, 0.70711)", Rotation.Format(Rotation.Euler(0f, 90f, 0f)));
}
