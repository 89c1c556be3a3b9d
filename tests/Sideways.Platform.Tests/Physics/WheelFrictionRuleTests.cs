using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Platform.Tests.Physics;

/// <summary>The tyre's friction rules on their own: the clamp that never reverses a slip, and the grip two slips share.</summary>
public sealed class WheelFrictionRuleTests
{
    [Theory]
    [InlineData(500f, 200f, 200f)]
    [InlineData(500f, -200f, 200f)]
    [InlineData(-500f, 200f, -200f)]
    [InlineData(150f, 200f, 150f)]
    [InlineData(-150f, -200f, -150f)]
    [InlineData(300f, 0f, 0f)]
    public void FrictionImpulse_IsCutToTheOneThatCancelsTheSlip_NeverPastIt(float impulse, float cancel, float expected)
    {
        Assert.Equal(expected, WheelSolver.ClampMagnitude(impulse, cancel));
    }

    [Fact]
    public void SpinningWheel_LosesSideGrip_LockedOneKeepsSome_AndPureSlipsFollowTheirCurves()
    {
        var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();
        wheel.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 2f, ExtremumValue = 6000f, AsymptoteSlip = 20f, AsymptoteValue = 5000f, Stiffness = 1f };
        wheel.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.3f, ExtremumValue = 11500f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = 1f };

        var (_, gripping) = WheelSolver.CombinedFriction(wheel, 0f, 0.3f);
        var (_, spinning) = WheelSolver.CombinedFriction(wheel, 3f, 0.3f);
        var (_, locked) = WheelSolver.CombinedFriction(wheel, -25f, 0.3f);
        var (pureForward, none) = WheelSolver.CombinedFriction(wheel, 2f, 0f);

        Assert.Equal(wheel.SidewaysFriction.Evaluate(0.3f) / WheelCollider.SidewaysLoadScale, gripping, 4);
        Assert.InRange(spinning, 0.2f * gripping, 0.8f * gripping);
        Assert.InRange(locked, 0.2f * gripping, spinning);
        Assert.Equal(wheel.ForwardFriction.Evaluate(2f) / WheelCollider.ForwardLoadScale, pureForward, 4);
        Assert.Equal(0f, none);
    }
}
