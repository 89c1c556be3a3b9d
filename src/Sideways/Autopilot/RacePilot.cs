using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// Drives the player's car round the route the way a drifter would. Between bends the route driver's own line
/// keeps the car on the road; in the bends the pilot steers the body's slip angle rather than the heading: it
/// points the car's velocity at the route driver's aim, swings the nose in and holds the slide with throttle and
/// counter-steer, and gives the car back to the route driver once the road straightens or the car runs off it.
/// A slide heading for a wall eases off (<see cref="WallLookAhead"/>); one left hanging out on the wrong side is
/// swung over (<see cref="WrongSideSlide"/>); a slide it did not ask for is caught;
/// beyond a barrier it drives along the route until the way round opens; stuck, it backs out towards the route
/// (<see cref="BackingOut"/>). Works out controls only; the autopilot feeds them through the player's input.
/// </summary>
internal sealed class RacePilot
{
    /// <summary>Largest slip angle held in a bend, degrees.</summary>
    private const float DriftSlip = 30f;

    /// <summary>Slip angle, degrees, past which a growing slide the pilot did not ask for is caught.</summary>
    private const float SpinSlip = 20f;

    /// <summary>Slip angle, degrees, that a caught slide counter-steers with full lock: about the lock's own angle.</summary>
    private const float CatchSlipForFullLock = 30f;

    /// <summary>
    /// Below this slip angle, degrees, a slide may change sides: low enough that the tail is nearly back in line,
    /// high enough that in an S-bend the swing to the new side starts before the car has run onto the verge.
    /// </summary>
    internal const float GripSlip = 15f;

    /// <summary>Route bend ahead from which the pilot drifts, degrees.</summary>
    private const float DriftBendDegrees = 35f;

    /// <summary>
    /// The side a slide hangs out on comes from how the road turns over this many seconds of travel ahead, at
    /// least <see cref="MinSideReach"/> metres: far enough to see past a node or two, near enough that an S-bend's
    /// second half is not yet counted.
    /// </summary>
    private const float SideReachSeconds = 1f;

    private const float MinSideReach = 30f;

    /// <summary>Most route nodes the road's turn ahead is read over.</summary>
    private const int MaxTurnNodes = 12;

    /// <summary>
    /// A held slide pulls about this much sideways, m/s², whatever its angle: its path's radius is set by its
    /// speed, so a bend of radius R is slid at about √(this × R).
    /// </summary>
    private const float SlideSideAcceleration = 10f;

    /// <summary>
    /// How much faster than the bend's own slide speed a slide may be swung: it scrubs speed as it goes (the
    /// handbrake pull alone 2–4 m/s), so it starts above that pace, but not so far above that it runs wide.
    /// </summary>
    private const float EntryPaceFactor = 1.7f;

    /// <summary>The stretch of road, metres from the next node, whose turn sets a bend's slide speed.</summary>
    internal const float BendWindow = 30f;

    /// <summary>
    /// Seconds of straight road that end a drift: long enough to carry a slide through the short straight
    /// between two bends instead of straightening and swinging again (each swing costs a handbrake pull).
    /// </summary>
    private const float StraightSeconds = 1.5f;

    /// <summary>Seconds after running off the road during which the pilot starts no slide.</summary>
    private const float GripAfterOffTrackSeconds = 1f;

    /// <summary>Slowest speed a drift starts at, m/s.</summary>
    private const float MinDriftSpeed = 10f;

    /// <summary>
    /// Slip angle wanted per degree the velocity is off the aim point, in a slide: the slide's own angle carries
    /// the car round, and trimming it hard on the aim error straightens the car before the bend is done.
    /// </summary>
    private const float DriftSlipPerAimDegree = 0.8f;

    /// <summary>Slip-angle error giving full lock, degrees.</summary>
    private const float SlipErrorForFullLock = 12f;

    /// <summary>Rate of slip-angle change, degrees per second, taken off the steering as one full lock.</summary>
    private const float SlipRateForFullLock = 60f;

    /// <summary>Wheelspin asked per degree the slide is short of the wanted angle, m/s.</summary>
    private const float WheelspinPerDegree = 0.5f;

    /// <summary>Wheelspin that holds a slide at the wanted angle, m/s.</summary>
    private const float HeldWheelspin = 8f;

    /// <summary>Wheelspin of a front-drive car in a slide, m/s: just enough to pull it through.</summary>
    private const float FrontDriveWheelspin = 4f;

