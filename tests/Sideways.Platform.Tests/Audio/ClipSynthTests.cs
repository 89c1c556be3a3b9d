/*
 * Holds each clip generator to a table of promises: a length, and whether the clip loops. Every
 * theory takes a name from that table, builds the clip with a chosen seed and examines the raw
 * samples. A new generator needs only a new row to be covered by all three theories.
 */
using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;

namespace Sideways.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    // What each generator promises: its length in seconds, and whether it is meant to loop.
    private static readonly Dictionary<string, (Func<int, AudioClip> Make, float Seconds, bool Loops)> s_clips = new()
    {
        ["engine"] = (seed => ClipSynth.EngineLoop("engine", 40f, 0.4f, seed), 1f, true),
        ["squeal"] = (seed => ClipSynth.TyreSqueal(seed), 1f, true),
        ["gravel"] = (seed => ClipSynth.Gravel(seed), 1f, true),
        ["road"] = (seed => ClipSynth.RoadRoll(seed), 1f, true),
        ["boost"] = (seed => ClipSynth.BoostHiss(seed), 1f, true),
        ["beep"] = (seed => ClipSynth.Beep("beep", 880f + seed), 0.25f, false),
        ["crash"] = (seed => ClipSynth.Crash(seed), 1f, false),
        ["shift"] = (seed => ClipSynth.GearShift(seed), 0.15f, false),
        ["music"] = (seed => ClipSynth.MusicLoop(seed), 8f, true),
    };

    /// <summary>
    /// Passes only the names, and each test looks up the rest of the row, so test cases are listed
    /// by readable strings and not by delegates.
    /// </summary>
    public static TheoryData<string> Clips => new(s_clips.Keys);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAudible_InRange_AndAsLongAsPromised(string name)
    {
        var clip = s_clips[name].Make(1);
        Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
        Assert.Equal(s_clips[name].Seconds, clip.Length, 2);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
        // A single spike could satisfy the peak check, so the average level has to show sound over
        // the whole clip.
        var rms = MathF.Sqrt(clip.Samples.Average(v => v * v));
        Assert.True(rms > 0.03f, $"rms {rms}");
    }

    /// <summary>
    /// The beep takes no seed, so its row adds the seed to the frequency instead: 885 Hz against
    /// 886 Hz here. The arrays are compared element by element.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsTheSameForTheSameSeed_AndDiffersForAnother(string name)
    {
        var make = s_clips[name].Make;
        Assert.Equal(make(5).Samples, make(5).Samples);
        Assert.NotEqual(make(5).Samples, make(6).Samples);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void LoopingClip_JoinsEndToStart_AsSmoothlyAsItMovesElsewhere(string name)
    {
        var s = s_clips[name].Make(1).Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // Nearly the largest step inside the clip, with the top one percent left out: of 44099
        // steps in a one-second clip, 440 are larger. A join no bigger than this does not stand
        // out as a click.
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        // When looping, the last sample is followed directly by the first, a step that the loop
        // above does not cover.
        var join = MathF.Abs(s[0] - s[^1]);
        if (s_clips[name].Loops)
        {
            Assert.True(join <= typicalLargeStep, $"join {join} vs {typicalLargeStep}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, "a one-off clip starts and ends near silence");
        }
    }
}
