/*
 * Checks what destroying an object or a component does at once and what it prevents later.
 * Destruction takes effect during the call: existence checks, scene lists, registries and searches
 * reflect it straight away, and a behaviour that was shown gets its hidden callback. Tests attach
 * probes to the active scene, destroy something from outside or from within a callback, and then
 * step a headless host to show that nothing more reaches the destroyed ones. Journals hold the
 * sequence of callbacks for comparison.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

public sealed class DestructionTests
{
    [Fact]
    public void DestroyedInAnotherOnFrame_IsGoneAtOnce_AndGetsNoFurtherCallbackThatFrameOrLater()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var killer = Probe.On("killer", journal);
        var victim = Probe.On("victim", journal);
        var child = Probe.On("child", journal, victim.Transform);
        // Gives all three a full first frame before the killer is armed, so the victims' lists
        // have a known beginning.
        host.Step();
        killer.AtFrame = _ =>
        {
            // The hook runs again in the two later frames, so destroying an object that is already
            // gone has to be harmless.
            GameObject.Destroy(victim.GameObject);
            Assert.False(victim.Exists());
            Assert.False(victim.GameObject.Exists());
            Assert.False(child.GameObject.Exists());
        };

        host.Run(3);

        // The killer was created first and so runs first; the victim's second frame entry is
        // therefore missing, and hidden directly follows the first late.
        Assert.Equal(["create", "shown", "begin", "frame", "late", "hidden"], journal.Of("victim"));
        Assert.Equal(["create", "shown", "begin", "frame", "late", "hidden"], journal.Of("child"));
        Assert.True(journal.IndexOf("child.hidden") < journal.IndexOf("victim.hidden"), "children go first");
        Assert.DoesNotContain(victim.GameObject, engine.Scenes.ActiveScene.Objects);
        Assert.DoesNotContain(child.GameObject, engine.Scenes.ActiveScene.Objects);
    }

    [Fact]
    public void DestroyingItselfInOnFrame_SkipsItsOwnLateFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var p = Probe.On("a", journal);
        p.AtFrame = self => GameObject.Destroy(self.GameObject);

        host.Run(2);

        // The late list of the same frame must notice the destruction, so hidden takes the place
        // where late would have stood.
        Assert.Equal(["create", "shown", "begin", "frame", "hidden"], journal.Of("a"));
    }

    [Fact]
    public void DestroyedBeforeItsFirstFrame_NeverBegins()
    {
        using var engine = new Engine();
        var journal = new Journal();
        var p = Probe.On("a", journal);

        GameObject.Destroy(p.GameObject);
        // The second call must change nothing, hence the single hidden below.
        GameObject.Destroy(p.GameObject);
        new HeadlessHost(engine).Run(2);

        Assert.Equal(["create", "shown", "hidden"], journal.Of("a"));
    }

    [Fact]
    public void DestroyingAChild_DetachesIt_AndLeavesTheParentRunning()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var parent = Probe.On("parent", journal);
        var child = Probe.On("child", journal, parent.Transform);

        GameObject.Destroy(child.GameObject);
        host.Run(2);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(2, parent.Frames);
        Assert.Equal(0, child.Frames);
    }

    [Fact]
    public void DestroyedComponent_IsNoLongerFound_AndGetsNoCallbacks_WhileItsObjectLives()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var p = Probe.On("a", journal);
        host.Step();
        // Fetched before the destruction and read again after it, which shows that the registry is
        // a live view and not a snapshot.
        var registry = engine.Scenes.ActiveScene.Registry<Probe>();
        Assert.Single(registry);

        GameObject.Destroy(p);
        host.Run(2);

        Assert.False(p.Exists());
        Assert.True(p.GameObject.Exists());
        Assert.Null(p.GameObject.GetComponent<Probe>());
        Assert.Empty(registry);
        Assert.Equal(1, p.Frames);
        Assert.Equal("hidden", journal.Of("a")[^1]);
        // A transform cannot be removed on its own, since an object keeps it for as long as it
        // lives; the attempt throws.
        Assert.Throws<InvalidOperationException>(() => GameObject.Destroy(p.Transform));
    }

    [Fact]
    public void RegistryAndFind_FollowObjectsAsTheyComeAndGo()
    {
        using var engine = new Engine();
        var scene = engine.Scenes.ActiveScene;
        // Taken while still empty, so the probes added below have to appear in it without a second
        // request.
        var registry = scene.Registry<Probe>();
        var a = Probe.On("a", new Journal());
        var b = Probe.On("b", new Journal());
        Assert.Equal([a, b], registry);

        GameObject.Destroy(a.GameObject);

        Assert.Equal([b], registry);
        Assert.Null(scene.Find("a"));
        Assert.Same(b.GameObject, scene.Find("b"));
        Assert.Same(b, scene.FindFirst<Probe>());
    }

    [Fact]
    public void ARegistryWalkedWithForeach_AllocatesNothing()
    {
        using var engine = new Engine();
        for (var i = 0; i < 8; i++)
        {
            Probe.On("p" + i, new Journal());
        }
        var scene = engine.Scenes.ActiveScene;
        // Asks for the registry once before measuring, so that the cost of setting it up is not
        // counted.
        scene.Registry<Probe>();
        var seen = 0;

        var bytes = AllocationMeter.Fewest(() =>
        {
            foreach (var p in scene.Registry<Probe>())
            {
                seen += p.Frames + 1;
            }
        });

        Assert.Equal(0, bytes);
        // The meter runs the action three times over 8 probes, each adding 1 because no frame has
        // run. The total of 24 proves that the loop really visited them.
        Assert.Equal(3 * 8, seen);
    }

    [Fact]
    public void NullAndDestroyedReferences_BothCountAsGone()
    {
        using var engine = new Engine();
        GameObject? none = null;
        var o = new GameObject("a");
        Assert.True(o.Exists());

        GameObject.Destroy(o);

        // Exists can be called on a null reference, so callers need no separate null check.
        Assert.False(none.Exists());
        Assert.False(o.Exists());
        // The state of a destroyed object can still be read, and it counts as inactive.
        Assert.False(o.ActiveInHierarchy);
    }
}
