/*
 * Pins down the order in which behaviours get their callbacks, within one object, across objects
 * and for objects created halfway through a pass. Probes write entries of the form name.callback
 * to a journal shared by the test, so positions in it can be compared between objects. Tests
 * either attach probes to the scene that is already live, where create comes at once, or build
 * them in a scene loaded later, where create waits until the scene goes live. A headless host then
 * advances the frames.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

public sealed class CallbackOrderTests
{
    [Fact]
    public void OneObject_GetsCreateAtOnce_ThenBeginPhysicsFrameLate_InThatOrderEachFrame()
    {
        using var engine = new Engine();
        // One fixed step per frame.
        var host = new HeadlessHost(engine, GameTime.FixedStep);
        var journal = new Journal();
        var p = Probe.On("a", journal);
        // Asks the probe to record its physics callbacks too, since this test checks that they
        // fall between begin and frame.
        p.JournalPhysics = true;

        Assert.Equal(["create", "shown"], journal.Of("a"));
        host.Step();
        host.Step();

        Assert.Equal(["create", "shown", "begin", "physics", "frame", "late", "physics", "frame", "late"], journal.Of("a"));
        Assert.Equal(2, p.Frames);
    }

    [Fact]
    public void EveryBehaviour_GetsItsFrame_BeforeAnyGetsItsLateFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        Probe.On("a", journal);
        Probe.On("b", journal);
        host.Step();
        // Removes the first frame's create, shown and begin entries, so the second frame can be
        // compared as a whole.
        journal.Clear();

        host.Step();

        Assert.Equal(["a.frame", "b.frame", "a.late", "b.late"], journal.Entries);
    }

    [Fact]
    public void SceneObjects_AllGetCreate_BeforeAnyGetsBegin_InCreationOrder()
    {
        using var engine = new Engine();
        var journal = new Journal();
        // With background loading off, the single host step below is enough to bring the scene
        // live and run its first frame.
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("s", _ =>
        {
            var a = Probe.On("a", journal);
            Probe.On("b", journal, a.Transform);
            Probe.On("c", journal);
        });
        engine.Scenes.LoadScene(0);

        new HeadlessHost(engine).Step();

        // Comparing the latest create with the earliest begin covers each pairing of the three
        // objects in one check.
        var lastCreate = Math.Max(journal.IndexOf("a.create"), Math.Max(journal.IndexOf("b.create"), journal.IndexOf("c.create")));
        var firstBegin = Math.Min(journal.IndexOf("a.begin"), Math.Min(journal.IndexOf("b.begin"), journal.IndexOf("c.begin")));
        Assert.True(lastCreate < firstBegin, journal.ToString());
        Assert.True(journal.IndexOf("a.create") < journal.IndexOf("b.create") && journal.IndexOf("b.create") < journal.IndexOf("c.create"));
    }

    [Fact]
    public void ObjectCreatedInOnCreate_OfASceneGoingLive_IsCreatedAndBegunInTheSamePass()
    {
        using var engine = new Engine();
        var journal = new Journal();
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("s", _ =>
        {
            var a = Probe.On("a", journal);
            // The hook is set after Probe.On has returned and still fires, because objects built
            // for a loading scene get their create only when that scene goes live.
            a.AtCreate = _ => Probe.On("spawned", journal);
        });
        engine.Scenes.LoadScene(0);

        new HeadlessHost(engine).Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("spawned"));
        // The spawned object joins the pass under way: its create comes before even the first
        // object's begin.
        Assert.True(journal.IndexOf("spawned.create") < journal.IndexOf("a.begin"));
    }

    [Fact]
    public void ObjectCreatedInOnBegin_BeginsInTheSamePass_AndGetsThatFramesCallbacks()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var a = Probe.On("a", journal);
        // Setting the hook this late is in time, as begin does not run before the first step.
        a.AtBegin = _ => Probe.On("spawned", journal);

        host.Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("spawned"));
        Assert.True(journal.IndexOf("spawned.begin") < journal.IndexOf("a.frame"));
    }

    [Fact]
    public void ObjectCreatedInOnFrame_IsCreatedAtOnce_ButBeginsAndRunsFromTheNextFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var a = Probe.On("a", journal);
        a.AtFrame = p =>
        {
            // Limits the spawning to the first frame; without it each frame would add another
            // object of the same name. The probe has already counted the current frame when the
            // hook runs, so the first one reads 1.
            if (p.Frames == 1)
            {
                Probe.On("spawned", journal);
            }
        };

        host.Step();
        Assert.Equal(["create", "shown"], journal.Of("spawned"));
        // Adjacent entries prove that create ran inside the constructor call, before any other
        // callback could come between.
        Assert.Equal(journal.IndexOf("a.frame") + 1, journal.IndexOf("spawned.create"));

        host.Step();
        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("spawned"));
    }

    [Fact]
    public void DisabledBehaviour_GetsCreateButNoOtherCallback_UntilEnabled()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var o = new GameObject("a");
        // The object is off while the probe is set up, so the journal and the disabled flag are in
        // place before create runs.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        p.Enabled = false;
        o.SetActive(true);
        host.Run(3);
        // Create depends on the object being active and not on the behaviour being enabled, while
        // shown and the rest need both.
        Assert.Equal(["create"], journal.Of("a"));

        p.Enabled = true;
        host.Step();
        p.Enabled = false;
        host.Step();
        p.Enabled = true;
        host.Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late", "hidden", "shown", "frame", "late"], journal.Of("a"));
    }

    [Fact]
    public void ExceptionInACallback_IsLogged_AndNeitherStopsTheOthersNorTheThrowerNextFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var thrower = Probe.On("a", journal);
        // The probe counts the frame before calling the hook, which is why the count still reaches
        // 3 although each call throws.
        thrower.AtFrame = _ => throw new InvalidOperationException("boom");
        var other = Probe.On("b", journal);

        host.Run(3);

        Assert.Equal(3, thrower.Frames);
        Assert.Equal(3, other.Frames);
        // The throw ends only that one callback: the same behaviour still gets its late frame.
        Assert.Equal(3, journal.Count("a.late"));
        Assert.Equal(3, engine.Log.ExceptionCount);
    }

    private sealed class OnlyFrame : Behaviour
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Overrides nothing, so its callback set must come out as None.
    /// </summary>
    private sealed class NoCallbacks : Behaviour;

    [Fact]
    public void BehaviourWithoutOverrides_IsNeverListed_WhileOneOverridingOnlyOnFrameGetsOnlyThat()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, GameTime.FixedStep);
        var o = new GameObject("a");
        var frameOnly = o.AddComponent<OnlyFrame>();
        o.AddComponent<NoCallbacks>();

        host.Run(4);

        Assert.Equal(4, frameOnly.Frames);
        // The set of callbacks is worked out from the type, by which methods it overrides, and
        // needs no instance.
        Assert.Equal(Callback.Frame, BehaviourCallbacks.Of(typeof(OnlyFrame)));
        Assert.Equal(Callback.None, BehaviourCallbacks.Of(typeof(NoCallbacks)));
    }
}
