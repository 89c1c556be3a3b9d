namespace Sideways.Autopilot;

/// <summary>
/// When a held slide hangs out on the other side from the one the pilot now wants — the road has turned the other
/// way, as in an S-bend's second half or a hairpin met straight out of a bend — counter-steer alone cannot bring it
/// round: the car runs on straight, sideways, towards the outside of the new bend. A pull of the handbrake swings
/// the tail over. Far enough round the other side this is always so; where the road ahead plainly turns against
/// the slide and the tail sits still on the wrong side, the pull comes sooner, while there is road left to swing on.
/// </summary>
internal static class WrongSideSlide
{
    /// <summary>Degrees between the wanted slip angle and a slip on the other side past which the tail is swung over.</summary>
    public const float SwingDegrees = 50f;

    /// <summary>The same, degrees, when the road ahead turns against the slide and the tail does not come round by itself.</summary>
    public const float SwingAgainstRoadDegrees = 30f;

    /// <summary>
    /// How far the road ahead must turn the other way from the slide, degrees, to count as turning against it: more
    /// than a wiggle between two nodes.
    /// </summary>
    public const float AgainstRoadTurnDegrees = 10f;

    /// <summary>Seconds of travel the road's turn against the slide is read over (at least <see cref="MinReach"/> metres).</summary>
    public const float ReachSeconds = 1.5f;

    /// <summary>Shortest stretch of road, metres, the turn against the slide is read over.</summary>
    public const float MinReach = 30f;

    /// <summary>
    /// Slip rate towards the wanted side, degrees per second, past which the tail is already coming round and a pull
    /// would only throw it past; and away from it, past which the tail is still swinging out and a pull would throw
    /// it further out.
    /// </summary>
    public const float ComingRoundRate = 20f;

    public const float SwingingOutRate = 10f;

    /// <summary>
    /// True when a held slide at <paramref name="slip"/> degrees (positive: nose right of the travel), changing at
    /// <paramref name="slipRate"/> degrees per second, should be swung over to <paramref name="wanted"/> degrees with
    /// the handbrake, the road turning <paramref name="roadTurnAhead"/> degrees (positive right) over the reach ahead.
    /// </summary>
    public static bool Swings(float slip, float wanted, float slipRate, float roadTurnAhead)
    {
        if (wanted * slip >= 0f)
        {
            return false;
        }
        var apart = MathF.Abs(wanted - slip);
        if (apart > SwingDegrees)
        {
            return true;
        }
        var roadAgainst = roadTurnAhead * MathF.Sign(slip) < -AgainstRoadTurnDegrees;
        var towardWanted = slipRate * MathF.Sign(wanted - slip);
        return roadAgainst && towardWanted > -SwingingOutRate && towardWanted < ComingRoundRate && apart > SwingAgainstRoadDegrees;
    }
}
