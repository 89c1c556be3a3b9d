using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;

namespace Sideways.Bench.Keys;

/// <summary>
/// A person at the keyboard, as a rule: the arrow keys and Space go down and up through the platform's key
/// state as the keyboard writes it, so the steering ramp, the bindings and the car's own input handling run as in
/// a real game. It sees what a driver sees, a reaction time late: where the road goes a little ahead, how fast
/// the car turns, whether its tail is out, how fast it goes; never the steering axis. It holds a steering key
/// while the road bends further than the car is already turning and lets go when it does not, lifts while the
/// car slides, brakes for bends it is too fast for, pulls the handbrake into hairpins taken far too fast, and
/// backs out when it is stuck. Allocates nothing per frame.
/// </summary>
internal sealed class KeysDriver(Sideways.Platform.Loop.Engine engine) : IInputSource
{
    /// <summary>Seconds between seeing the car and a key going down or up.</summary>
    public const float ReactionSeconds = 0.1f;

    /// <summary>The driver looks this far along the road at least, metres...</summary>
    private const float LookMetres = 20f;

    /// <summary>...or this many seconds of travel, whichever is further.</summary>
    private const float LookSeconds = 1.2f;

    /// <summary>Seconds of the car's present turning the driver counts as already done.</summary>
    private const float LeadSeconds = 0.35f;

    /// <summary>Degrees the road must bend past the car's own turning before a steering key goes down.</summary>
    private const float PressDegrees = 4f;

    /// <summary>Degrees under which a held steering key comes up.</summary>
    private const float ReleaseDegrees = 1f;

    /// <summary>Body slip (degrees) past which the driver lifts: full throttle on keys keeps a sliding tail out.</summary>
    private const float LiftSlipDegrees = 8f;

    /// <summary>Over the bend's speed by this share, the brake pedal goes down.</summary>
    private const float BrakeMargin = 0.1f;

    /// <summary>Slowest speed (m/s) the brake pedal is used at: slower, the pedal engages reverse.</summary>
    private const float MinBrakeSpeed = 3f;

    /// <summary>Below this speed (m/s) the slip angle means nothing.</summary>
    private const float SlipMinSpeed = 3f;

    /// <summary>Slower than this (m/s) for <see cref="StuckSeconds"/> with the throttle held, the car is stuck.</summary>
    private const float StuckSpeed = 2f;

    private const float StuckSeconds = 2f;

    /// <summary>How long it backs out when stuck, seconds.</summary>
    private const float ReverseSeconds = 2f;

    /// <summary>Frames of reaction the driver can remember: a reaction time at 240 frames a second.</summary>
    private const int MaxReactionFrames = 32;

    /// <summary>Most route legs walked to find the point ahead.</summary>
    private const int MaxLegs = 32;

    /// <summary>Speed (m/s) the driver takes a right angle at: below the route follower's, on/off keys need the margin.</summary>
    private const float RightAngleSpeed = 9f;

    private readonly RouteDriver _road = new() { RightAngleSpeed = RightAngleSpeed };
    private readonly float[] _seen = new float[MaxReactionFrames];
    private int _seenCount;
    private float _lastHeading;
    private bool _haveHeading;
    private float _yawRate;
    private float _stuckFor;
    private float _reverseFor;
    private bool _reverseRight;

    /// <summary>Times the car got stuck and was backed out.</summary>
    public int StuckCount { get; private set; }

    /// <summary>Times a steering key went down, both keys together.</summary>
    public int SteeringPresses { get; private set; }

    /// <summary>Times the handbrake was pulled.</summary>
    public int HandbrakePulls { get; private set; }

    public bool Left { get; private set; }

    public bool Right { get; private set; }

    public bool Up { get; private set; }

    public bool Down { get; private set; }

    public bool Handbrake { get; private set; }

    public void Update(InputState input)
    {
        var race = GameUI.manage;
        var car = AIControl.CurrentVehicle;
        var (left, right, handbrake) = (Left, Right, Handbrake);
        if (race is { gameStarted: true, gameFinished: false, gamePaused: false } && car.Exists())
        {
            Drive(car!, engine.Time.UnscaledDeltaTime);
        }
        else
        {
            Left = Right = Up = Down = Handbrake = false;
            _haveHeading = false;
            _seenCount = 0;
        }
        SteeringPresses += (Left && !left ? 1 : 0) + (Right && !right ? 1 : 0);
        HandbrakePulls += Handbrake && !handbrake ? 1 : 0;
        var keys = input.Bindings;
        input.SetKey(keys[InputAction.SteerLeft].Key, Left);
        input.SetKey(keys[InputAction.SteerRight].Key, Right);
        input.SetKey(keys[InputAction.Throttle].Key, Up);
        input.SetKey(keys[InputAction.BrakeReverse].Key, Down);
        input.SetKey(keys[InputAction.Handbrake].Key, Handbrake);
    }

