/*
 * Checks the scalar helpers of Mathf against tables of inputs and hand-worked results. Most tests
 * make one call per row, comparing exactly where the result must land on a given number and
 * through Near where rounding may creep in. The damping tests call the function in a loop instead,
 * passing the velocity by reference from step to step, because each result depends on that state
 * as well as on the arguments.
 */
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Mathematics;

public sealed class MathfTests
{
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, -10f, 0.5f, 0f)]
    [InlineData(3f, 3f, 0.7f, 3f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    /// <summary>
    /// A step longer than the gap is cut short: from 9 towards 10 with a step of 3 the result is
    /// 10, not 12. A step of 0 leaves the value at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 10f, 3f, 10f)]
    [InlineData(0f, 3f, 3f, 3f)]
    [InlineData(5f, 0f, 0f, 5f)]
    public void StepTowards_MovesByAtMostTheStep_AndLandsExactlyOnTheTarget(float a, float b, float d, float expected) =>
        Assert.Equal(expected, Mathf.StepTowards(a, b, d));

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    public void Clamp_KeepsTheValueInRange(float v, float lo, float hi, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(v, lo, hi));
        // The rows hold whole numbers, so the casts lose nothing and the integer overload must
        // agree: -1 in the range 0 to 10 gives 0 both times.
        Assert.Equal((int)expected, Mathf.Clamp((int)v, (int)lo, (int)hi));
    }

    /// <summary>
    /// Negative input wraps upwards, so -10 with length 360 gives 350, and an exact multiple such
    /// as 720 gives 0 rather than the length.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(0f, 5f, 0f)]
    public void Repeat_WrapsIntoZeroToLength(float t, float length, float expected) =>
        Near.Equal(expected, Mathf.Repeat(t, length), 1e-4f);

    /// <summary>
    /// A half turn comes out as +180, never -180, in these rows: 540 is one full turn plus 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngle_IsTheShortestSignedTurn(float current, float target, float expected) =>
        Near.Equal(expected, Mathf.DeltaAngle(current, target), 1e-3f);

    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -5f, 1f, 0.02f)]
    [InlineData(0f, 1f, 0.01f, 0.1f)]
    public void SmoothDamp_ApproachesWithoutOvershooting_AndSettlesOnTheTarget(float from, float to, float smoothTime, float dt)
    {
        var value = from;
        var velocity = 0f;
        for (var i = 0; i < 2000; i++)
        {
            value = Mathf.SmoothDamp(value, to, ref velocity, smoothTime, dt);
            Assert.InRange(value, MathF.Min(from, to), MathF.Max(from, to));
        }

        Near.Equal(to, value, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_WithNoTimePassing_StaysPut()
    {
        // The velocity starts above zero, so a step that ignored the zero time would carry the
        // value away from 4.
        var velocity = 3f;

        Assert.Equal(4f, Mathf.SmoothDamp(4f, 10f, ref velocity, 0.5f, 0f));
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, -170f)]
    public void SmoothDampAngle_TurnsTheShortWayRound(float from, float to)
    {
        var velocity = 0f;
        var angle = from;
        // Sums the size of every move, which tells the 20 degree way from the 340 degree one. The
        // sum only works because the angle runs on past 360 instead of jumping back to 0.
        var turned = 0f;
        for (var i = 0; i < 500; i++)
        {
            var next = Mathf.SmoothDampAngle(angle, to, ref velocity, 0.2f, 0.02f);
            turned += MathF.Abs(next - angle);
            angle = next;
        }

        Near.Equal(0f, Mathf.DeltaAngle(angle, to), 1e-2f);
        Assert.True(turned <= 20.01f, $"turned {turned} degrees for a 20 degree change");
    }

    /// <summary>
    /// The result is the start plus a share of the signed turn and is not wrapped: 350 plus half of
    /// 20 is 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_BlendsAlongTheShorterArc(float a, float b, float t, float expected) =>
        Near.Equal(expected, Mathf.LerpAngle(a, b, t), 1e-3f);
}
