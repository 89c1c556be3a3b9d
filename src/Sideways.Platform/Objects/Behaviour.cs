using Sideways.Platform.Loop;
using Sideways.Platform.Physics;

namespace Sideways.Platform.Objects;

/// <summary>
/// Game logic attached to an object. Override only the callbacks you need: the engine detects overrides once
/// per type and calls nothing for a callback a type does not override. Callbacks run on the main thread, for
/// active objects with the behaviour enabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonCloned] internal bool Created;
    [NonCloned] internal bool BeginPending;
    [NonCloned] internal bool Begun;
    [NonCloned] internal bool Shown;
    [NonCloned] internal bool InLists;

    /// <summary>Switches the behaviour's callbacks on or off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            GameObject.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object that has not been destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>At creation: when the object is first active in a running scene.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Once, before the behaviour's first frame.</summary>
    protected internal virtual void OnBegin()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after every behaviour's <see cref="OnFrame"/> and the due sequences.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A body entered a trigger volume of this object, or this object's body entered a volume.</summary>
    protected internal virtual void OnVolumeEnter(Collider other)
    {
    }

    /// <summary>This object's body started touching another collider.</summary>
    protected internal virtual void OnContactBegin(in Contact contact)
    {
    }

    /// <summary>This object's body keeps touching another collider; once per step.</summary>
    protected internal virtual void OnContactStay(in Contact contact)
    {
    }

    /// <summary>The object became active (or the behaviour enabled).</summary>
    protected internal virtual void OnShown()
    {
    }

    /// <summary>The object became inactive (or the behaviour disabled, or destroyed).</summary>
    protected internal virtual void OnHidden()
    {
    }

    /// <summary>Starts a timed sequence: an iterator yielding <see cref="Wait"/>s. It runs to its first wait now.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Stops every timed sequence and delayed call of this behaviour.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Sequences.Invoke(this, methodName, delaySeconds);
}
