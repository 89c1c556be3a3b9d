/*
 * Steps Wait-yielding iterators and one-shot delayed calls on behalf of the behaviours that own
 * them. Start and Invoke put new entries in a holding list; Update, which the engine calls once
 * per simulated frame, merges that list into the running one, resumes what is due and compacts in
 * place. Stopping only clears a flag, and the next merge or walk drops the entry.
 */
using System.Reflection;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Loop;

/// <summary>
/// Runs timed sequences and delayed calls between <c>OnFrame</c> and <c>OnLateFrame</c>, in the order they were
/// started. A sequence never resumes in the frame it yielded. The lists are reused, so an idle runner
/// allocates nothing per frame.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = [];
    /// <summary>
    /// Entries started while Update walks _running wait here, so the count that walk took at its
    /// start stays valid.
    /// </summary>
    private readonly List<Sequence> _started = [];

    internal SequenceRunner(Engine engine) => _engine = engine;

    /// <summary>Number of sequences and delayed calls waiting.</summary>
    public int Count => _running.Count + _started.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine, null);
        // The first step runs here, before Start returns; an iterator that ends or throws at once
        // is not listed.
        if (Advance(s))
        {
            _started.Add(s);
        }
        else
        {
            s.IsRunning = false;
        }
        return s;
    }

    internal void Invoke(Behaviour owner, string methodName, float delay)
    {
        // Only a parameterless method matches, and binding it to Action also needs a void return.
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        var s = new Sequence(owner, null, method.CreateDelegate<Action>(owner));
        Schedule(s, Wait.ForSeconds(delay));
        _started.Add(s);
    }

    internal void StopAll(Behaviour owner)
    {
        // Flags entries without removing them, so a step running inside Update can call this.
        foreach (var s in _running)
        {
            if (s.Owner == owner)
            {
                s.IsRunning = false;
            }
        }
        foreach (var s in _started)
        {
            if (s.Owner == owner)
            {
                s.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    internal void Update()
    {
        var time = _engine.Time;
        MergeStarted();
        var n = _running.Count;
        var write = 0;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            // Checked even when nothing is due, so reactivating an owner later does not revive its
            // sequence.
            if (s.IsRunning && s.OwnerGone)
            {
                s.IsRunning = false;
            }
            if (s.IsRunning && IsDue(s, time))
            {
                if (s.Call is not null)
                {
                    s.IsRunning = false;
                    _engine.Guard(s.Call, s.Owner);
                }
                else if (!Advance(s))
                {
                    s.IsRunning = false;
                }
            }
            // Tested again because the step may have stopped itself. With three entries and the
            // middle one ended, the third moves to slot 1 and the last slot is cut.
            if (s.IsRunning)
            {
                _running[write++] = s;
            }
        }
        _running.RemoveRange(write, n - write);
    }

    private void MergeStarted()
    {
        if (_started.Count == 0)
        {
            return;
        }
        foreach (var s in _started)
        {
            if (s.IsRunning)
            {
                _running.Add(s);
            }
        }
        _started.Clear();
    }

    internal void Clear()
    {
        _running.Clear();
        _started.Clear();
    }

    private static bool IsDue(Sequence s, GameTime time)
    {
        // A wait set in frame 10 is due in frame 11 at the earliest, whatever its length.
        if (time.FrameCount <= s.WakeFrame)
        {
            return false;
        }
        if (!s.WaitsTime)
        {
            return true;
        }
        var now = s.WakeUnscaled ? time.UnscaledTimePrecise : time.TimePrecise;
        // The tolerance keeps rounding in the summed frame times from costing an extra frame.
        return now >= s.WakeTime - 1e-7;
    }

    /// <summary>Runs the iterator to its next wait; false when it ended or threw.</summary>
    private bool Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, s.Owner);
            return false;
        }
        if (more)
        {
            Schedule(s, s.Routine.Current);
        }
        return more;
    }

    private void Schedule(Sequence s, Wait wait)
    {
        var time = _engine.Time;
        s.WakeFrame = time.FrameCount;
        s.WakeUnscaled = wait.Unscaled;
        s.WaitsTime = wait.Seconds > 0f;
        // Counts from the current frame's clock, so overshoot carries over: with 0.02 s frames, a
        // 0.05 s wait ends after 0.06 s and the next starts there.
        s.WakeTime = (wait.Unscaled ? time.UnscaledTimePrecise : time.TimePrecise) + wait.Seconds;
    }
}
