using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Plays short named animations on its widget: state 0 ("Pop") scales it up and back once, "Pulse" breathes
/// until another state plays or <see cref="Stop"/>, "Fade" fades it in. Runs on unscaled time, so it plays
/// while the game is paused; an inactive widget's animation stands still.
/// </summary>
public sealed class Animator : Component
{
    public static readonly string[] States = ["Pop", "Pulse", "Fade"];

    public const int Pop = 0;
    public const int Pulse = 1;
    public const int Fade = 2;

    /// <summary>Seconds the pop takes, up and back.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>Extra scale at the top of the pop.</summary>
    public const float PopGrowth = 0.3f;

    public const float PulseSeconds = 0.8f;

    public const float PulseGrowth = 0.08f;

    public const float FadeSeconds = 0.4f;

    /// <summary>The state playing, or −1.</summary>
    public int State { get; private set; } = -1;

    /// <summary>Seconds since the state started (unscaled).</summary>
    public float StateTime { get; internal set; }

    /// <summary>Number of times a state was started.</summary>
    public int PlayCount { get; private set; }

    public bool Enabled { get; set; } = true;

    public bool IsPlaying => State >= 0;

    /// <summary>The scale the animation puts on the widget now (1 at rest).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The opacity the animation puts on the widget now (1 at rest).</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Starts <paramref name="state"/> from its beginning; an unknown state stops the animation.</summary>
    public void Play(int state)
    {
        if (state < 0 || state >= States.Length)
        {
            Stop();
            return;
        }
        State = state;
        StateTime = 0f;
        PlayCount++;
        Sample();
    }

    public void Play(string state) => Play(Array.IndexOf(States, state));

    /// <summary>Ends the animation and leaves the widget at rest.</summary>
    public void Stop()
    {
        State = -1;
        StateTime = 0f;
        Scale = 1f;
        Alpha = 1f;
    }

    /// <summary>Advances the playing state by <paramref name="unscaledDelta"/> seconds.</summary>
    internal void Advance(float unscaledDelta)
    {
        if (!Enabled || State < 0)
        {
            return;
        }
        StateTime += unscaledDelta;
        if ((State == Pop && StateTime >= PopSeconds) || (State == Fade && StateTime >= FadeSeconds))
        {
            Stop();
            return;
        }
        Sample();
    }

    private void Sample()
    {
        switch (State)
        {
            case Pop:
                Scale = 1f + PopGrowth * MathF.Sin(MathF.PI * StateTime / PopSeconds);
                Alpha = 1f;
                break;
            case Pulse:
                Scale = 1f + PulseGrowth * MathF.Sin(2f * MathF.PI * StateTime / PulseSeconds);
                Alpha = 1f;
                break;
            case Fade:
                Scale = 1f;
                Alpha = Math.Clamp(StateTime / FadeSeconds, 0f, 1f);
                break;
        }
    }
}
