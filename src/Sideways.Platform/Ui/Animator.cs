using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Plays short named animations on its object: state 0 (or "Pop") scales the widget up and back,
/// "Pulse" breathes while playing, "Fade" fades a graphic in.
/// </summary>
public sealed class Animator : Component
{
    public static readonly string[] States = ["Pop", "Pulse", "Fade"];

    /// <summary>The state playing, or −1.</summary>
    public int State { get; private set; } = -1;

    /// <summary>Seconds since the state started (unscaled).</summary>
    public float StateTime { get; internal set; }

    /// <summary>Number of times a state was started.</summary>
    public int PlayCount { get; private set; }

    public bool Enabled { get; set; } = true;

    public void Play(int state)
    {
        State = state;
        StateTime = 0f;
        PlayCount++;
    }

    public void Play(string state) => Play(Array.IndexOf(States, state));
}
