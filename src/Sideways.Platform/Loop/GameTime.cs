namespace Sideways.Platform.Loop;

/// <summary>
/// The engine's clocks. Time advances per frame by the host's frame time, never by reading the wall clock.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in seconds; the game's smoothing factors are tuned to it.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta * _timeScale;

    /// <summary>Seconds since the last frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime => _frameDelta;

    /// <summary>The physics step in seconds.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Multiplier of game time: 1 while racing, 0 while paused. Negative values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, value);
    }

    private double _time;
    private double _unscaledTime;
    private double _levelTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)_time;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)_levelTime;

    internal double TimePrecise => _time;

    internal double UnscaledTimePrecise => _unscaledTime;

    /// <summary>Frames started since the engine started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Vertical sync: 0 off, 1 every display refresh. The target frame rate still caps the loop.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>The loop's frame-rate cap in frames per second; 0 or less for none.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest frame time the engine accepts, so a hitch never fires dozens of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>True while the engine runs a fixed physics step.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        _frameDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        var scaled = (double)_frameDelta * _timeScale;
        _time += scaled;
        _unscaledTime += _frameDelta;
        _levelTime += scaled;
    }

    internal void ResetLevelTime() => _levelTime = 0;

    /// <summary>The clocks as they stand between frames, for a recording to start from.</summary>
    internal ClockReading Read() => new(_time, _unscaledTime, FrameCount, _timeScale);

    /// <summary>Sets the clocks back to a reading, so a replayed run sees the times the recorded one saw.</summary>
    internal void Restore(ClockReading reading)
    {
        _time = reading.Time;
        _unscaledTime = reading.UnscaledTime;
        FrameCount = reading.FrameCount;
        TimeScale = reading.TimeScale;
    }
}
