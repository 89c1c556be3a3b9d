using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// Drives the player's car round the route the way a player would, and drifts the sharper bends: a short
/// handbrake pull turns the car in, then counter-steer holds a slip angle of about 20 degrees until the bend
/// opens up. Grip driving comes from the race's own route driver. Works out controls only; the autopilot feeds
/// them through the player's input.
/// </summary>
internal sealed class RacePilot
{
    /// <summary>Slip angle the drift holds, degrees.</summary>
    private const float TargetSlip = 20f;

    /// <summary>Longest handbrake pull that starts a drift, seconds; it ends early once the tail is out.</summary>
    private const float EntrySeconds = 0.8f;

    /// <summary>Longest drift before the pilot straightens up, seconds.</summary>
    private const float MaxDriftSeconds = 1.2f;

    /// <summary>Heading change over the coming route that counts as a bend worth drifting, degrees.</summary>
    private const float DriftBendDegrees = 50f;

    /// <summary>Share of the route driver's steering mixed into the drift's counter-steer, so the drift follows the road.</summary>
    private const float RouteWeight = 0.35f;

    /// <summary>Past this slip angle the handbrake lets go, so the rear grips and the car stops rotating, degrees.</summary>
    private const float MaxHandbrakeSlip = 38f;

    /// <summary>Fastest speed at which a drift is started, m/s: faster, the pilot brakes first, or the car slides off.</summary>
    private const float MaxEntrySpeed = 20f;

    /// <summary>Slowest speed at which a drift is started, m/s.</summary>
    private const float MinDriftSpeed = 9f;

    private readonly RouteDriver _driver = new() { CruiseSpeed = 34f, RightAngleSpeed = 15f, SharpBendDegrees = 200f };
    private Phase _phase;
    private float _phaseTime;
    private float _cooldown;
    private int _bendSide;

    private enum Phase
    {
        Grip,
        Entry,
        Hold,
    }

    public float Steer { get; private set; }

    public float Accel { get; private set; }

    public bool Handbrake { get; private set; }

    /// <summary>True while a drift is being started or held.</summary>
    public bool Drifting => _phase != Phase.Grip;

    public void Reset()
    {
        _phase = Phase.Grip;
        _phaseTime = 0f;
        _cooldown = 1f;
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
        var next = car.AIVehicle.nextNode;
        _driver.Drive(transform, speed, next);
        _phaseTime += dt;
        _cooldown = MathF.Max(0f, _cooldown - dt);

        var slip = SlipAngle(transform, velocity, speed);
        var bend = BendAhead(next, out var side);
        switch (_phase)
        {
            case Phase.Grip:
                Steer = _driver.Steer;
                Accel = _driver.Accel;
                Handbrake = false;
                if (_cooldown <= 0f && bend > DriftBendDegrees && speed >= MaxEntrySpeed)
                {
                    // Too fast to throw the car in: brake down to drifting speed first.
                    Accel = -1f;
                }
                else if (_cooldown <= 0f && speed > MinDriftSpeed && bend > DriftBendDegrees)
                {
                    Enter(Phase.Entry);
                    _bendSide = side;
                }
                break;
            case Phase.Entry:
                // Turn in hard and lock the rear: the tail steps out.
                Steer = _bendSide;
                Accel = 1f;
                Handbrake = true;
                if (_phaseTime >= EntrySeconds || MathF.Abs(slip) > TargetSlip * 0.75f)
                {
                    Enter(Phase.Hold);
                }
                break;
            case Phase.Hold:
                // The handbrake stays on through the drift (a gripping rear would end it), while counter-steer
                // holds the slip angle: steering held through the handbrake alone spins the car.
                var error = slip + _bendSide * TargetSlip;
                var yawRate = Vector3.Dot(car.myRigidbody.AngularVelocity, transform.Up) * Mathf.Rad2Deg;
                Steer = Mathf.Clamp(error / 15f - yawRate / 120f + _driver.Steer * RouteWeight, -1f, 1f);
                Accel = 1f;
                Handbrake = MathF.Abs(slip) < MaxHandbrakeSlip;
                var opened = bend < DriftBendDegrees * 0.3f && _phaseTime > 0.6f;
                if (opened || _phaseTime > MaxDriftSeconds || speed < MinDriftSpeed * 0.8f || MathF.Abs(slip) > 70f)
                {
                    Enter(Phase.Grip);
                    Handbrake = false;
                    _cooldown = 1f;
                }
                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }

    /// <summary>Signed angle of the velocity from the car's heading, degrees; positive when the car moves to its right.</summary>
    private static float SlipAngle(Transform car, Vector3 velocity, float speed)
    {
        if (speed < 3f)
        {
            return 0f;
        }
        var forward = car.Forward;
        var right = car.Right;
        return MathF.Atan2(Vector3.Dot(velocity, right), Vector3.Dot(velocity, forward)) * Mathf.Rad2Deg;
    }

    /// <summary>How far the route turns over the next four nodes, degrees, and which way (+1 right).</summary>
    private static float BendAhead(Transform? next, out int side)
    {
        side = 1;
        if (next is null)
        {
            return 0f;
        }
        var node = next;
        for (var i = 0; i < 4; i++)
        {
            var after = node.GameObject.GetComponent<AINode>()?.nextNode;
            if (after is null)
            {
                break;
            }
            node = after;
        }
        var from = next.Forward;
        var to = node.Forward;
        var angle = MathF.Atan2(from.Z * to.X - from.X * to.Z, Vector3.Dot(from, to)) * Mathf.Rad2Deg;
        side = angle >= 0f ? 1 : -1;
        return MathF.Abs(angle);
    }
}
