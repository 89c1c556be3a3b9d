using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Platform.Tests.Physics;

/// <summary>The tyre's friction rules on their own: the clamp that never reverses a slip, the grip two slips share, and how the side stiffness acts.</summary>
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
        // At the usual side stiffness the side curve reads as written (away from it, see the square-root rule below).
        wheel.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.3f, ExtremumValue = 11500f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = WheelCollider.UsualSideStiffness };

        // At 20 m/s a side slip of 0.3 is 0.3 m/s sideways.
        var (_, gripping) = WheelSolver.CombinedFriction(wheel, 0f, 0.3f, 0.3f);
        var (_, spinning) = WheelSolver.CombinedFriction(wheel, 3f, 0.3f, 0.3f);
        var (_, locked) = WheelSolver.CombinedFriction(wheel, -25f, 0.3f, 0.3f);
        var (pureForward, none) = WheelSolver.CombinedFriction(wheel, 2f, 0f, 0f);

        Assert.Equal(wheel.SidewaysFriction.Evaluate(0.3f) / WheelCollider.SidewaysLoadScale, gripping, 4);
        Assert.InRange(spinning, 0.2f * gripping, 0.8f * gripping);
        Assert.InRange(locked, 0.2f * gripping, spinning);
        Assert.Equal(wheel.ForwardFriction.Evaluate(2f) / WheelCollider.ForwardLoadScale, pureForward, 4);
        Assert.Equal(0f, none);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void SideStiffness_ActsThroughItsSquareRoot_OnTheGripAndOnWhereTheTyrePeaks(float share)
    {
        // The drive model loosens the tyres by dividing their stiffness (by 2 instead of 1.5 at full lock above
        // 100 km/h, by up to 5 on the handbrake): a quarter looser must keep 87 % of the grip, not 75 %; far
        // looser (a quarter of the usual) the softening stops and the grip follows the stiffness again.
        var soften = MathF.Min(1f / MathF.Sqrt(share), WheelCollider.MaxSideSoftening);
        var usual = PeakOfSideCurve(WheelCollider.UsualSideStiffness);
        var loosened = PeakOfSideCurve(WheelCollider.UsualSideStiffness * share);

        Assert.Equal(usual.Grip * share * soften, loosened.Grip, 0.01f * usual.Grip);
        Assert.Equal(usual.Slip * soften, loosened.Slip, 0.02f * usual.Slip * soften);
    }

    /// <summary>The highest side friction over a sweep of pure side slip, and the slip it comes at.</summary>
    private static (float Grip, float Slip) PeakOfSideCurve(float stiffness)
    {
        var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();
        wheel.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 1.3f, ExtremumValue = 14000f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = stiffness };
        var best = (Grip: 0f, Slip: 0f);
        for (var slip = 0.005f; slip < 6f; slip += 0.005f)
        {
            var (_, side) = WheelSolver.CombinedFriction(wheel, 0f, slip, slip);
            if (side > best.Grip)
            {
                best = (side, slip);
            }
        }
        return best;
    }

    [Theory]
    // spin slip (forward peaks past the road), side slip (side peaks), locked → share of the rolling slide grip
    [InlineData(0f, 0.5f, false, 0f)]      // gripping: below the side peak nothing is gained
    [InlineData(0f, 1f, false, 0f)]        // at the peak it only starts
    [InlineData(0f, 2f, false, 0.5f)]      // half way into the slide
    [InlineData(0f, 3f, false, 1f)]        // sliding deep, rolling
    [InlineData(0f, 8f, false, 1f)]
    [InlineData(-3f, 3f, false, 1f)]       // slowed by the idle brake, still turning
    [InlineData(0.25f, 3f, false, 1f)]     // a driven wheel barely overrunning the road
    [InlineData(0.625f, 3f, false, 0.5f)]  // spun by the engine: losing it
    [InlineData(1f, 3f, false, 0f)]        // spun a full peak past the road: none
    [InlineData(4f, 3f, false, 0f)]
    [InlineData(0f, 3f, true, 0f)]         // locked by the handbrake: none, so a handbrake turn still swings
    public void RollingTyre_GripsHarderDeepInASlide_ASpunOrLockedOneDoesNot(float spinSlip, float sideSlip, bool locked, float share)
    {
        var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();
        wheel.RollingSlideGrip = 0.2f;
        wheel.Locked = locked;

        Assert.Equal(0.2f * share, WheelSolver.RollingSlideShare(wheel, spinSlip, sideSlip), 4);
    }

    [Fact]
    public void RollingSlideGrip_ByDefault_GainsNothing()
    {
        var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();

        Assert.Equal(0f, WheelSolver.RollingSlideShare(wheel, 0f, 5f));
    }

    [Fact]
    public void WheelSpinningInASideways_Slide_PushesAlongItsShareOfTheSlip_ARollingOneDoesNot()
    {
        var wheel = new GameObject("Wheel").AddComponent<WheelCollider>();
        wheel.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 2f, ExtremumValue = 6000f, AsymptoteSlip = 20f, AsymptoteValue = 5000f, Stiffness = 1f };
        wheel.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.3f, ExtremumValue = 14000f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = 1f };
        // A 30 degree slide at 20 m/s: 10 m/s sideways, the side curve read at the solver's scale.
        var sideSlip = WheelCollider.SideSlipScale * MathF.Tan(30f * MathF.PI / 180f);

        var (push, sliding) = WheelSolver.CombinedFriction(wheel, 8f, sideSlip, 10f);
        var (rolling, _) = WheelSolver.CombinedFriction(wheel, 0f, sideSlip, 10f);

        // 8 m/s of spin against 10 m/s sideways: the push is the curve's share 8 / 12.8 of the slip velocity.
        var share = 8f / MathF.Sqrt(8f * 8f + 10f * 10f);
        Assert.InRange(push, 0.95f * share * 5000f / WheelCollider.ForwardLoadScale, share * 6000f / WheelCollider.ForwardLoadScale);
        Assert.True(sliding > 0.7f * 7500f / WheelCollider.SidewaysLoadScale, $"side grip {sliding}");
        Assert.Equal(0f, rolling);
    }
}
