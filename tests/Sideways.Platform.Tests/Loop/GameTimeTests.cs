/*
 * Checks how the engine turns the frame times it is given into game time, unscaled time and fixed
 * physics steps. Most tests set TimeScale, run frames through a HeadlessHost or RunFrame directly,
 * and compare the engine's counters with what a Probe saw in its callbacks.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Loop;

public sealed class GameTimeTests
{
    /// <summary>
    /// Expected steps are scaled seconds divided by the 0.02 s step: half speed for one second
    /// gives 0.5 / 0.02 = 25. At 144 frames a second many frames run no step, and at 0.05 s a frame
    /// needs two or three, so the remainder must carry over between frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]
    [InlineData(0.5f, 1f / 60f, 60, 25)]
    [InlineData(2f, 1f / 60f, 60, 100)]
    [InlineData(1f, 1f / 144f, 144, 50)]
    [InlineData(1f, 0.05f, 20, 50)]
    [InlineData(0f, 1f / 60f, 60, 0)]
    public void FixedSteps_FollowTheScaledTimeThatPassed(float timeScale, float frame, int frames, int expectedSteps)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, frame);
        var probe = Probe.On("p", new Journal());
        engine.Time.TimeScale = timeScale;

        host.Run(frames);

        Assert.Equal(expectedSteps, engine.PhysicsSteps);
        Assert.Equal(expectedSteps, probe.PhysicsSteps);
        Near.Equal(timeScale * frames * frame, engine.Time.Time, 1e-3f);
        Near.Equal(frames * frame, engine.Time.UnscaledTime, 1e-3f);
    }

    [Fact]
    public void DeltaTime_IsTheScaledFrameTime_AndTheFixedStepInsideAPhysicsStep()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, 0.05f);
        var probe = Probe.On("p", new Journal());
        engine.Time.TimeScale = 0.5f;
        var frameDeltas = new List<float>();
        probe.AtFrame = p => frameDeltas.Add(p.Time.DeltaTime);

        host.Run(4);

        Assert.All(frameDeltas, d => Near.Equal(0.025f, d));
        Assert.Equal(GameTime.FixedStep, probe.LastPhysicsDelta);
        Assert.Equal(0.05f, engine.Time.UnscaledDeltaTime);
        Assert.False(engine.Time.InPhysicsStep);
    }

    /// <summary>
    /// One third of a second holds 16 whole steps of 0.02 s (0.32 s); the remaining 0.013 s is too
    /// short for another.
    /// </summary>
    [Fact]
    public void AHitch_IsCappedToAThirdOfASecond_SoItFiresOnlyAFewSteps()
    {
        using var engine = new Engine();

        engine.RunFrame(5f);

        Near.Equal(1f / 3f, engine.Time.UnscaledDeltaTime);
        Near.Equal(1f / 3f, engine.Time.Time);
        Assert.Equal(16, engine.PhysicsSteps);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void TimeScale_ReadsNegativeAsZero(float set, float expected)
    {
        using var engine = new Engine();

        engine.Time.TimeScale = set;

        Assert.Equal(expected, engine.Time.TimeScale);
    }

    /// <summary>
    /// Time must not run backwards, yet the frame counter still moves on.
    /// </summary>
    [Fact]
    public void NegativeFrameTime_AdvancesNothing_ButStillCountsTheFrame()
    {
        using var engine = new Engine();

        engine.RunFrame(-1f);

        Assert.Equal(0f, engine.Time.Time);
        Assert.Equal(1, engine.Time.FrameCount);
        Assert.Equal(0, engine.PhysicsSteps);
    }

    [Fact]
    public void Defaults_AreTheDesktopOnes()
    {
        using var engine = new Engine();

        Assert.Equal(0.02f, engine.Time.FixedDeltaTime);
        Assert.Equal(60, engine.Time.TargetFrameRate);
        Assert.Equal(1, engine.Time.VSyncCount);
        Assert.Equal(0, engine.Time.FrameCount);
    }
}
