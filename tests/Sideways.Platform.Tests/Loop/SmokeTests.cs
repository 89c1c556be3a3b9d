/*
 * Walks once through the basics: the order of a behaviour's callbacks, a timed sequence, and
 * copying a template tree. Its Probe appends a word to Calls from each callback, so the tests read
 * the order straight from that list.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Loop;

public sealed class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls = [];
        public Probe? Other;

        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnBegin() => Calls.Add("begin");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnLateFrame() => Calls.Add("late");
        protected internal override void OnShown() => Calls.Add("shown");
        protected internal override void OnHidden() => Calls.Add("hidden");

        public IEnumerator<Wait> Seq()
        {
            Calls.Add("seq0");
            yield return Wait.ForSeconds(0.05f);
            Calls.Add("seq1");
        }
    }

    [Fact]
    public void Callbacks_RunInFrameOrder()
    {
        using var engine = new Engine();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        var host = new HeadlessHost(engine);
        host.Step();
        p.StartSequence(p.Seq());
        // Five frames are about 0.083 s, enough for the 0.05 s wait, so seq1 is logged before the
        // object is hidden.
        host.Run(5);
        go.SetActive(false);
        Assert.Equal(["create", "shown", "begin", "frame", "late", "seq0"], p.Calls[..6]);
        Assert.Contains("seq1", p.Calls);
        Assert.Equal("hidden", p.Calls[^1]);
    }

    [Fact]
    public void Instantiate_RemapsReferencesInsideTree()
    {
        using var engine = new Engine();
        var t = GameObject.CreateTemplate("car");
        var child = GameObject.CreateTemplate("wheel", t.Transform);
        var a = t.AddComponent<Probe>();
        var b = child.AddComponent<Probe>();
        a.Other = b;
        var copy = GameObject.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var ca = copy.GetComponent<Probe>()!;
        Assert.NotSame(a, ca);
        // The reference must point at the wheel inside the copy, not at the template's wheel.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Probe>(), ca.Other);
        // The copy is created and shown at once, while begin waits for a frame that is not run
        // here. The template's list stays empty: its components get no callbacks, and the copy
        // does not write into its list.
        Assert.Equal(["create", "shown"], ca.Calls);
        Assert.Empty(a.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }
}
