/*
 * Checks how switching objects on and off, directly or through a parent, decides which callbacks
 * their behaviours get. Each test makes an engine first, since new objects go into its active
 * scene, then attaches probes that write their callbacks to a shared journal. Where frames matter,
 * a headless host steps the engine, and the test compares the journal with the expected sequence.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

public sealed class ActivationTests
{
    [Fact]
    public void InactiveObject_GetsNothing_UntilFirstActivated_ThenCreateShownAndBeginNextFrame()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var p = Probe.On("a", journal, active: false);
        host.Run(3);
        Assert.Empty(journal.Entries);

        // Activation itself runs create and shown, before any step, whereas begin waits for the
        // next frame.
        p.GameObject.SetActive(true);
        Assert.Equal(["create", "shown"], journal.Of("a"));
        host.Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late"], journal.Of("a"));
    }

    [Fact]
    public void Deactivating_HidesAndStopsCallbacks_ReactivatingShowsWithoutASecondCreateOrBegin()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var p = Probe.On("a", journal);
        host.Step();

        p.GameObject.SetActive(false);
        // Each switch is made twice to prove that setting the state an object already has does
        // nothing: the expected list holds only one hidden and one extra shown.
        p.GameObject.SetActive(false);
        host.Run(2);
        p.GameObject.SetActive(true);
        p.GameObject.SetActive(true);
        host.Step();

        Assert.Equal(["create", "shown", "begin", "frame", "late", "hidden", "shown", "frame", "late"], journal.Of("a"));
    }

    [Fact]
    public void DeactivatedBeforeItsFirstFrame_BeginsOnlyOnceShownAgain()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var p = Probe.On("a", journal);
        // The object is switched off while its begin is still pending, so the begin has to be held
        // back and not dropped.
        p.GameObject.SetActive(false);
        host.Run(2);
        Assert.DoesNotContain("begin", journal.Of("a"));

        p.GameObject.SetActive(true);
        host.Step();

        Assert.Equal(1, journal.Count("a.begin"));
        Assert.Equal(1, p.Frames);
    }

    [Fact]
    public void ParentActivation_CarriesToChildren_ButAChildSwitchedOffItselfStaysOff()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var journal = new Journal();
        var parent = Probe.On("parent", journal);
        var child = Probe.On("child", journal, parent.Transform);
        var offChild = Probe.On("off", journal, parent.Transform, active: false);
        host.Step();

        parent.GameObject.SetActive(false);
        // The child's own flag stays on while its state in the hierarchy goes off, and this is
        // what lets the parent bring it back later.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Equal("hidden", journal.Of("child")[^1]);
        host.Step();
        Assert.Equal(1, child.Frames);

        parent.GameObject.SetActive(true);
        host.Step();

        Assert.Equal(2, child.Frames);
        // The step after reactivation adds frame and late, so shown is the third entry from the
        // end.
        Assert.Equal("shown", journal.Of("child")[^3]);
        Assert.Empty(journal.Of("off"));
        Assert.False(offChild.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Only a change of the effective state is reported. Moving from an inactive parent to an
    /// active one gives create as well as shown, because the object has never been live before;
    /// between two parents of equal state nothing happens.
    /// </summary>
    [Theory]
    [InlineData(true, true, "")]
    [InlineData(true, false, "hidden")]
    [InlineData(false, true, "create shown")]
    [InlineData(false, false, "")]
    public void Reparenting_FollowsTheNewParentsActivity(bool oldParentActive, bool newParentActive, string expected)
    {
        using var engine = new Engine();
        var journal = new Journal();
        var oldParent = new GameObject("old");
        var newParent = new GameObject("new");
        oldParent.SetActive(oldParentActive);
        newParent.SetActive(newParentActive);
        var p = Probe.On("a", journal, oldParent.Transform);
        // Drops the create and shown written during set-up when the old parent is active, so that
        // only the effect of the move is compared.
        journal.Clear();

        p.Transform.SetParent(newParent.Transform);

        Assert.Equal(newParentActive, p.GameObject.ActiveInHierarchy);
        Assert.Equal(expected, string.Join(' ', journal.Of("a")));
    }

    [Fact]
    public void ComponentQueries_SkipInactiveObjects_UnlessAskedToIncludeThem()
    {
        using var engine = new Engine();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        // Switching off the middle object makes the leaf inactive too, although the leaf's own
        // flag is still on.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Single(all);
        // The upward search starts at the object itself and here finds the probe even though its
        // object is inactive.
        Assert.Same(probe, probe.GameObject.GetComponentInParent<Probe>());
        Assert.Same(root.Transform, leaf.Transform.Root);
    }
}
