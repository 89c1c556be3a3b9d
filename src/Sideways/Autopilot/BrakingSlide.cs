using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// A slide that does the braking for a sharp bend. Where the bend ahead calls for braking, a rear-drive car swings
/// its tail out towards the bend and holds the handbrake: the locked rear wheels scrub speed nearly as hard as the
/// brake pedal (about 9 m/s² from 35 m/s) while the car slides, and with the handbrake on the front wheels may
/// counter-steer to full lock at any speed, which holds the angle where the speed-capped lock cannot. Once the car
/// is down to the bend's entry pace it lets go and the ordinary slide carries on through the bend, so the approach
/// is slid instead of braked in line.
/// </summary>
internal sealed class BrakingSlide
{
    /// <summary>Slip angle held while braking, degrees.</summary>
    private const float SlipDegrees = 30f;

    /// <summary>Bends whose road turns at least this far over the bend window are braked for in a slide, degrees.</summary>
    private const float MinBendDegrees = 45f;

    /// <summary>How far ahead of the car a bend is looked for, metres.</summary>
    private const float LookAheadMetres = 80f;

    /// <summary>Most route nodes a bend is looked for over.</summary>
    private const int MaxNodesAhead = 10;

    /// <summary>The slide lets go at this many times the bend's own slide speed: the pace an ordinary slide may enter at.</summary>
    private const float EntryPaceFactor = 1.5f;

    /// <summary>
    /// Deceleration, m/s², the slide's start is reckoned for. More than the locked rear gives, so the slide starts
    /// close to the bend: started early, its sideways pull carries the car across the road before the bend begins.
    /// </summary>
    private const float Deceleration = 12f;

    /// <summary>
    /// Below this turn of the road just ahead, degrees, the road counts as straight. The slide starts only there or
    /// where the road already turns towards the bend: swung the other way, the car would leave the road.
    /// </summary>
    private const float StraightDegrees = 10f;

    /// <summary>Slip-angle error giving full lock, degrees: softer than a held slide's, as the locked rear swings easily.</summary>
    private const float SlipErrorForFullLock = 20f;

    /// <summary>
    /// Rate of slip-angle change, degrees per second, taken off the steering as one full lock: damped harder than a
    /// held slide, because with the handbrake on the front wheels follow the steering slowly.
    /// </summary>
    private const float SlipRateForFullLock = 30f;

    /// <summary>Degrees the tail may hang out on the wrong side before the handbrake lets go.</summary>
    private const float WrongSideSlip = 5f;

    private float _endSpeed;

    /// <summary>True while the car brakes in a slide.</summary>
    public bool Active => _endSpeed > 0f;

    /// <summary>The side the tail hangs out on: 1 for a bend to the right, −1 to the left.</summary>
    public int Side { get; private set; } = 1;

    public void Reset()
    {
        _endSpeed = 0f;
        Side = 1;
    }

    /// <summary>Ends the slide once the car is down to the bend's pace, or when the pilot no longer slides.</summary>
    public void Update(float speed, bool drifting)
    {
        if (Active && (speed <= _endSpeed || !drifting))
        {
            _endSpeed = 0f;
        }
    }

    /// <summary>
    /// Starts a braking slide when, braking from here at <see cref="Deceleration"/>, the car at
    /// <paramref name="speed"/> would still reach the sharpest bend ahead faster than its entry pace; true if it
    /// started. <paramref name="turnNear"/> is the road's turn just ahead, degrees, positive to the right.
    /// </summary>
    public bool TryStart(Transform? next, Vector3 position, float speed, float turnNear)
    {
        var (slideSpeed, distance, turn) = SharpestBendAhead(next, position);
        if (slideSpeed == float.MaxValue)
        {
            return false;
        }
        var endSpeed = EntryPaceFactor * slideSpeed;
        var startSpeed = MathF.Sqrt(endSpeed * endSpeed + 2f * Deceleration * distance);
        if (speed <= startSpeed || (turnNear * turn <= 0f && MathF.Abs(turnNear) >= StraightDegrees))
        {
            return false;
        }
        Side = turn >= 0f ? 1 : -1;
        _endSpeed = endSpeed;
        return true;
    }

    /// <summary>Steering that swings the tail out to <see cref="SlipDegrees"/> and holds it there.</summary>
    public float Steer(float slip, float slipRate) =>
        Mathf.Clamp((Side * SlipDegrees - slip) / SlipErrorForFullLock - slipRate / SlipRateForFullLock, -1f, 1f);

    /// <summary>The handbrake stays on unless the tail has swung out on the wrong side.</summary>
    public bool Handbrake(float slip) => slip * Side >= -WrongSideSlip;

    /// <summary>
    /// The bend within <see cref="LookAheadMetres"/> of the car whose slide speed is lowest, among those turning at
    /// least <see cref="MinBendDegrees"/>: that speed (float.MaxValue when there is none), the distance to the node it
    /// starts at, and its turn, degrees, positive to the right.
    /// </summary>
    internal static (float SlideSpeed, float Distance, float Turn) SharpestBendAhead(Transform? next, Vector3 position)
    {
        var sharpest = (SlideSpeed: float.MaxValue, Distance: 0f, Turn: 0f);
        var node = next;
        var distance = next is null ? 0f : RacePilot.Flat(next.Position - position).Length();
        for (var i = 0; i < MaxNodesAhead && node is not null && distance < LookAheadMetres; i++)
        {
            var turn = RacePilot.RoadTurnAhead(node, RacePilot.BendWindow);
            var slideSpeed = RacePilot.SlideSpeed(turn);
            if (slideSpeed < sharpest.SlideSpeed && MathF.Abs(turn) > MinBendDegrees)
            {
                sharpest = (slideSpeed, distance, turn);
            }
            if (node.GameObject.GetComponent<AINode>()?.nextNode is not { } after)
            {
                break;
            }
            distance += RacePilot.Flat(after.Position - node.Position).Length();
            node = after;
        }
        return sharpest;
    }
}
