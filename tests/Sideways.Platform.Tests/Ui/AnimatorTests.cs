/*
 * Runs an Animator on a widget step by step through a UiFixture and checks its playing state and
 * its effect on the widget's size, scale or alpha. Each test adds the animator to a widget's
 * object, starts a state by index or name, and steps the fixture before looking. Between them they
 * cover animations that end, one that repeats until stopped, a zero time scale and an inactive
 * object.
 */
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class AnimatorTests
{
    [Fact]
    public void Pop_GrowsTheWidgetAndSettlesBack_ThenStops()
    {
        using var f = new UiFixture();
        var label = f.Add<Label>("multiplier", 100f, 100f, 100f, 40f);
        var animator = label.GameObject.AddComponent<Animator>();
        f.Step();
        animator.Play(0);
        var peak = 0f;
        // The limit of 30 steps makes an animation that never ends fail the assertion below
        // instead of hanging the test.
        for (var i = 0; i < 30 && animator.IsPlaying; i++)
        {
            f.Step();
            peak = MathF.Max(peak, LayoutTests.NodeOf(f, label.GameObject).Rect.Width);
        }

        Assert.False(animator.IsPlaying);
        // The width is sampled once per step and can miss the true peak, so 90 percent of the
        // growth is enough; the extra 0.01 allows for rounding.
        Assert.InRange(peak, 100f * (1f + Animator.PopGrowth * 0.9f), 100f * (1f + Animator.PopGrowth) + 0.01f);
        Assert.Equal(new UiRect(100f, 100f, 100f, 40f), LayoutTests.NodeOf(f, label.GameObject).Rect);
        Assert.Equal(1, animator.PlayCount);
    }

    [Fact]
    public void Pop_PlaysWhileTheGameIsPaused()
    {
        using var f = new UiFixture();
        var label = f.Add<Label>("x", 0f, 0f, 10f, 10f);
        var animator = label.GameObject.AddComponent<Animator>();
        f.Engine.Time.TimeScale = 0f;
        animator.Play("Pop");
        f.Step(30);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void Pulse_KeepsGoingUntilStopped_AndFadeBringsTheWidgetIn()
    {
        using var f = new UiFixture();
        var image = f.Add<Image>("badge", 0f, 0f, 10f, 10f);
        var animator = image.GameObject.AddComponent<Animator>();
        animator.Play("Pulse");
        f.Step(120);
        Assert.True(animator.IsPlaying);
        animator.Stop();
        f.Step();
        Assert.Equal(1f, animator.Scale);

        animator.Play("Fade");
        f.Step();
        var early = LayoutTests.NodeOf(f, image.GameObject).Color.A;
        // One step in, the widget must be faintly visible: neither fully transparent nor already
        // near full alpha.
        Assert.InRange(early, 0.01f, 0.2f);
        f.Step(60);
        Assert.Equal(1f, LayoutTests.NodeOf(f, image.GameObject).Color.A);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void HiddenWidget_AnimationStandsStill()
    {
        using var f = new UiFixture();
        var label = f.Add<Label>("x", 0f, 0f, 10f, 10f);
        var animator = label.GameObject.AddComponent<Animator>();
        animator.Play(0);
        label.GameObject.SetActive(false);
        f.Step(60);
        Assert.True(animator.IsPlaying);
        // Sixty steps while inactive must add no time, so the animation is still playing and still
        // at its start.
        Assert.Equal(0f, animator.StateTime);
    }
}
