/*
 * Covers two parts of sound output: RaylibAudioOutput, which must let the engine run whether or
 * not the machine has a sound device, and StereoQueue, a bounded queue of left/right frames. The
 * first test branches on HasDevice, so it can pass on machines with and without sound hardware.
 */
using Sideways.Platform.Audio;
using Sideways.Platform.Raylib.Audio;
using Sideways.Platform.Tests.Audio;
using Sideways.Platform.Services;

namespace Sideways.Platform.Raylib.Tests.Audio;

public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Open_WithOrWithoutADevice_LetsTheGameRunOn_AndSaysSoInOneLineWhenThereIsNone()
    {
        using var f = new AudioFixture(withOutput: false);
        var sink = new CapturingLogSink();
        f.Engine.Log.AddSink(sink);
        using var output = RaylibAudioOutput.Open(f.Engine.Log);
        f.Engine.AudioOutput = output;
        var s = f.Source(AudioFixture.Constant(0.2f, 0.5f));
        f.Host.Run(40);

        var warnings = sink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (output.HasDevice)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal(["no sound device: the game runs silent (--audio-out FILE.wav records what would be heard)"], warnings);
        }
        Assert.False(s.IsPlaying);
        // Multiplying before dividing matters, as 40 / 60 in integers would be 0.
        Assert.Equal(40 * AudioMixer.SampleRate / 60, f.Mixer.FramesMixed);
    }

    [Fact]
    public void Queue_HandsOutFramesInOrder_AcrossTheWrap()
    {
        var q = new StereoQueue(4);
        var got = new float[4];
        q.Enqueue([1, -1, 2, -2, 3, -3]);
        Assert.Equal(2, q.Dequeue(got));
        Assert.Equal([1f, -1f, 2f, -2f], got);
        // Capacity counts frames of two floats. Frame 3 is still queued, so 4 takes the last of
        // the four slots and 5 goes round to the first.
        q.Enqueue([4, -4, 5, -5]);
        Assert.Equal(3, q.Count);
        Assert.Equal(2, q.Dequeue(got));
        Assert.Equal([3f, -3f, 4f, -4f], got);
    }

    [Fact]
    public void Queue_DropsTheOldestWhenFull_AndPadsWithSilenceWhenShort()
    {
        var q = new StereoQueue(2);
        q.Enqueue([1, 1, 2, 2, 3, 3]);
        Assert.Equal(1, q.Dropped);
        var got = new float[6];
        // Filled with 9 so that the zeros at the end prove that Dequeue wrote silence there.
        Array.Fill(got, 9f);
        Assert.Equal(2, q.Dequeue(got));
        Assert.Equal([2f, 2f, 3f, 3f, 0f, 0f], got);
        Assert.Equal(0, q.Count);
    }
}
