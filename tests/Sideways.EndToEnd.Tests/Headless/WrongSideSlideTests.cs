using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class WrongSideSlideTests
{
    /// <summary>
    /// A held slide on the other side from the wanted angle is swung over with the handbrake when it is far round
    /// (past 50° apart), or sooner (past 30°) when the road ahead turns against it and the tail sits still there —
    /// the left slide carried at −18° into a right-hand hairpin. Not when the slide is already on the wanted side,
    /// when the road ahead runs straight or turns with the slide, when the tail is already coming round or still
    /// swinging out, or when it is nearly over; and the same mirrored.
    /// </summary>
    [Theory]
    [InlineData(20f, 25f, 0f, 60f, false)]
    [InlineData(-25f, 30f, 0f, 0f, true)]
    [InlineData(-18f, 30f, 0f, 60f, true)]
    [InlineData(-18f, 30f, 0f, 0f, false)]
    [InlineData(-18f, 30f, 0f, -60f, false)]
    [InlineData(-18f, 30f, 40f, 60f, false)]
    [InlineData(-18f, 30f, -30f, 60f, false)]
    [InlineData(-18f, 30f, 5f, 60f, true)]
    [InlineData(-5f, 20f, 0f, 60f, false)]
    [InlineData(18f, -30f, 0f, -60f, true)]
    [InlineData(18f, -30f, -40f, -60f, false)]
    [InlineData(18f, -30f, 0f, 60f, false)]
    public void AWrongSideSlide_IsSwungOver_OnlyWhenCounterSteerCannotBringItRound(float slip, float wanted, float slipRate, float roadTurnAhead, bool swings)
    {
        Assert.Equal(swings, WrongSideSlide.Swings(slip, wanted, slipRate, roadTurnAhead));
    }
}
