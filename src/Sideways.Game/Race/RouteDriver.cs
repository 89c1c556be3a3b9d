using System.Numerics;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>
/// Drives a car along a route of <see cref="AINode"/>s: steers toward a point a few nodes ahead, eases off
/// before bends it is too fast for and brakes hard into sharp ones. Pure arithmetic on transforms, so the race's
/// own AI mode and a driver feeding the player's input can both use it. Allocates nothing.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>Heading error in degrees that gives full lock.</summary>
    public float FullLockDegrees { get; set; } = 35f;

    /// <summary>The aim point lies at least this far ahead, in metres.</summary>
    public float MinLookAhead { get; set; } = 15f;

    /// <summary>Seconds of travel the aim point and the bend look-out reach ahead.</summary>
    public float LookAheadSeconds { get; set; } = 0.8f;

    /// <summary>Most nodes looked ahead past the next one.</summary>
    public int MaxNodesAhead { get; set; } = 4;

    /// <summary>Speed on straights, m/s.</summary>
    public float CruiseSpeed { get; set; } = 40f;

    /// <summary>Speed for a right-angle bend, m/s; gentler bends allow more, hairpins less.</summary>
    public float RightAngleSpeed { get; set; } = 11f;

    /// <summary>Bends sharper than this many degrees get the handbrake when entered too fast.</summary>
    public float SharpBendDegrees { get; set; } = 70f;

    /// <summary>Above this speed (m/s) the most steering used falls as 1/speed: the lock the tyres can hold.</summary>
    public float GripSteerSpeed { get; set; } = 10f;

    /// <summary>
    /// Body slip angle, degrees, past which the driver catches a slide (when it is told the car's velocity): it
    /// lifts off, so spinning driven wheels grip again, and may steer past the grip lock into the slide.
    /// </summary>
    public float CatchSlipDegrees { get; set; } = 8f;

    /// <summary>Throttle: 1 full, 0 coasting, −1 full brake pedal.</summary>
    public float Accel { get; private set; }

    /// <summary>Steering: −1 full left, 1 full right.</summary>
    public float Steer { get; private set; }

    /// <summary>Handbrake.</summary>
    public bool Brake { get; private set; }

    /// <summary>The route point the steering aims at, world space.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>The sharpest change of direction on the route just ahead, degrees.</summary>
    public float BendAhead { get; private set; }

    /// <summary>The speed the coming bends allow, m/s (for display and tests).</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Works out the controls for <paramref name="car"/> moving at <paramref name="speed"/> m/s toward <paramref name="nextNode"/>.</summary>
    public void Drive(Transform car, float speed, Transform? nextNode) => Drive(car, speed, 0f, nextNode);

    /// <summary>
    /// Works out the controls for <paramref name="car"/> moving with <paramref name="velocity"/> toward
    /// <paramref name="nextNode"/>; knowing which way the car is really going, it catches slides.
    /// </summary>
    public void Drive(Transform car, Vector3 velocity, Transform? nextNode)
    {
        velocity.Y = 0f;
        var speed = velocity.Length();
        // Positive when the nose points right of where the car is going.
        var slip = speed > CatchMinSpeed
            ? BodySlip.Degrees(car, velocity)
            : 0f;
        Drive(car, speed, slip, nextNode);
    }

    /// <summary>Below this speed (m/s) the slip angle means nothing and no slide is caught.</summary>
    private const float CatchMinSpeed = 5f;

    private void Drive(Transform car, float speed, float slip, Transform? nextNode)
    {
        if (nextNode is null)
        {
            Accel = 0f;
            Steer = 0f;
            Brake = false;
            TargetSpeed = 0f;
            return;
        }
        var position = car.Position;
        var reach = MathF.Max(MinLookAhead, speed * LookAheadSeconds);

        var aim = nextNode;
        for (var i = 0; i < MaxNodesAhead && Vector3.Distance(position, aim.Position) < reach; i++)
        {
            var after = Next(aim);
            if (after is null)
            {
                break;
            }
            aim = after;
        }
        AimPoint = aim.Position;
        var local = car.InverseTransformPoint(aim.Position);
        var heading = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        // No more lock than the tyres can hold at this speed: past it the steering's yaw push spins the car.
        var lockLimit = speed > GripSteerSpeed ? GripSteerSpeed / speed : 1f;
        var sliding = MathF.Abs(slip) > CatchSlipDegrees && MathF.Abs(slip) < 90f;
        // Into a slide (against the slip) the wheel may go as far as the road needs: that is the catch.
        var leftLimit = sliding && slip > 0f ? 1f : lockLimit;
        var rightLimit = sliding && slip < 0f ? 1f : lockLimit;
        Steer = Mathf.Clamp(heading / FullLockDegrees, -leftLimit, rightLimit);

        var bend = SharpestBendAhead(position, nextNode, reach + speed * LookAheadSeconds);
        BendAhead = bend;
        TargetSpeed = BendSpeed(bend);
        if (MathF.Abs(heading) > 90f)
        {
            // Facing away from the route: turn round slowly first.
            TargetSpeed = MathF.Min(TargetSpeed, RightAngleSpeed * 0.5f);
        }
        if (speed > TargetSpeed * 1.25f)
        {
            Accel = -1f;
        }
        else if (speed > TargetSpeed)
        {
            Accel = 0f;
        }
        else if (sliding)
        {
            // Lifting lets spinning driven wheels grip again, and the tail comes back in line.
            Accel = 0f;
        }
        else
        {
            Accel = 1f - 0.4f * MathF.Abs(Steer);
        }
        Brake = bend > SharpBendDegrees && speed > TargetSpeed * 1.25f;
    }

    /// <summary>The speed that a bend of <paramref name="degrees"/> allows.</summary>
    public float BendSpeed(float degrees)
    {
        if (degrees <= 0f)
        {
            return CruiseSpeed;
        }
        // Cornering speed goes roughly with the square root of the radius; a sharper bend on a route of
        // similar node spacing means a smaller radius.
        var s = RightAngleSpeed * MathF.Sqrt(90f / MathF.Max(degrees, 1f));
        return MathF.Min(CruiseSpeed, s);
    }

    /// <summary>The largest change of direction at a node between the car and <paramref name="distance"/> metres on.</summary>
    private float SharpestBendAhead(Vector3 position, Transform nextNode, float distance)
    {
        var sharpest = 0f;
        var from = position;
        var node = nextNode;
        var travelled = 0f;
        for (var i = 0; i <= MaxNodesAhead + 2 && travelled < distance; i++)
        {
            var after = Next(node);
            if (after is null)
            {
                break;
            }
            var into = node.Position - from;
            var outOf = after.Position - node.Position;
            into.Y = 0f;
            outOf.Y = 0f;
            if (into.LengthSquared() > 1e-4f && outOf.LengthSquared() > 1e-4f)
            {
                var cos = Vector3.Dot(Vector3.Normalize(into), Vector3.Normalize(outOf));
                var angle = MathF.Acos(Mathf.Clamp(cos, -1f, 1f)) * Mathf.Rad2Deg;
                sharpest = MathF.Max(sharpest, angle);
            }
            travelled += into.Length();
            from = node.Position;
            node = after;
        }
        return sharpest;
    }

    private static Transform? Next(Transform node) => node.GameObject.GetComponent<AINode>()?.nextNode;
}
