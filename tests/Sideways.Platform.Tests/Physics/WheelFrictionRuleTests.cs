using Sideways.Platform.Physics;

namespace Sideways.Platform.Tests.Physics;

/// <summary>The tyre's friction rules on their own: the clamp that never reverses a slip.</summary>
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
}
