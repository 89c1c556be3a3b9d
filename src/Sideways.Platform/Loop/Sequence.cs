using Sideways.Platform.Objects;

namespace Sideways.Platform.Loop;

/// <summary>
/// A running timed sequence or delayed call. It ends when its iterator ends, when stopped, or when its owner
/// is destroyed or deactivated.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait>? routine, Action? call)
    {
        Owner = owner;
        Routine = routine;
        Call = call;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator<Wait>? Routine { get; }

    internal Action? Call { get; }

    internal double WakeTime;
    internal bool WakeUnscaled;
    internal bool WaitsTime;
    internal int WakeFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;

    internal bool OwnerGone => Owner.IsDestroyed || !Owner.GameObject.ActiveInHierarchy;
}
