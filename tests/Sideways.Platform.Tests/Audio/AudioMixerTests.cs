/*
 * Checks volume, distance, pitch, one-shot and lifetime behaviour of the audio mixer by running a
 * real engine loop headless and inspecting what comes out. Most tests build an AudioFixture, set
 * up sources on constant-level clips, advance the host by whole frames, then read recorded samples
 * or a source's PlaybackTime. A constant clip makes an output sample equal to the clip level times
 * the gain, so gains can be asserted directly. Properties must be set before the host steps,
 * because samples are only mixed during a step. Levels are usually read at the last recorded
 * frame, where a volume ramp has already finished.
 */
using System.Numerics;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Turns seconds into host steps. At 44100 samples per second one step mixes 735 sample frames,
    /// and the expected numbers below rest on that ratio.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// NaN must end up as 0 and infinity as 1, so the setter needs more than a plain comparison: a
    /// NaN that got through would spread to the whole mix.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volume_IsClampedOnSet_AndTheMixFollowsTheClampedValue(float set, float expected)
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), loop: true);
        s.Volume = set;
        f.Host.Run(3);

        Assert.Equal(expected, s.Volume);
        Assert.Equal(0.5f * expected, f.Recorder!.Left(f.Recorder.Frames - 1), 4);
        Assert.Equal(0.5f * expected, f.Recorder.Right(f.Recorder.Frames - 1), 4);
    }

    /// <summary>
    /// Without an output there are no samples to count, so this shows that clip time still advances
    /// and still ends a clip. Real duration is clip length over pitch: 0.5 s at pitch 2 lasts 0.25
    /// s, which is 15 steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void OneOffClip_StopsWhenItsTimeIsUp_WithoutAnOutput(float pitch, float expectedSeconds)
    {
        using var f = new AudioFixture(withOutput: false);
        var once = f.Source(AudioFixture.Constant(0.1f, 0.5f));
        var looped = f.Source(AudioFixture.Constant(0.1f, 0.5f), loop: true);
        once.Pitch = pitch;
        looped.Pitch = pitch;
        var endFrame = (int)MathF.Round(expectedSeconds * FramesPerSecond);

        f.Host.Run(endFrame - 1);
        Assert.True(once.IsPlaying);
        // PlaybackTime counts seconds of the clip, not of the clock, so the upper bound is 0.5 in
        // each case. At pitch 2, 14 steps give 14 / 60 × 2 = 0.467.
        Assert.InRange(once.PlaybackTime, expectedSeconds * pitch - 0.05f, expectedSeconds * pitch);

        // Two steps go from one before the end to one after it, so rounding at the exact end frame
        // cannot decide the result.
        f.Host.Run(2);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);

        f.Host.Run(3 * FramesPerSecond);
        Assert.True(looped.IsPlaying);
        // A looping clip wraps its position, so after three more seconds the time still lies
        // within the 0.5 s clip.
        Assert.InRange(looped.PlaybackTime, 0f, 0.5f);
    }

    /// <summary>
    /// The heard and unheard paths must agree on every step, or game logic that waits for a sound
    /// would depend on whether a device is present.
    /// </summary>
    [Fact]
    public void OneOffClip_EndsOnTheSameSample_WithAndWithoutAnOutput()
    {
        using var heard = new AudioFixture();
        using var unheard = new AudioFixture(withOutput: false);
        var a = heard.Source(AudioFixture.Constant(0.2f, 0.3f));
        var b = unheard.Source(AudioFixture.Constant(0.2f, 0.3f));
        // An uneven pitch makes the clip end inside a step: 0.3 / 1.37 = 0.219 s is 13.14 steps,
        // so the end falls in the 14th and 20 steps are enough.
        a.Pitch = b.Pitch = 1.37f;
        for (var frame = 0; frame < 20; frame++)
        {
            heard.Host.Step();
            unheard.Host.Step();
            Assert.Equal(a.IsPlaying, b.IsPlaying);
            Assert.Equal(a.PlaybackTime, b.PlaybackTime, 4);
        }
        Assert.False(a.IsPlaying);

        // The sound stops on the sample where the clip runs out: 0.3 s × 44100 / 1.37 = 9657 frames.
        var lastSound = heard.Recorder!.Samples.FindLastIndex(v => v != 0f) / 2;
        // Index 9656 is the last of 9657 frames, and the range leaves a frame either way for
        // rounding in the resampling position.
        Assert.InRange(lastSound, 9655, 9657);
    }

    /// <summary>
    /// 420 steps of 735 frames give exactly 308700. A rounding error in the frames mixed per step
    /// would add up here and make sound drift from game time.
    /// </summary>
    [Fact]
    public void MixedLength_MatchesTheTimeThatPassed_ToTheSample()
    {
        using var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.1f, 1f), loop: true);
        f.Host.Run(7 * FramesPerSecond);

        Assert.Equal(7 * AudioMixer.SampleRate, f.Mixer.FramesMixed);
        Assert.Equal(7 * AudioMixer.SampleRate, f.Recorder!.Frames);
    }

    /// <summary>
    /// With a minimum of 1 m and a maximum of 20 m, logarithmic gain is min / distance (1 / 8 =
    /// 0.125) and linear gain is (max − distance) / (max − min), so 10.5 m gives 9.5 / 19 = 0.5.
    /// Inside the minimum distance the gain stays at 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 8f, 0.125f)]
    [InlineData(AudioRolloff.Logarithmic, 100f, 0.05f)] // held from the 20 m maximum on
    [InlineData(AudioRolloff.Linear, 1f, 1f)]
    [InlineData(AudioRolloff.Linear, 10.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 20f, 0f)]
    [InlineData(AudioRolloff.Linear, 30f, 0f)]
    [InlineData(AudioRolloff.Custom, 0f, 1f)]
    [InlineData(AudioRolloff.Custom, 10f, 0.25f)] // default curve (1 − d/max)² at half way
    [InlineData(AudioRolloff.Custom, 20f, 0f)]
    [InlineData(AudioRolloff.Custom, 40f, 0f)]
    public void PositionalSource_FallsOffWithDistance(AudioRolloff mode, float distance, float expectedGain)
    {
        using var f = new AudioFixture();
        // A source on the z axis is neither left nor right of the listener, so both channels carry
        // the same level and panning does not disturb the falloff figures.
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), new Vector3(0, 0, distance), loop: true);
        s.SpatialBlend = 1f;
        s.Rolloff = mode;
        s.MinDistance = 1f;
        s.MaxDistance = 20f;
        f.Host.Run(2);

        var last = f.Recorder!.Frames - 1;
        Assert.Equal(0.5f * expectedGain, f.Recorder.Left(last), 3);
        Assert.Equal(0.5f * expectedGain, f.Recorder.Right(last), 3);
    }

    /// <summary>
    /// Curve points are spread evenly from zero to MaxDistance and joined by straight lines: 10 m
    /// of 20 m is half way between 1 and 0.2, which is 0.6. A single point holds for the whole
    /// range.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0.2f }, 10f, 0.6f)]
    [InlineData(new[] { 0.3f }, 5f, 0.3f)]
    [InlineData(new[] { 1f, 5f, -2f }, 10f, 1f)] // curve values are held to 0..1
    [InlineData(new[] { 1f, 5f, -2f }, 20f, 0f)]
    public void CustomCurve_IsSampledOverDistanceByMaxDistance(float[] curve, float distance, float expectedGain)
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), new Vector3(0, 0, distance), loop: true);
        s.SpatialBlend = 1f;
        s.Rolloff = AudioRolloff.Custom;
        s.CustomRolloff = curve;
        s.MaxDistance = 20f;
        f.Host.Run(2);

        Assert.Equal(0.5f * expectedGain, f.Recorder!.Left(f.Recorder.Frames - 1), 3);
    }

    [Fact]
    public void SpatialBlend_MixesPlainAndPositionalLevels()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), new Vector3(0, 0, 15), loop: true);
        s.Rolloff = AudioRolloff.Linear;
        s.MinDistance = 10f;
        s.MaxDistance = 20f; // half volume at 15 m
        s.SpatialBlend = 0.5f;
        f.Host.Run(2);

        // The plain part has gain 1 and the positional part (20 − 15) / (20 − 10) = 0.5. An even
        // blend gives 0.75, and the 0.5 clip then plays at 0.375.
        Assert.Equal(0.5f * 0.75f, f.Recorder!.Left(f.Recorder.Frames - 1), 3);
    }

    [Fact]
    public void SourceToTheRight_IsHeardInTheRightEar()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), new Vector3(5, 0, 0), loop: true);
        s.SpatialBlend = 1f;
        s.Rolloff = AudioRolloff.Linear;
        // A long range keeps falloff small at 5 m, so the right channel stays close to the clip's
        // 0.5 and the test is about panning only.
        s.MaxDistance = 100f;
        f.Host.Run(2);

        var last = f.Recorder!.Frames - 1;
        Assert.Equal(0f, f.Recorder.Left(last), 4);
        Assert.True(f.Recorder.Right(last) > 0.4f);
    }

    /// <summary>
    /// The scene is built by hand with a camera and no listener component. The camera stands at x =
    /// 100 and the source 2 m to its right, so a listener left at the origin would give a far lower
    /// level than the one expected.
    /// </summary>
    [Fact]
    public void ListenerFollowsTheCamera_WhenTheSceneHasNoListener()
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        var recorder = new SampleRecorder();
        engine.AudioOutput = recorder;
        var eye = new GameObject("eye");
        eye.AddComponent<Sideways.Platform.Rendering.Camera>();
        eye.Transform.Position = new Vector3(100, 0, 0);
        var go = new GameObject("source");
        go.Transform.Position = new Vector3(102, 0, 0);
        var s = go.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Constant(0.5f, 1f);
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.Rolloff = AudioRolloff.Logarithmic;
        s.Play();
        new Sideways.Platform.Loop.HeadlessHost(engine).Run(2);

        Assert.Equal(0f, recorder.Left(recorder.Frames - 1), 3);
        // Logarithmic falloff halves the level at 2 m, so the 0.5 clip arrives at 0.25, and only
        // on the right.
        Assert.Equal(0.25f, recorder.Right(recorder.Frames - 1), 3);
    }

    /// <summary>
    /// Three kinds of sound run at once, a plain source, a positional one and a one-shot, so none
    /// of them can bypass the listener volume.
    /// </summary>
    [Fact]
    public void ListenerVolumeZero_SilencesEverything_WhileSourcesRunOn()
    {
        using var f = new AudioFixture();
        var plain = f.Source(AudioFixture.Constant(0.5f, 0.5f));
        f.Source(AudioFixture.Constant(0.5f, 1f), new Vector3(0, 0, 2), loop: true).SpatialBlend = 1f;
        plain.PlayOneShot(AudioFixture.Constant(0.5f, 1f));
        // One step at full volume comes first, so the later silence is a change from audible sound
        // and not a mix that never started.
        f.Host.Step();
        f.Mixer.ListenerVolume = 0f;
        f.Host.Run(40);

        // SampleRate / 30 is 1470 frames, or two steps: the audible one and the one in which the
        // volume ramps down. Only what follows has to be exactly zero.
        Assert.Equal(0f, f.Recorder!.Rms(AudioMixer.SampleRate / 30, f.Recorder.Frames));
        // The plain clip lasts 30 steps and 41 have run, so it ended on time although nobody could
        // hear it.
        Assert.False(plain.IsPlaying);
        f.Mixer.ListenerVolume = 7f;
        Assert.Equal(1f, f.Mixer.ListenerVolume);
    }

    /// <summary>
    /// Both mutes are set before the first step, so even the first sample must be zero and Peak can
    /// look at the whole recording.
    /// </summary>
    [Fact]
    public void MutedSourceAndMutedGroup_AreSilent_ButKeepTime()
    {
        using var f = new AudioFixture();
        var muted = f.Source(AudioFixture.Constant(0.5f, 0.5f));
        muted.Mute = true;
        var group = new AudioMixerGroup("wheels") { Mute = true };
        var grouped = f.Source(AudioFixture.Constant(0.5f, 0.5f));
        grouped.OutputGroup = group;
        // The clips last 30 steps: after 20 they must still be playing, and after 12 more they
        // must have ended.
        f.Host.Run(20);

        Assert.Equal(0f, f.Recorder!.Peak());
        Assert.True(muted.IsPlaying);
        f.Host.Run(12);
        Assert.False(muted.IsPlaying);
        Assert.False(grouped.IsPlaying);
    }

    /// <summary>
    /// The group's volume is held to 0..1 like a source's own, and the two multiply: 0.5 × 0.8 ×
    /// 0.5 = 0.2 in the first case, while a group volume of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    public void GroupVolume_ScalesItsSources(float groupVolume, float expectedGain)
    {
        using var f = new AudioFixture();
        var group = new AudioMixerGroup("brakes") { Volume = groupVolume };
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), loop: true);
        s.OutputGroup = group;
        s.Volume = 0.8f;
        f.Host.Run(2);

        Assert.Equal(0.5f * 0.8f * expectedGain, f.Recorder!.Left(f.Recorder.Frames - 1), 4);
    }

    /// <summary>
    /// A sudden gain change is heard as a click. Spread over 735 frames, a drop of 0.5 moves about
    /// 0.0007 per sample, far below the 0.01 limit, whereas an instant change would show as one
    /// step of 0.5.
    /// </summary>
    [Fact]
    public void VolumeChange_RampsAcrossTheFrame_WithoutAJump()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f, 1f), loop: true);
        f.Host.Step();
        s.Volume = 0f;
        f.Host.Step();

        var frame = AudioMixer.SampleRate / FramesPerSecond;
        var largestStep = 0f;
        // Starting at the first sample of the second step also compares it with the last sample of
        // the first, so a jump on the border between steps is caught.
        for (var i = frame; i < 2 * frame; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(f.Recorder!.Left(i) - f.Recorder.Left(i - 1)));
        }
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.Equal(0f, f.Recorder!.Left(2 * frame - 1), 3);
    }

    /// <summary>
    /// Six sources of 0.9 add up to 5.4, which must be squeezed to 1 at most yet stay loud. The
    /// quiet fixture has its own engine and shows that the limiter leaves a level of 0.3 untouched.
    /// </summary>
    [Fact]
    public void LoudSum_IsSoftClipped_AndQuietSoundsPassUnchanged()
    {
        using var f = new AudioFixture();
        for (var i = 0; i < 6; i++)
        {
            f.Source(AudioFixture.Constant(0.9f, 1f), loop: true);
        }
        var quiet = new AudioFixture();
        quiet.Source(AudioFixture.Constant(0.3f, 1f), loop: true);
        f.Host.Run(3);
        quiet.Host.Run(3);

        Assert.InRange(f.Recorder!.Peak(), 0.95f, 1f);
        Assert.Equal(0.3f, quiet.Recorder!.Peak(), 5);
        quiet.Dispose();
    }

    [Fact]
    public void PitchResamples_AHigherPitchRaisesTheFrequency()
    {
        using var f = new AudioFixture();
        // One second at 100 Hz holds 100 whole cycles, so the loop joins without a break that
        // could add crossings of its own.
        var sine = new float[AudioMixer.SampleRate];
        for (var i = 0; i < sine.Length; i++)
        {
            sine[i] = 0.5f * MathF.Sin(2f * MathF.PI * 100f * i / AudioMixer.SampleRate);
        }
        var s = f.Source(new AudioClip("sine", sine, AudioMixer.SampleRate), loop: true);
        s.Pitch = 3f;
        f.Host.Run(FramesPerSecond);

        // 300 Hz: two zero crossings per cycle over one second.
        var crossings = 0;
        for (var i = 1; i < f.Recorder!.Frames; i++)
        {
            // The comparisons bind tighter than the inequality, so this is true when exactly one
            // of the two neighbouring samples is negative. At 300 Hz that happens about 600 times
            // in a second.
            if (f.Recorder.Left(i - 1) < 0f != f.Recorder.Left(i) < 0f)
            {
                crossings++;
            }
        }
        Assert.InRange(crossings, 595, 605);
    }

    /// <summary>
    /// Pitch is read from clip time: a source shifted up runs through its clip faster, so after the
    /// same number of steps it is further on than the still one. The clips last 10 s, so none ends
    /// within these 30 steps.
    /// </summary>
    [Fact]
    public void ApproachingSource_PlaysHigher_RecedingLower()
    {
        using var f = new AudioFixture(withOutput: false);
        var still = f.Source(AudioFixture.Constant(0.5f, 10f), new Vector3(0, 0, 50));
        var coming = f.Source(AudioFixture.Constant(0.5f, 10f), new Vector3(0, 0, 50));
        var going = f.Source(AudioFixture.Constant(0.5f, 10f), new Vector3(0, 0, 10));
        foreach (var s in new[] { still, coming, going })
        {
            s.SpatialBlend = 1f;
        }
        // Moving before each step lets the mixer see a new distance every time. In air 30 m/s
        // shifts pitch by roughly 8 or 9 percent, which leaves room above the 5 percent asserted
        // below.
        for (var i = 0; i < 30; i++)
        {
            coming.Transform.Position += new Vector3(0, 0, -0.5f); // 30 m/s towards
            going.Transform.Position += new Vector3(0, 0, 0.5f);
            f.Host.Step();
        }

        Assert.True(coming.PlaybackTime > still.PlaybackTime * 1.05f);
        Assert.True(going.PlaybackTime < still.PlaybackTime * 0.95f);
    }

    /// <summary>
    /// Taken frame by frame, the speed here switches between 60 m/s and zero, and a pitch that
    /// followed it directly would wobble on every step. The test needs a smoothed speed that still
    /// keeps its average.
    /// </summary>
    [Fact]
    public void JerkyMotion_DoesNotMakeThePitchWarble()
    {
        using var f = new AudioFixture(withOutput: false);
        var s = f.Source(AudioFixture.Constant(0.5f, 30f), new Vector3(0, 0, 80));
        s.SpatialBlend = 1f;
        var advances = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            // 30 m/s on average, but moving only every other frame, as an object stepped at a lower rate does.
            if (frame % 2 == 0)
            {
                s.Transform.Position += new Vector3(0, 0, -1f);
            }
            // The clip time gained in one step is proportional to the pitch used in that step,
            // which makes the pitch visible without an output.
            var before = s.PlaybackTime;
            f.Host.Step();
            advances.Add(s.PlaybackTime - before);
        }
        // The first 30 steps are left out because the smoothed speed needs time to rise from rest.
        var settled = advances.Skip(30).ToList();
        Assert.True(settled.Max() / settled.Min() < 1.05f, $"per-frame advance {settled.Min()} to {settled.Max()}");
        Assert.True(settled.Average() > 1.05f / 60f, "still shifted up on average");
    }

    [Fact]
    public void OneShot_PlaysOverTheSource_AndIsNotCountedAsPlaying()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.1f, 1f), loop: true, play: false);
        s.PlayOneShot(AudioFixture.Constant(0.4f, 0.2f), 0.5f);
        f.Host.Run(6);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, f.Mixer.OneShotsPlaying);
        // The clip's 0.4 times the one-shot's own scale of 0.5 gives 0.2. Frame 100 lies within
        // the first step, so a one-shot starts at its full level.
        Assert.Equal(0.2f, f.Recorder!.Left(100), 4);

        // Fourteen steps are 0.233 s, past the 0.2 s clip, so its slot must be free again and the
        // output back to exact silence.
        f.Host.Run(8);
        Assert.Equal(0, f.Mixer.OneShotsPlaying);
        Assert.Equal(0f, f.Recorder.Left(f.Recorder.Frames - 1));

        // Stopping a source also ends the one-shots it started, although this one had most of a
        // second left.
        s.PlayOneShot(AudioFixture.Constant(0.4f, 1f));
        s.Play();
        f.Host.Step();
        s.Stop();
        f.Host.Step();
        Assert.Equal(0, f.Mixer.OneShotsPlaying);
    }

    /// <summary>
    /// A bad sample rate is refused when the clip is made, but NaN and infinite samples are
    /// accepted there and must be dealt with in the mix. A null one-shot has to pass without an
    /// exception.
    /// </summary>
    [Fact]
    public void BrokenClips_AreRefusedOrSilenced_NeverPassedOn()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[10], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[10], -44100));
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(float.NaN, 1f), loop: true);
        s.PlayOneShot(null);
        s.PlayOneShot(AudioFixture.Constant(float.PositiveInfinity, 1f));
        f.Host.Run(3);

        // The range check fails on NaN as well, since the default comparison sorts NaN below every
        // number.
        Assert.All(f.Recorder!.Samples, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void OneShots_BeyondThePool_ReplaceTheOldest()
    {
        using var f = new AudioFixture(withOutput: false);
        var s = f.Source(AudioFixture.Constant(0.1f, 1f), play: false);
        for (var i = 0; i < AudioMixer.MaxOneShots + 5; i++)
        {
            s.PlayOneShot(AudioFixture.Constant(0.1f, 1f));
        }
        // The count is read before any step, so the limit is applied as each one-shot is requested
        // and not at the next mix.
        Assert.Equal(AudioMixer.MaxOneShots, f.Mixer.OneShotsPlaying);
        // One-shots belong to the source that started them: once its object is destroyed and a
        // step has run, none is left.
        GameObject.Destroy(s.GameObject);
        f.Host.Step();
        Assert.Equal(0, f.Mixer.OneShotsPlaying);
    }

    /// <summary>Notes whether the scene's music was already playing when the scene's behaviours began.</summary>
    private sealed class MusicCheck : Behaviour
    {
        public AudioSource Music = null!;
        /// <summary>
        /// Null means OnBegin never ran, and the assertion on it then fails just as it does for
        /// false.
        /// </summary>
        public bool? PlayingAtBegin;

        protected internal override void OnBegin() => PlayingAtBegin = Music.IsPlaying;
    }

    /// <summary>
    /// The source has to be playing before any behaviour's OnBegin, so that start-up code can rely
    /// on it. MusicCheck records that moment, which could not be seen from outside once the host
    /// has run.
    /// </summary>
    [Fact]
    public void PlayOnAwake_PlaysAsTheSceneGoesLive_DeactivatingStops_AndShowingPlaysAgain()
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        AudioSource? source = null;
        MusicCheck? check = null;
        engine.Scenes.Add("sound", _ =>
        {
            var go = new GameObject("music");
            source = go.AddComponent<AudioSource>();
            source.Clip = AudioFixture.Constant(0.2f, 1f);
            source.Loop = true;
            source.PlayOnAwake = true;
            check = new GameObject("check").AddComponent<MusicCheck>();
            check.Music = source;
            Assert.False(source.IsPlaying); // not before the scene runs
        });
        var host = new Sideways.Platform.Loop.HeadlessHost(engine);
        engine.Scenes.LoadScene(0);
        host.Run(10);
        Assert.True(check!.PlayingAtBegin);
        Assert.True(source!.IsPlaying);
        Assert.True(source.PlaybackTime > 0.1f);

        // Hiding the object takes effect at once, with no step in between, and Play on a hidden
        // source does nothing.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);

        // Showing it counts as waking again, so PlayOnAwake restarts the clip from zero instead of
        // resuming it.
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Source_KeepsPlaying_WhenMovedToThePersistentScene()
    {
        using var f = new AudioFixture(withOutput: false);
        var s = f.Source(AudioFixture.Constant(0.2f, 1f), loop: true);
        f.Host.Run(10);
        f.Engine.Scenes.DontDestroyOnLoad(s.GameObject);
        f.Host.Run(10);
        Assert.True(s.IsPlaying);
        // Twenty steps in total are 0.333 s. A source that restarted on the move would be at only
        // 0.167 s, and one that was stopped would fail the check above.
        Assert.InRange(s.PlaybackTime, 0.3f, 0.35f);
    }

    [Fact]
    public void SteadyMixing_AllocatesNothing()
    {
        using var f = new AudioFixture();
        // The fixture's recorder stores each sample in a growing list, which would itself
        // allocate, so it is replaced before measuring.
        f.Engine.AudioOutput = new WavlessSink();
        var clip = AudioFixture.Constant(0.05f, 0.7f);
        // The remainders vary blend (0, 0.5, 1), rolloff and looping between sources, and pitch
        // runs from 0.5 to 2.7, so the measured mix takes many different paths.
        for (var i = 0; i < 12; i++)
        {
            var s = f.Source(clip, new Vector3(i, 0, 5), loop: i % 2 == 0);
            s.SpatialBlend = i % 3 / 2f;
            s.Rolloff = (AudioRolloff)(i % 3);
            s.Pitch = 0.5f + i * 0.2f;
        }
        f.Host.Run(30);
        var sources = f.Engine.Scenes.ActiveScene.Registry<AudioSource>();

        // A first pass runs every path once: first calls may load types, which allocates.
        Mix(f, sources, clip);
        Assert.Equal(0, AllocationMeter.Fewest(() => Mix(f, sources, clip)));
    }

    /// <summary>
    /// Visits the sources in turn, restarts those that have ended and adds a one-shot every 20
    /// steps, so starting sounds is measured along with mixing. Anything allocated in this loop
    /// would be charged to the mixer.
    /// </summary>
    private static void Mix(AudioFixture f, ComponentRegistry<AudioSource> sources, AudioClip clip)
    {
        for (var frame = 0; frame < 600; frame++)
        {
            var s = sources[frame % sources.Count];
            if (!s.IsPlaying)
            {
                s.Play();
            }
            if (frame % 20 == 0)
            {
                s.PlayOneShot(clip, 0.5f);
            }
            f.Host.Step();
        }
    }

    /// <summary>An output that takes the samples and keeps none, so only the mixer's own allocations count.</summary>
    private sealed class WavlessSink : IAudioOutput
    {
        public float Sum;

        /// <summary>
        /// Reads the last sample, so it needs a block that is not empty.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Sum += interleavedStereo[^1];
    }
}