    private void Drive(VehicleControl car, float dt)
    {
        var transform = car.Transform;
        var velocity = car.myRigidbody.Velocity;
        velocity.Y = 0f;
        var speed = velocity.Length();
        var next = car.AIVehicle.nextNode;
        _road.Drive(transform, speed, next);

        var forward = transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        if (_haveHeading && dt > 0f)
        {
            _yawRate = Mathf.Lerp(_yawRate, Wrap(heading - _lastHeading) / dt, 0.5f);
        }
        _lastHeading = heading;
        _haveHeading = true;

        var local = transform.InverseTransformPoint(PointAhead(transform.Position, next, MathF.Max(LookMetres, speed * LookSeconds)));
        var bearing = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        var slip = speed > SlipMinSpeed ? MathF.Abs(BodySlip.Degrees(transform, velocity)) : 0f;
        // What is left to turn once the car's present turning has carried on for a moment.
        var error = Seen(bearing - _yawRate * LeadSeconds, dt);

        if (BackingOut(speed, dt))
        {
            return;
        }
        Right = error > (Right ? ReleaseDegrees : PressDegrees);
        Left = error < -(Left ? ReleaseDegrees : PressDegrees);
        var target = _road.TargetSpeed;
        Up = speed < target && slip < LiftSlipDegrees;
        Down = speed > target * (1f + BrakeMargin) && speed > MinBrakeSpeed;
        Handbrake = _road.Brake;
    }

    /// <summary>Stuck with the throttle held: back out for a moment, steering away from the road, then carry on.</summary>
    private bool BackingOut(float speed, float dt)
    {
        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            Up = false;
            Down = true;
            Handbrake = false;
            Right = _reverseRight;
            Left = !_reverseRight;
            return true;
        }
        _stuckFor = speed < StuckSpeed && Up ? _stuckFor + dt : 0f;
        if (_stuckFor < StuckSeconds)
        {
            return false;
        }
        _stuckFor = 0f;
        _reverseFor = ReverseSeconds;
        StuckCount++;
        // Backing up with the wheel turned away from the road swings the nose back towards it.
        _reverseRight = _road.Steer < 0f;
        return BackingOut(speed, 0f);
    }

    /// <summary>What the driver reacts to now: <paramref name="now"/> as it was a reaction time ago.</summary>
    private float Seen(float now, float dt)
    {
        var delay = dt > 0f ? Math.Clamp((int)MathF.Round(ReactionSeconds / dt), 0, MaxReactionFrames - 1) : 0;
        _seen[_seenCount % MaxReactionFrames] = now;
        _seenCount++;
        var back = Math.Min(delay, _seenCount - 1);
        return _seen[(_seenCount - 1 - back) % MaxReactionFrames];
    }

    /// <summary>
    /// The point <paramref name="distance"/> metres on along the route from beside the car: it slides smoothly
    /// along the road instead of jumping from node to node, so the driver's aim does not twitch.
    /// </summary>
    private static Vector3 PointAhead(Vector3 position, Transform? next, float distance)
    {
        if (next is null)
        {
            return position;
        }
        var at = position;
        if (next.GameObject.GetComponent<AINode>()?.previousNode is { } previous)
        {
            var a = previous.Position;
            var leg = next.Position - a;
            leg.Y = 0f;
            var toCar = position - a;
            toCar.Y = 0f;
            var t = leg.LengthSquared() > 1e-4f ? Math.Clamp(Vector3.Dot(toCar, leg) / leg.LengthSquared(), 0f, 1f) : 1f;
            at = a + (next.Position - a) * t;
        }
        var target = next;
        for (var i = 0; i < MaxLegs; i++)
        {
            var leg = target.Position - at;
            leg.Y = 0f;
            var length = leg.Length();
            if (length >= distance)
            {
                return at + leg * (distance / length);
            }
            distance -= length;
            at = target.Position;
            if (target.GameObject.GetComponent<AINode>()?.nextNode is not { } after)
            {
                return at;
            }
            target = after;
        }
        return at;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
