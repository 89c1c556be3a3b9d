using System.Numerics;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Physics;

namespace Sideways.Autopilot;

/// <summary>
/// Looks along the way the car is really going — its velocity, turning as fast as it turns now — and says when
/// that path meets a wall (a barrier, a post) within a moment. A slide heading into one is slowed while there is
/// still room: a car that hits a barrier sideways at speed spins, stops dead or rolls. Grass is not looked for:
/// a slide runs wide over it often, and braking for every blade costs more than it saves. Allocates nothing.
/// </summary>
internal sealed class WallLookAhead
{
    /// <summary>Seconds ahead of the car the path is followed, in two legs.</summary>
    private static readonly float[] s_times = [0.35f, 0.7f];

    private Vector3 _lastDirection;
    private float _turnRate;

    public void Reset()
    {
        _lastDirection = Vector3.Zero;
        _turnRate = 0f;
    }

    /// <summary>
    /// True when <paramref name="car"/>, moving with the flat <paramref name="velocity"/>, would meet a wall within
    /// the look-ahead if it kept turning as it does. Call every frame: the turn is read from frame to frame.
    /// </summary>
    public bool MeetsWall(VehicleControl car, Vector3 velocity, float dt)
    {
        var speed = velocity.Length();
        if (speed < 1f)
        {
            _lastDirection = Vector3.Zero;
            return false;
        }
        var direction = velocity / speed;
        if (_lastDirection != Vector3.Zero && dt > 0f)
        {
            // Positive turning right, as headings are measured.
            var turn = MathF.Atan2(_lastDirection.Z * direction.X - _lastDirection.X * direction.Z, Vector3.Dot(_lastDirection, direction));
            _turnRate = Mathf.Lerp(_turnRate, turn / dt, 0.2f);
        }
        _lastDirection = direction;

        var physics = car.GameObject.Scene!.Physics;
        var from = car.Transform.Position;
        var heading = MathF.Atan2(direction.X, direction.Z);
        for (var i = 0; i < s_times.Length; i++)
        {
            var t = s_times[i];
            // Along the arc the velocity is turning through: the chord points half way round it.
            var swept = _turnRate * t;
            var chord = MathF.Abs(swept) > 1e-3f ? speed * t * MathF.Sin(swept * 0.5f) / (swept * 0.5f) : speed * t;
            var bearing = heading + swept * 0.5f;
            var to = car.Transform.Position + new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * chord;
            var leg = to - from;
            var length = leg.Length();
            // At the car's own height: over the road, under nothing but what stands on it.
            if (length > 1e-3f && physics.Raycast(from, leg / length, out _, length, Layers.DefaultRaycastMask, car.myRigidbody))
            {
                return true;
            }
            from = to;
        }
        return false;
    }

    /// <summary>True when a wall stands between <paramref name="car"/> and <paramref name="point"/> on the route.</summary>
    public static bool Blocked(VehicleControl car, Vector3 point)
    {
        var from = car.Transform.Position;
        var leg = point - from;
        leg.Y = 0f;
        var length = leg.Length();
        return length > 1e-3f && car.GameObject.Scene!.Physics.Raycast(from, leg / length, out _, length, Layers.DefaultRaycastMask, car.myRigidbody);
    }
}
