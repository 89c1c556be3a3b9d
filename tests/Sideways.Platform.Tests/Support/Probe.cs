using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Support;

/// <summary>
/// A behaviour that writes every lifecycle callback to a <see cref="Journal"/> and can run a test's action at
/// each of them (to create, destroy or switch things at exactly that moment).
/// </summary>
internal sealed class Probe : Behaviour
{
    public Journal? Journal;
    public Action<Probe>? AtCreate;
    public Action<Probe>? AtBegin;
    public Action<Probe>? AtFrame;
    /// <summary>Physics steps go to the journal only when asked, so frame-order tests need not count them.</summary>
    public bool JournalPhysics;
    public int Frames;
    public int PhysicsSteps;
    public float LastPhysicsDelta;

    /// <summary>A new object named <paramref name="name"/> with a probe writing to <paramref name="journal"/>.</summary>
    public static Probe On(string name, Journal journal, Transform? parent = null, bool active = true)
    {
        // Added while inactive so that the journal is in place before the first callback.
        var o = new GameObject(name, parent);
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        o.SetActive(active);
        return p;
    }

    protected internal override void OnCreate()
    {
        Write("create");
        AtCreate?.Invoke(this);
    }

    protected internal override void OnBegin()
    {
        Write("begin");
        AtBegin?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Write("frame");
        AtFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Write("late");

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        LastPhysicsDelta = Time.DeltaTime;
        if (JournalPhysics)
        {
            Write("physics");
        }
    }

    protected internal override void OnShown() => Write("shown");

    protected internal override void OnHidden() => Write("hidden");

    private void Write(string callback) => Journal?.Add(Name, callback);
}
