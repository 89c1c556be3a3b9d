/*
 * Checks that Invoke calls a behaviour's method by name once its delay of game time has passed,
 * and drops the call when the owner is destroyed. Each test makes the engine before the
 * GameObject, which is built without naming an engine, and then lets a HeadlessHost run the time.
 * Caller writes down when it was called, so the tests can judge both the number and the moment of
 * calls.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Loop;

public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<float> Calls = [];

        public void Ring() => Calls.Add(Time.Time);

#pragma warning disable IDE0051 // called by name through Invoke
        private void Quiet() => Calls.Add(-Time.Time);
#pragma warning restore IDE0051

        public void WithArgument(int n) => Calls.Add(n);
    }

    [Fact]
    public void Invoke_CallsTheNamedMethodOnce_AfterTheDelayOfGameTime()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var c = new GameObject("c").AddComponent<Caller>();

        c.Invoke(nameof(Caller.Ring), 0.5f);
        host.RunSeconds(0.45f);
        Assert.Empty(c.Calls);
        host.RunSeconds(1f);

        var at = Assert.Single(c.Calls);
        // The call lands on a frame, so it may come up to 1/60 s late; the lower bound only
        // forgives float rounding.
        Assert.InRange(at, 0.5f - 1e-5f, 0.5f + 1f / 60f);
    }

    [Fact]
    public void Invoke_ReachesPrivateMethods_AndWaitsOutAPause()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke("Quiet", 0.1f);

        engine.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Empty(c.Calls);
        engine.Time.TimeScale = 1f;
        host.RunSeconds(0.2f);

        Assert.Single(c.Calls);
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData(nameof(Caller.WithArgument))]
    public void Invoke_OfAMethodThatCannotBeCalledWithoutArguments_FailsAtOnceNamingIt(string name)
    {
        using var engine = new Engine();
        var c = new GameObject("c").AddComponent<Caller>();

        // No frame is run: the error must come from Invoke itself, not a second later when the
        // call is due.
        var e = Assert.Throws<MissingMethodException>(() => c.Invoke(name, 1f));

        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void DelayedCall_OfADestroyedOwner_NeverHappens()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ring), 0.1f);

        GameObject.Destroy(c.GameObject);
        host.RunSeconds(0.5f);

        Assert.Empty(c.Calls);
        // Nothing may stay queued in the engine for the dead owner either.
        Assert.Equal(0, engine.Sequences.Count);
    }
}
