/*
 * Checks how scenes are loaded, swapped and ended, both within a frame and from a background
 * build. Most tests register scenes whose builder places a probe, ask for a load and then step a
 * headless host, because a load takes effect at the start of a frame and not in the call. The
 * probes write their callbacks to a shared journal, from which the tests read order and counts.
 * Background tests hold the builder at a gate, so that they can look at the engine while the build
 * is unfinished. Failing builders and bad indexes close the set.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Scenes;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Scene indexes follow the order of the names, and each builder places one probe named after
    /// its scene. Nothing is loaded yet. The caller owns the engine and has to dispose it.
    /// </summary>
    private static (Engine Engine, HeadlessHost Host, Journal Journal) WithScenes(bool background, params string[] names)
    {
        var engine = new Engine();
        engine.Scenes.BackgroundLoads = background;
        var journal = new Journal();
        foreach (var name in names)
        {
            engine.Scenes.Add(name, _ => Probe.On(name, journal));
        }
        return (engine, new HeadlessHost(engine), journal);
    }

    [Fact]
    public void LoadScene_TakesEffectAtTheStartOfTheNextFrame_AndEndsTheOldScenesObjects()
    {
        var (engine, host, journal) = WithScenes(false, "menu", "track");
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the engine at the end of the test.
        using var _engine = engine;
        engine.Scenes.LoadScene(0);
        host.Step();
        var menu = engine.Scenes.ActiveScene;
        var menuProbe = menu.FindFirst<Probe>()!;
        // -2 is no scene index and not the -1 that stands for no active scene, so the check below
        // fails if the callback never ran.
        var activeDuringFrame = -2;
        menuProbe.AtFrame = p =>
        {
            // The first Step was the probe's frame 1, so this runs in the second Step, in the
            // middle of a frame.
            if (p.Frames == 2)
            {
                engine.Scenes.LoadScene(1);
                activeDuringFrame = engine.Scenes.ActiveSceneIndex;
            }
        };

        host.Step();
        Assert.Equal(0, activeDuringFrame);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        // The old scene still gets its late callback in the frame that asked for the load, so the
        // frame is finished before the swap.
        Assert.Equal("late", journal.Of("menu")[^1]);
        host.Step();

        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal("track", engine.Scenes.ActiveScene.Name);
        // The variable still refers to the probe after its scene has ended; Exists tells that the
        // object is gone.
        Assert.False(menuProbe.Exists());
        Assert.True(menu.IsUnloaded);
        Assert.Empty(menu.Objects);
        Assert.Equal("hidden", journal.Of("menu")[^1]);
        // The new scene runs from creation to its late callback within the one Step that swapped
        // the scenes, so no frame is lost between them.
        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("track"));
        Assert.True(journal.IndexOf("menu.hidden") < journal.IndexOf("track.create"));
        Assert.Equal(2, engine.Scenes.LoadCount);
    }

    [Fact]
    public void LoadScene_ResetsTimeSinceLevelLoad_ButNotTheEnginesClock()
    {
        var (engine, host, _) = WithScenes(false, "a", "b");
        using var _engine = engine;
        engine.Scenes.LoadScene(0);
        host.RunSeconds(1f);

        engine.Scenes.LoadScene(1);
        host.Step();

        // The frame that activates the scene already counts towards its time, so one Step gives
        // 1/60 s and not 0. The engine's clock goes on from the second that ran before.
        Near.Equal(1f / 60f, engine.Time.TimeSinceLevelLoad);
        Assert.True(engine.Time.Time > 1f);
    }

    [Fact]
    public void NewObjects_GoToTheActiveScene_AndCreatedObjectsOfTheOldSceneAreGoneToo()
    {
        var (engine, host, journal) = WithScenes(false, "a", "b");
        using var _engine = engine;
        engine.Scenes.LoadScene(0);
        host.Step();
        // Made outside a builder, so it goes to whichever scene is active. The Step above is
        // needed first, because LoadScene alone does not make scene 0 active.
        var spawned = Probe.On("spawned", journal);
        Assert.Same(engine.Scenes.ActiveScene, spawned.GameObject.Scene);

        engine.Scenes.LoadScene(1);
        host.Step();

        Assert.False(spawned.Exists());
    }

    [Fact]
    public void PersistentObjects_SurviveLoads_AndKeepTheirCallbacksAndSequences()
    {
        var (engine, host, journal) = WithScenes(false, "a", "b");
        using var _engine = engine;
        engine.Scenes.LoadScene(0);
        host.Step();
        var keeper = Probe.On("keeper", journal);
        var child = Probe.On("child", journal, keeper.Transform);
        // Only the child is handed over, yet its parent moves too: the checks below find both in
        // the persistent scene.
        engine.Scenes.DontDestroyOnLoad(child.GameObject);
        var ticks = 0;
        keeper.StartSequence(Tick());

        engine.Scenes.LoadScene(1);
        host.Run(3);
        engine.Scenes.LoadScene(0);
        host.Run(3);

        Assert.True(keeper.Exists());
        Assert.True(child.Exists());
        Assert.Same(engine.Scenes.PersistentScene, keeper.GameObject.Scene);
        Assert.Same(engine.Scenes.PersistentScene, child.GameObject.Scene);
        // The keeper was made after the first Step, so its frames are the 3 after each of the two
        // loads. A begin count of 1 shows that moving between scenes does not start it again.
        Assert.Equal(6, keeper.Frames);
        Assert.Equal(6, ticks);
        Assert.Equal(1, journal.Count("keeper.begin"));
        Assert.DoesNotContain("hidden", journal.Of("keeper"));

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The yield comes before the count, so 6 ticks mean the sequence was resumed in
                // each of the 6 frames, including those that swapped scenes.
                yield return Wait.NextFrame;
                ticks++;
            }
        }
    }

    /// <summary>
    /// Covers an object that leaves the scene's list while the scene is creating its objects. If
    /// leaver at index 0 drops out, next slides to index 0, and a plain loop going on at index 1
    /// would reach last and skip next. Both ways of leaving are tried: destruction and a move to
    /// the persistent scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObjectThatLeavesItsSceneAtCreation_DoesNotCostTheNextObjectItsCreation(bool destroyItself)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        engine.Scenes.Add("scene", _ =>
        {
            var leaver = Probe.On("leaver", journal);
            // Setting this after Probe.On still works because creation callbacks run once the
            // builder has returned.
            leaver.AtCreate = p =>
            {
                if (destroyItself)
                {
                    GameObject.Destroy(p.GameObject);
                }
                else
                {
                    p.Engine.Scenes.DontDestroyOnLoad(p.GameObject);
                }
            };
            Probe.On("next", journal);
            Probe.On("last", journal);
        });
        engine.Scenes.LoadScene(0);
        host.Step();

        Assert.Equal(1, journal.Count("leaver.create"));
        Assert.Equal(1, journal.Count("next.create"));
        Assert.Equal(1, journal.Count("last.create"));
        Assert.Equal(1, journal.Count("next.begin"));
    }

    [Fact]
    public void SequencesOfTheOldScene_EndWithIt()
    {
        var (engine, host, _) = WithScenes(false, "a", "b");
        using var _engine = engine;
        engine.Scenes.LoadScene(0);
        host.Step();
        var p = engine.Scenes.ActiveScene.FindFirst<Probe>()!;
        // The sequence never ends by itself, so only the end of its owner's scene can stop it.
        var sequence = p.StartSequence(Forever());

        engine.Scenes.LoadScene(1);
        host.Run(2);

        Assert.False(sequence.IsRunning);
        Assert.Equal(0, engine.Sequences.Count);

        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void BackgroundLoad_BuildsOffTheMainThread_ReportsProgress_AndHoldsUntilActivationIsAllowed()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // Two signals fix the order between the threads: halfway tells the test that the builder
        // has reported progress, and gate keeps the build unfinished until the test has looked.
        var gate = new ManualResetEventSlim();
        var halfway = new ManualResetEventSlim();
        var mainThread = Environment.CurrentManagedThreadId;
        var builderThread = 0;
        var createThread = 0;
        engine.Scenes.Add("menu", _ => { });
        engine.Scenes.Add("track", scene =>
        {
            builderThread = Environment.CurrentManagedThreadId;
            var p = Probe.On("track", new Journal());
            // Records where the creation callback runs. The builder works on another thread, but
            // callbacks have to stay on the thread that runs the frames.
            p.AtCreate = _ => createThread = Environment.CurrentManagedThreadId;
            scene.ReportProgress(0.5f);
            halfway.Set();
            // The time limit lets the builder thread end even if the test fails before it opens
            // the gate.
            gate.Wait(TimeSpan.FromSeconds(10));
        });
        engine.Scenes.LoadScene(0);
        host.Step();

        var op = engine.Scenes.LoadSceneAsync(1);
        // Setting this after the load has started is in time, since activation needs a frame and
        // this thread runs the frames.
        op.AllowSceneActivation = false;
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(10)));
        // Building fills the range from 0 to 0.9, so a reported 0.5 shows as 0.5 x 0.9 = 0.45. The
        // last tenth is left for activation.
        Near.Equal(0.45f, op.Progress);
        host.Run(3);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);

        gate.Set();
        // No frames run during this wait, so the progress has to come from the builder's thread
        // alone.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        host.Run(3);
        // The scene is built but held: three frames pass without the progress moving on or the
        // scene changing.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);

        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.NotEqual(mainThread, builderThread);
        Assert.Equal(mainThread, createThread);
    }

    /// <summary>Before any scene is on screen there is nothing to show: the first frame waits for the first scene's build.</summary>
    [Fact]
    public void BackgroundLoad_OfTheFirstScene_IsWaitedForByTheFirstFrame()
    {
        using var engine = new Engine();
        engine.Scenes.BackgroundLoads = true;
        using var gate = new ManualResetEventSlim();
        engine.Scenes.Add("menu", scene =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            new GameObject("Built").Tag = scene.Name;
        });
        var op = engine.Scenes.LoadSceneAsync(0);

        // The frame runs on a worker of its own here, so this thread can open the gate while it waits.
        var frame = Task.Run(() => new HeadlessHost(engine).Step());
        // A slow machine can only make this check pass, never fail: if the worker has not started
        // within 200 ms, the frame is not complete either.
        Assert.False(SpinWait.SpinUntil(() => frame.IsCompleted, TimeSpan.FromMilliseconds(200)), "the first frame ran without the first scene");
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => frame.IsCompleted, TimeSpan.FromSeconds(10)));
        // A task that threw also counts as completed, so the wait above does not rule out an
        // exception.
        Assert.Null(frame.Exception);

        Assert.True(op.IsDone);
        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(engine.Scenes.ActiveScene.Find("Built"));
    }

    [Fact]
    public void BackgroundLoad_ActivatesOnTheFirstFrameAfterItIsBuilt_WhenAllowedFromTheStart()
    {
        var (engine, host, journal) = WithScenes(true, "menu", "track");
        using var _engine = engine;

        var op = engine.Scenes.LoadSceneAsync(1);
        // Waiting without frames makes sure the build is over before the Step, so that one Step is
        // the first that can activate it.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.9f, TimeSpan.FromSeconds(10)));
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("track"));
    }

    /// <summary>
    /// A failed LoadScene leaves the running scene as it was. The exception is logged and counted
    /// instead of coming out of Step.
    /// </summary>
    [Fact]
    public void BuilderThatThrows_IsLogged_AndTheRunningSceneStays()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("good", _ => new GameObject("x"));
        engine.Scenes.Add("broken", _ => throw new InvalidOperationException("bad scene"));
        engine.Scenes.LoadScene(0);
        host.Step();

        engine.Scenes.LoadScene(1);
        host.Step();

        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(engine.Scenes.ActiveScene.Find("x"));
        Assert.Equal(1, engine.Log.ExceptionCount);
    }

    /// <summary>
    /// Unlike LoadScene, a failed LoadSceneAsync goes to scene 0, so code that was waiting for the
    /// new scene is not left in the old one.
    /// </summary>
    [Fact]
    public void BackgroundLoadThatFails_FallsBackToTheFirstScene_SoNothingWaitsForEver()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("menu", _ => new GameObject("menu"));
        engine.Scenes.Add("broken", _ => throw new InvalidOperationException("bad scene"));
        engine.Scenes.Add("track", _ => new GameObject("track"));
        // Starts from scene 2, so that ending up in scene 0 shows the fallback and not just a
        // scene that stayed.
        engine.Scenes.LoadScene(2);
        host.Step();

        var op = engine.Scenes.LoadSceneAsync(1);
        host.Run(3);

        Assert.Equal(0, engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(engine.Scenes.ActiveScene.Find("menu"));
        // The operation stands for the broken scene, so the fallback does not mark it done. The
        // log holds the builder's exception and one separate error.
        Assert.False(op.IsDone);
        Assert.Equal(1, engine.Log.ExceptionCount);
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    /// <summary>
    /// With two scenes the valid indexes are 0 and 1, so -1 and 2 lie just outside. The call itself
    /// throws, before any frame, and the active index stays at -1, which means no scene.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void LoadingASceneOutsideTheBuildList_IsRefusedAtOnce(int index)
    {
        var (engine, _, _) = WithScenes(false, "a", "b");
        using var _engine = engine;

        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadScene(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Scenes.LoadSceneAsync(index));
        Assert.Equal(-1, engine.Scenes.ActiveSceneIndex);
    }
}
