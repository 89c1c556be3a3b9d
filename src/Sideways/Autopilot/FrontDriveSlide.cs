using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// How a front-drive car holds a slide through its bend. Its rear wheels only roll and its engine cannot spin the
/// driven front ones, so neither throttle nor wheelspin keeps the tail out: once the handbrake has swung it, the
/// slide lives on its angle alone, and the rolling rear straightens it the moment the pilot asks for less. At a
/// small car's pace the slide's pull of about 1 g turns it tighter than the road, the aim point moves to the
/// outside and the aim trim asks for less at once, so left to the rear-drive law the slide is over a second into
/// the bend. So while the road ahead still turns the slide's way and the car still has road on the inside, the
/// angle is held at no less than <see cref="HeldSlip"/>; once the road turns the other way or the car has cut
/// <see cref="InsideRoom"/> metres inside the route line, the aim trim has it again and the car straightens.
/// </summary>
internal static class FrontDriveSlide
{
    /// <summary>
    /// Least slip angle, degrees, held through the bend: well clear of the 15° at which a slide is over, as the
    /// angle sags a few degrees below what is asked while the steering catches up.
    /// </summary>
    public const float HeldSlip = 22f;

    /// <summary>
    /// Metres inside the route line from which the hold lets go: the road is about 7.5 m either side of it, and a
    /// slide turning tighter than the road needs the rest to straighten before the verge.
    /// </summary>
    public const float InsideRoom = 3f;

    /// <summary>
    /// The slip angle, degrees, a front-drive slide hanging out at <paramref name="slip"/> aims for, given the
    /// rear-drive law's <paramref name="wanted"/>: the slide hangs out to <paramref name="slideSide"/> (1 for a bend
    /// to the right, −1 to the left), the road ahead turns to <paramref name="roadSide"/>, and the car is
    /// <paramref name="insideOffset"/> metres inside the route line (see <see cref="InsideOffset"/>).
    /// </summary>
    public static float Wanted(float wanted, float slip, int slideSide, int roadSide, float insideOffset)
    {
        var tailOut = slip * slideSide >= RacePilot.GripSlip;
        if (!tailOut || roadSide != slideSide || insideOffset >= InsideRoom)
        {
            return wanted;
        }
        return slideSide * MathF.Max(wanted * slideSide, HeldSlip);
    }

    /// <summary>
    /// Metres from the route line to <paramref name="position"/>, measured from the stretch between the node before
    /// <paramref name="next"/> and <paramref name="next"/>: positive on the inside of a bend to
    /// <paramref name="side"/> (1 right, −1 left), negative on its outside; 0 with no stretch to measure from.
    /// </summary>
    public static float InsideOffset(Transform? next, Vector3 position, int side)
    {
        if (next?.GameObject.GetComponent<AINode>()?.previousNode is not { } previous)
        {
            return 0f;
        }
        var along = RacePilot.Flat(next.Position - previous.Position);
        var length = along.Length();
        if (length < 1e-3f)
        {
            return 0f;
        }
        var from = RacePilot.Flat(position - previous.Position);
        var toTheRight = (along.Z * from.X - along.X * from.Z) / length;
        return toTheRight * side;
    }
}
