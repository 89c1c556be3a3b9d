/*
 * Checks when sequences, iterators that yield Wait values, start, resume and end. Stepper supplies
 * the sequences and records the frame and game time of each step, so tests compare those records
 * with the frames the host ran. StartSequence runs the body up to its first wait at once; later
 * steps come while the host runs frames. A sequence therefore leaves one more record than it has
 * waits, and the step counts in the tests rest on that.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Loop;

public sealed class SequenceTests
{
    /// <summary>Records the frame and game time at which each step of a sequence ran.</summary>
    private sealed class Stepper : Behaviour
    {
        public readonly List<(int Frame, float Time)> Steps = [];
        public Journal? Journal;

        /// <summary>
        /// Marks once before the first wait and once after each, so three waits give four steps if
        /// the sequence runs to its end.
        /// </summary>
        public IEnumerator<Wait> Waits(params Wait[] waits)
        {
            Mark();
            foreach (var w in waits)
            {
                yield return w;
                Mark();
            }
        }

        /// <summary>
        /// Yields once before throwing, so the exception comes up while the engine resumes the
        /// sequence in a frame and not inside StartSequence.
        /// </summary>
        public IEnumerator<Wait> Throws()
        {
            Mark();
            yield return Wait.NextFrame;
            throw new InvalidOperationException("sequence failed");
        }

        protected internal override void OnFrame() => Journal?.Add(Name, "frame");

        protected internal override void OnLateFrame() => Journal?.Add(Name, "late");

        private void Mark()
        {
            Steps.Add((Time.FrameCount, Time.Time));
            Journal?.Add(Name, "step");
        }
    }

    /// <summary>Starts one sequence of next-frame waits from the named callback, the first time it runs.</summary>
    private sealed class CallbackStarter : Behaviour
    {
        public string StartIn = "";
        public Stepper Stepper = null!;
        private bool _started;

        protected internal override void OnBegin() => StartFrom("begin");

        protected internal override void OnPhysicsStep() => StartFrom("physics");

        protected internal override void OnFrame() => StartFrom("frame");

        private void StartFrom(string callback)
        {
            // The frame and physics callbacks repeat, so _started keeps the stepper from getting a
            // new sequence each time.
            if (callback == StartIn && !_started)
            {
                _started = true;
                Stepper.StartSequence(Stepper.Waits(Wait.NextFrame, Wait.NextFrame));
            }
        }
    }

    /// <summary>
    /// The engine is made first because the object is built without naming one. The caller owns the
    /// engine and must dispose it, which is why the tests rebind it with a using declaration.
    /// </summary>
    private static (Engine Engine, HeadlessHost Host, Stepper Stepper) Start()
    {
        var engine = new Engine();
        var stepper = new GameObject("s").AddComponent<Stepper>();
        return (engine, new HeadlessHost(engine), stepper);
    }

    [Fact]
    public void Start_RunsToTheFirstWaitAtOnce()
    {
        var (engine, _, s) = Start();
        using var _engine = engine;

        var sequence = s.StartSequence(s.Waits(Wait.ForSeconds(1f)));

        Assert.Single(s.Steps);
        Assert.True(sequence.IsRunning);
    }

    [Fact]
    public void NextFrame_ResumesOnceEachFrame_BetweenOnFrameAndOnLateFrame()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        s.Journal = new Journal();
        // Moves to frame 1 before the start, so the first mark carries frame 1 and the three waits
        // resume in frames 2, 3 and 4. The journal is cleared after the start, leaving just the
        // four frames that follow; the last one has no step because the sequence is over.
        host.Step();
        s.StartSequence(s.Waits(Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        s.Journal.Clear();

        host.Run(4);

        Assert.Equal([1, 2, 3, 4], s.Steps.ConvertAll(step => step.Frame));
        Assert.Equal(["frame", "step", "late", "frame", "step", "late", "frame", "step", "late", "frame", "late"], s.Journal.Of("s"));
    }

    /// <summary>
    /// The resume time has to fall in the window from seconds up to one frame later. With a wait of
    /// 0.05 s and frames of 0.02 s, game time reads 0.02, 0.04, 0.06, so the third frame is the
    /// right one. The 1e-5 margins absorb float rounding.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(1.5f, 1f / 30f)]
    [InlineData(0.05f, 0.02f)]
    public void ForSeconds_ResumesOnTheFirstFrameWhenThatMuchGameTimeHasPassed(float seconds, float frame)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, frame);
        var s = new GameObject("s").AddComponent<Stepper>();

        s.StartSequence(s.Waits(Wait.ForSeconds(seconds)));
        host.RunUntil(() => s.Steps.Count == 2, 1000);

        var resumedAt = s.Steps[1].Time;
        Assert.True(resumedAt >= seconds - 1e-5f, $"resumed early at {resumedAt}");
        Assert.True(resumedAt < seconds + frame - 1e-5f, $"resumed a frame late at {resumedAt}");
    }

    /// <summary>
    /// Half of the wait is used up before the pause. The five paused seconds must count for
    /// nothing, so 0.45 s more makes 0.95 s and is still too short, and another 0.1 s takes it past
    /// 1 s.
    /// </summary>
    [Fact]
    public void ScaledWait_StandsStillAtTimeScaleZero_AndFinishesWhatIsLeftAfterward()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        s.StartSequence(s.Waits(Wait.ForSeconds(1f)));
        host.RunSeconds(0.5f);

        engine.Time.TimeScale = 0f;
        host.RunSeconds(5f);
        Assert.Single(s.Steps);

        engine.Time.TimeScale = 1f;
        host.RunSeconds(0.45f);
        Assert.Single(s.Steps);
        host.RunSeconds(0.1f);
        Assert.Equal(2, s.Steps.Count);
    }

    [Fact]
    public void UnscaledWait_RunsOutWhilePaused()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        engine.Time.TimeScale = 0f;

        s.StartSequence(s.Waits(Wait.ForUnscaledSeconds(0.5f)));
        host.RunSeconds(0.55f);

        Assert.Equal(2, s.Steps.Count);
        // Game time stood still during the wait, so the second step is still stamped 0.
        Assert.Equal(0f, s.Steps[1].Time);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy behaviour")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("stop")]
    [InlineData("stop all")]
    public void Sequence_Ends_WhenItsOwnerGoesOrItIsStopped(string how)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var parent = new GameObject("parent");
        var s = new GameObject("s", parent.Transform).AddComponent<Stepper>();
        var sequence = s.StartSequence(s.Waits(Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        host.Step();
        Assert.Equal(2, s.Steps.Count);

        switch (how)
        {
            case "destroy object": GameObject.Destroy(s.GameObject); break;
            case "destroy behaviour": GameObject.Destroy(s); break;
            case "deactivate": s.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop": sequence.Stop(); break;
            case "stop all": s.StopAllSequences(); break;
        }
        host.Run(3);
        // Switching everything on again shows that the sequence has ended and is not merely
        // paused: it must not pick up its two remaining waits. In the destroy cases these calls
        // must also do no harm.
        s.GameObject.SetActive(true);
        parent.SetActive(true);
        host.Run(3);

        Assert.Equal(2, s.Steps.Count);
        Assert.False(sequence.IsRunning);
        Assert.Equal(0, engine.Sequences.Count);
    }

    /// <summary>
    /// Disabling the behaviour, unlike deactivating its object, must leave the sequence alone: one
    /// step at the start and two more in the two frames.
    /// </summary>
    [Fact]
    public void Sequence_KeepsRunning_WhileOnlyItsBehaviourIsDisabled()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        s.StartSequence(s.Waits(Wait.NextFrame, Wait.NextFrame));

        s.Enabled = false;
        host.Run(2);

        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void ThrowingSequence_IsLoggedAndEnds_WhileOthersGoOn()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        var failing = s.StartSequence(s.Throws());
        var healthy = s.StartSequence(s.Waits(Wait.NextFrame, Wait.NextFrame));

        host.Run(3);

        Assert.False(failing.IsRunning);
        Assert.False(healthy.IsRunning);
        // One step from the failing sequence before it throws, and three from the healthy one with
        // its two waits. The exception must not escape from host.Run.
        Assert.Equal(1 + 3, s.Steps.Count);
        Assert.Equal(1, engine.Log.ExceptionCount);
    }

    /// <summary>
    /// These callbacks come before the point in a frame where sequences resume, so a new sequence
    /// could be resumed in the very frame it started. The first frame is read from the record
    /// because it differs by callback: a 1/60 s frame is shorter than a physics step, so the
    /// physics case cannot start in frame 1.
    /// </summary>
    [Theory]
    [InlineData("begin")]
    [InlineData("physics")]
    [InlineData("frame")]
    public void SequenceStartedEarlierInAFrame_NeverResumesInTheFrameItYielded(string startIn)
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        var starter = new GameObject("starter").AddComponent<CallbackStarter>();
        starter.StartIn = startIn;
        starter.Stepper = s;

        host.Run(6);

        Assert.Equal(3, s.Steps.Count);
        var first = s.Steps[0].Frame;
        Assert.Equal([first, first + 1, first + 2], s.Steps.ConvertAll(step => step.Frame));
    }

    [Fact]
    public void SequenceStartedByASequence_RunsToItsFirstWaitAtOnce_AndResumesFromTheNextFrame()
    {
        var (engine, host, s) = Start();
        using var _engine = engine;
        var inner = new GameObject("inner").AddComponent<Stepper>();

        s.StartSequence(Outer());
        host.Run(3);

        Assert.Equal([1, 2, 3], inner.Steps.ConvertAll(step => step.Frame));

        // Starts the inner sequence while the engine is in the middle of resuming sequences. If
        // the new one were picked up in that same pass, its steps would fall in frames 1, 1 and 2.
        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            inner.StartSequence(inner.Waits(Wait.NextFrame, Wait.NextFrame));
        }
    }
}
