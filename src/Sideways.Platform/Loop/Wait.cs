namespace Sideways.Platform.Loop;

/// <summary>What a timed sequence waits for before its next step. A struct, so yielding it allocates nothing.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    /// <summary>Seconds to wait; 0 waits one frame.</summary>
    public float Seconds { get; }

    /// <summary>The wait counts unscaled time, so it runs out while the game is paused.</summary>
    public bool Unscaled { get; }

    /// <summary>Waits one frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Waits seconds of scaled game time: the wait stands still while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    /// <summary>Waits seconds of unscaled time.</summary>
    public static Wait ForUnscaledSeconds(float seconds) => new(seconds, true);
}