    /// <summary>Most wheelspin the pilot asks for in a slide, m/s.</summary>
    private const float MaxDriftWheelspin = 12f;

    /// <summary>Degrees short of the wanted angle at which the handbrake helps the tail out.</summary>
    private const float HandbrakeShortBy = 12f;

    /// <summary>Below this speed (m/s) the slip angle is not read: it means nothing standing still.</summary>
    private const float SlipMinSpeed = 4f;

    private readonly RouteDriver _driver = new() { CruiseSpeed = 36f, RightAngleSpeed = 17f, SharpBendDegrees = 200f, MinLookAhead = 12f };
    private float _lastSlip;
    private float _slipRate;
    private readonly BackingOut _backingOut = new();
    private readonly WallLookAhead _wallAhead = new();
    private readonly BrakingSlide _brakingSlide = new();
    private bool _drifting;
    private float _gripFor;
    private float _straightFor;
    private int _side = 1;

    public float Steer { get; private set; }

    public float Accel { get; private set; }

    public bool Handbrake { get; private set; }

    /// <summary>True while the pilot holds a slide.</summary>
    public bool Drifting => _drifting;

    public void Reset()
    {
        _lastSlip = 0f;
        _slipRate = 0f;
        _backingOut.Reset();
        _wallAhead.Reset();
        _brakingSlide.Reset();
        _drifting = false;
        _straightFor = 0f;
        _gripFor = 0f;
        Steer = 0f;
        Accel = 0f;
        Handbrake = false;
    }

    /// <summary>Works out this frame's controls for <paramref name="car"/>.</summary>
    public void Drive(VehicleControl car, float dt)
    {
        var transform = car.Transform;
        var velocity = car.myRigidbody.Velocity;
        velocity.Y = 0f;
        var speed = velocity.Length();
        _driver.Drive(transform, speed, car.AIVehicle.nextNode);
        Handbrake = false;

        var aimLocal = transform.InverseTransformPoint(_driver.AimPoint);
        var routeBearing = MathF.Atan2(aimLocal.X, aimLocal.Z) * Mathf.Rad2Deg;
        if (_backingOut.Update(Vector3.Dot(velocity, transform.Forward), routeBearing, Accel > 0f, dt))
        {
            Steer = _backingOut.Steer;
            Accel = _backingOut.Accel;
            return;
        }

        // Body slip: positive when the nose points right of where the car is going.
        var slip = speed > SlipMinSpeed
            ? BodySlip.Degrees(transform, velocity)
            : 0f;
        // Smoothed: frame to frame the slip angle is too jumpy to steer on.
        _slipRate = Mathf.Lerp(_slipRate, dt > 0f ? (slip - _lastSlip) / dt : 0f, 0.3f);
        _lastSlip = slip;

        // Where the velocity should turn: the aim point's bearing from the direction of travel.
        var offTrack = speed > SlipMinSpeed ? routeBearing + slip : routeBearing;
        // A drift starts at a bend and lasts until the road has been straight for a moment; off the road it
        // ends at once, and the route driver brings the car back before the next one starts.
        _gripFor = MathF.Max(0f, _gripFor - dt);
        var wallAhead = _wallAhead.MeetsWall(car, velocity, dt);
        if (GameUI.manage is { carPenalty: true })
        {
            _drifting = false;
            _gripFor = GripAfterOffTrackSeconds;
        }
        var turnAhead = RoadTurnAhead(car.AIVehicle.nextNode, MathF.Max(MinSideReach, speed * SideReachSeconds));
        var side = turnAhead >= 0f ? 1 : -1;
        _brakingSlide.Update(speed, _drifting);
        if (!_drifting && _gripFor <= 0f && speed > MinDriftSpeed && car.carWheels.wheels.backWheelDrive
            && _brakingSlide.TryStart(car.AIVehicle.nextNode, transform.Position, speed, turnAhead))
        {
            _side = _brakingSlide.Side;
            _drifting = true;
            _straightFor = 0f;
        }
        if (!_brakingSlide.Active && _gripFor <= 0f && _driver.BendAhead > DriftBendDegrees && speed > MinDriftSpeed)
        {
            if (!_drifting || MathF.Abs(slip) < GripSlip)
            {
                _side = side;
            }
            _drifting = true;
            _straightFor = 0f;
        }
        else if (_drifting && !_brakingSlide.Active)
        {
            _straightFor = _driver.BendAhead < DriftBendDegrees * 0.4f ? _straightFor + dt : 0f;
            _drifting = _straightFor < StraightSeconds && speed > MinDriftSpeed * 0.7f;
        }
        if (!_drifting)
        {
            Steer = _driver.Steer;
            Accel = _driver.Accel;
            if (car.AIVehicle.nextNode is { } next && WallLookAhead.Blocked(car, _driver.AimPoint))
            {
                // Beyond a barrier: drive along the route, not at it, until the way round the barrier's end opens
                // to the first route node still ahead of the car (the race moves its next node on only near the
                // route, so far off it the next node may lie behind).
                var ahead = NodeAhead(transform.Position, next);
                var local = WallLookAhead.Blocked(car, ahead.Position)
                    ? transform.InverseTransformDirection(ahead.Forward)
                    : transform.InverseTransformPoint(ahead.Position);
                Steer = Mathf.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg / _driver.FullLockDegrees, -1f, 1f);
            }
            if (MathF.Abs(slip) > SpinSlip && slip * _slipRate > 0f)
            {
                // Not a slide the pilot asked for, and growing: steer the wheels along the travel, and lift if the
                // rear wheels drive (their spin keeps the tail out); driven front wheels pull the nose straight,
                // so a front-drive car keeps its throttle.
                if (car.carWheels.wheels.backWheelDrive)
                {
                    Accel = 0f;
                }
                Steer = Mathf.Clamp(-slip / CatchSlipForFullLock, -1f, 1f);
            }
            return;
        }
        if (_brakingSlide.Active)
        {
            Steer = _brakingSlide.Steer(slip, _slipRate);
            Accel = 0f;
            Handbrake = _brakingSlide.Handbrake(slip);
            return;
        }
        if (MathF.Abs(slip) < GripSlip && speed > EntryPaceFactor * FittingSlideSpeed(car.AIVehicle.nextNode))
        {
            // Swung far faster than the bend's own pace the slide runs wide off the road: until the tail is out,
            // brake down to it on the route driver's line.
            Steer = _driver.Steer;
            Accel = -1f;
            return;
        }
        // In a bend the nose swings in by most of the drift angle at once; the aim error trims it.
        var wanted = Mathf.Clamp(_side * DriftSlip * 0.7f + offTrack * DriftSlipPerAimDegree, -DriftSlip, DriftSlip);
        if (!car.carWheels.wheels.backWheelDrive)
        {
            // A front-drive slide dies as soon as less is asked of it: it is held through the bend (see FrontDriveSlide).
            wanted = FrontDriveSlide.Wanted(wanted, slip, _side, side, FrontDriveSlide.InsideOffset(car.AIVehicle.nextNode, transform.Position, _side));
        }
        Steer = Mathf.Clamp((wanted - slip) / SlipErrorForFullLock - _slipRate / SlipRateForFullLock, -1f, 1f);

