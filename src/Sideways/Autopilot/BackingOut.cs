namespace Sideways.Autopilot;

/// <summary>
/// Gets a car that is stuck against something (a wall after a spin, the barrier at a bend) pointing down the road
/// again: it backs up slowly with the wheel turned so the nose swings towards the route, and hands the car back
/// as soon as the route lies near enough ahead to drive on, or when backing up is blocked too. A car that has
/// only spun round on open road is not backed: driving round at full lock is quicker than stopping to reverse.
/// </summary>
internal sealed class BackingOut
{
    /// <summary>Slower than this (m/s) with the throttle on, the car is not getting anywhere.</summary>
    private const float StuckSpeed = 2f;

    /// <summary>How long the car may not get anywhere before it backs out, seconds.</summary>
    private const float StuckSeconds = 1f;

    /// <summary>Speed gained (m/s) over <see cref="StuckSeconds"/> by a car pulling away, not stuck.</summary>
    private const float PullingAwayGain = 0.5f;

    /// <summary>Backing up ends once the route lies within this many degrees of the nose.</summary>
    private const float TurnedDegrees = 45f;

    /// <summary>Least time spent backing up, seconds: a car stuck nose-on to something needs room before it turns.</summary>
    private const float MinReverseSeconds = 0.8f;

    /// <summary>Most time spent backing up at once, seconds.</summary>
    private const float MaxReverseSeconds = 3f;

    /// <summary>Backing-up speed, m/s: slow enough that the wheel swings the car round in its own length.</summary>
    private const float ReverseSpeed = 4f;

    /// <summary>Time from the start of backing up after which barely moving means the way back is blocked, seconds.</summary>
    private const float BlockedAfterSeconds = 1.5f;

    /// <summary>Stuck again this soon (seconds) after backing out is the same obstacle: back out further, the other way.</summary>
    private const float AgainWithinSeconds = 5f;

    private float _stuckFor;
    private float _stuckFromSpeed;
    private float _reversingFor;
    private float _sinceBackedOut = AgainWithinSeconds;
    private int _tries;
    private float _steer;

    /// <summary>True while the car is backing out.</summary>
    public bool Active => _reversingFor > 0f;

    /// <summary>Steering while backing out: −1 full left, 1 full right.</summary>
    public float Steer => _steer;

    /// <summary>Throttle while backing out: −1 reverses, 0 coasts.</summary>
    public float Accel { get; private set; }

    public void Reset()
    {
        _stuckFor = 0f;
        _reversingFor = 0f;
        _sinceBackedOut = AgainWithinSeconds;
        _tries = 0;
        _steer = 0f;
        Accel = 0f;
    }

    /// <summary>
    /// Decides whether the car backs out this frame. <paramref name="forwardSpeed"/> is along the nose (negative
    /// rolling back), <paramref name="routeBearing"/> the degrees the route's aim point lies right of the nose,
    /// <paramref name="throttleOn"/> whether the car was being driven forward. True while backing out.
    /// </summary>
    public bool Update(float forwardSpeed, float routeBearing, bool throttleOn, float dt)
    {
        var speed = MathF.Abs(forwardSpeed);
        _sinceBackedOut += dt;
        if (_reversingFor > 0f)
        {
            _reversingFor += dt;
            // Each try at the same obstacle backs further before it turns for the route again.
            var turned = _reversingFor > MathF.Min(MinReverseSeconds * (1 + _tries), MaxReverseSeconds) && MathF.Abs(routeBearing) < TurnedDegrees;
            var blocked = _reversingFor > BlockedAfterSeconds && speed < StuckSpeed * 0.25f;
            if (turned || blocked || _reversingFor > MaxReverseSeconds)
            {
                _reversingFor = 0f;
                _stuckFor = 0f;
                _sinceBackedOut = 0f;
                return false;
            }
            Accel = -forwardSpeed < ReverseSpeed ? -1f : 0f;
            return true;
        }
        if (speed >= StuckSpeed || !throttleOn)
        {
            _stuckFor = 0f;
        }
        else if (_stuckFor == 0f)
        {
            _stuckFor = dt;
            _stuckFromSpeed = speed;
        }
        else
        {
            _stuckFor += dt;
        }
        if (_stuckFor >= StuckSeconds && speed - _stuckFromSpeed > PullingAwayGain)
        {
            // Slow but gathering speed: a heavy car pulling away from rest.
            _stuckFor = 0f;
        }
        if (_stuckFor < StuckSeconds)
        {
            return false;
        }
        _stuckFor = 0f;
        _reversingFor = dt;
        _tries = _sinceBackedOut < AgainWithinSeconds ? _tries + 1 : 0;
        // Backing up with the wheel turned away from the route swings the nose round towards it; stuck again at
        // the same place with the route dead ahead, every other try swings the other way, round one end of the
        // obstacle or the other.
        var side = MathF.Abs(routeBearing) < TurnedDegrees && _tries % 2 == 1 ? -1f : 1f;
        _steer = (routeBearing >= 0f ? -1f : 1f) * side;
        Accel = -1f;
        return true;
    }
}