        // A slide scrubs speed by itself: it may enter faster than the grip line would, and coasting would
        // let the driven wheels grip and straighten it.
        var target = _driver.TargetSpeed * 1.3f;
        if (speed > target * 1.25f)
        {
            Accel = OverPaceThrottle(car, speed);
        }
        else if (speed > target || wallAhead)
        {
            // Heading for a wall the slide coasts: braking in a slide would spin the car into it, rolling wheels
            // grip and turn it away.
            Accel = CoastThrottle(car, speed);
        }
        else
        {
            // The throttle holds the angle: the further the tail is short of it, the faster the driven wheels
            // spin past the ground; past it they only roll, so they grip again and the tail comes back.
            var shortBy = MathF.Abs(wanted) - MathF.Abs(slip);
            var rearDriven = car.carWheels.wheels.backWheelDrive;
            // Spinning front wheels would only push the nose wide: a front-drive car keeps them rolling.
            var spin = rearDriven ? Mathf.Clamp(shortBy * WheelspinPerDegree + HeldWheelspin, 0f, MaxDriftWheelspin) : FrontDriveWheelspin;
            Accel = WheelSpeedThrottle(car, speed + spin);
            if (!rearDriven && MathF.Abs(slip) < GripSlip)
            {
                // A front-drive car whose tail is still in line is only driving: its slide throttle cannot pull it
                // up to speed, and a slow car cannot swing its tail, so it drives on like the route driver until
                // the handbrake has the tail out.
                Accel = MathF.Max(Accel, _driver.Accel);
            }
            // A tail that will not come out is pulled out with the handbrake. A front-drive car pulls only when
            // far short: the pull cuts its drive, and frequent pulls cost more lap time than the slides give.
            Handbrake = rearDriven
                ? shortBy > HandbrakeShortBy && speed > MinDriftSpeed
                : shortBy > HandbrakeShortBy * 2f && speed > MinDriftSpeed * 0.8f;
            // Hanging out on the other side from the wanted one, the tail is swung over (see WrongSideSlide).
            if (rearDriven && speed > MinDriftSpeed && wanted * slip < 0f)
            {
                var against = RoadTurnAhead(car.AIVehicle.nextNode, MathF.Max(WrongSideSlide.MinReach, speed * WrongSideSlide.ReachSeconds));
                Handbrake |= WrongSideSlide.Swings(slip, wanted, _slipRate, against);
            }
        }
    }

    /// <summary>
    /// How far the road turns over the <paramref name="reach"/> metres from the node the car is heading for,
    /// degrees, positive to the right: the road's own line, whatever the car's place on it.
    /// </summary>
    internal static float RoadTurnAhead(Transform? next, float reach)
    {
        var node = next?.GameObject.GetComponent<AINode>();
        if (next is null || node?.previousNode is not { } previous)
        {
            return 0f;
        }
        var into = Flat(next.Position - previous.Position);
        var turn = 0f;
        var travelled = 0f;
        for (var i = 0; i < MaxTurnNodes && travelled < reach && node?.nextNode is { } after; i++)
        {
            var outOf = Flat(after.Position - node.Transform.Position);
            var length = outOf.Length();
            if (length > 1e-3f)
            {
                turn += MathF.Atan2(into.Z * outOf.X - into.X * outOf.Z, into.X * outOf.X + into.Z * outOf.Z);
                into = outOf;
                travelled += length;
            }
            node = after.GameObject.GetComponent<AINode>();
        }
        return turn * Mathf.Rad2Deg;
    }

    /// <summary>The speed, m/s, whose slide follows the road's turn over the <see cref="BendWindow"/> ahead.</summary>
    private static float FittingSlideSpeed(Transform? next) => SlideSpeed(RoadTurnAhead(next, BendWindow));

    /// <summary>The speed, m/s, whose slide turns as far as <paramref name="turnDegrees"/> over the <see cref="BendWindow"/>.</summary>
    internal static float SlideSpeed(float turnDegrees)
    {
        var turn = MathF.Abs(turnDegrees) * Mathf.Deg2Rad;
        return turn > 1e-3f ? MathF.Sqrt(SlideSideAcceleration * BendWindow / turn) : float.MaxValue;
    }

    internal static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>
    /// The first route node from <paramref name="next"/> on that a car at <paramref name="position"/>, far off the
    /// route, has not passed, looking a few nodes on.
    /// </summary>
    private static Transform NodeAhead(Vector3 position, Transform next)
    {
        var node = next;
        // Only where the race itself cannot move on: further off the route than it looks for a passing car.
        for (var i = 0; i < 8 && Vector3.Distance(position, node.Position) > AIVehicle.PlaneReach && Vector3.Dot(position - node.Position, node.Forward) > 0f; i++)
        {
            if (node.GameObject.GetComponent<AINode>()?.nextNode is not { } after)
            {
                break;
            }
            node = after;
        }
        return node;
    }

    /// <summary>
    /// The throttle of a slide far over the bend's pace: the brake pedal for a rear-drive car. It would lock a
    /// front-drive car's front wheels too, which then no longer steer, and the car slides on straight off the
    /// outside: that one coasts and lets the slide scrub the speed.
    /// </summary>
    internal static float OverPaceThrottle(VehicleControl car, float speed) =>
        car.carWheels.wheels.backWheelDrive ? -1f : CoastThrottle(car, speed);

    /// <summary>
    /// The throttle that coasts at <paramref name="speed"/>: its wanted wheel speed is under the ground speed, so
    /// the engine neither drives nor brakes.
    /// </summary>
    private static float CoastThrottle(VehicleControl car, float speed) => WheelSpeedThrottle(car, speed - 2f);

    /// <summary>The throttle whose wanted wheel speed is <paramref name="surfaceSpeed"/> m/s at the tyre.</summary>
    private static float WheelSpeedThrottle(VehicleControl car, float surfaceSpeed)
    {
        var radius = car.wheels[3].collider.Radius;
        var rpm = surfaceSpeed / radius * (60f / (2f * MathF.PI));
        return Mathf.Clamp(rpm / 5500f, 0.02f, 1f);
    }
}
