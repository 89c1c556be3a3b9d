/*
 * Runs a small scene through the engine and checks the WAV file that results, from scene loading
 * to bytes on disk. BuildScene sets up a quiet looping hum and a second object whose OneShotLater
 * behaviour fires a crash after one second. The test then closes the file, checks its length and
 * compares the loudness before and after the crash.
 */
using System.Buffers.Binary;
using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Tests.Audio;

/// <summary>What the game heard, written to a WAV file by the real engine loop.</summary>
public sealed class AudioOutTests : IDisposable
{
    /// <summary>
    /// At 60 steps per second this is two seconds, which leaves a full second after the one-shot
    /// starts.
    /// </summary>
    private const int Frames = 120;
    private const float OneShotAt = 1f;

    private readonly string _dir = Directory.CreateTempSubdirectory("sideways-audio-out-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Plays a one-shot once the scene has run for <see cref="OneShotAt"/> seconds.</summary>
    private sealed class OneShotLater : Behaviour
    {
        public AudioClip Clip = null!;
        /// <summary>
        /// The time condition stays true once reached, so without this flag the crash would start
        /// again on every later frame.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame()
        {
            if (!_done && Time.TimeSinceLevelLoad >= OneShotAt)
            {
                _done = true;
                GetComponent<AudioSource>()!.PlayOneShot(Clip);
            }
        }
    }

    private static void BuildScene(Sideways.Platform.Scenes.Scene scene)
    {
        var music = new GameObject("engine hum").AddComponent<AudioSource>();
        music.Clip = ClipSynth.EngineLoop("idle", 40f, 0.2f);
        music.Loop = true;
        music.Volume = 0.1f;
        music.PlayOnAwake = true;

        var crash = new GameObject("crash");
        // OneShotLater looks up the source on its own object, so both components must sit together
        // here.
        crash.AddComponent<AudioSource>();
        crash.AddComponent<OneShotLater>().Clip = ClipSynth.Crash();
    }

    [Fact]
    public void LoopAndOneShot_AreWrittenAtTheRightLength_AndTheOneShotStandsOut()
    {
        var path = Path.Combine(_dir, "heard.wav");
        // Both are disposed at the end of this block. The file has to be closed before it is read,
        // because its length is written into the header on closing.
        using (var engine = new Engine())
        using (var wav = new WavFileOutput(path))
        {
            engine.AudioOutput = wav;
            engine.Scenes.Add("sound check", BuildScene);
            engine.Scenes.LoadScene(0);
            new HeadlessHost(engine).Run(Frames);
        }

        var bytes = File.ReadAllBytes(path);
        // One frame is two 16-bit samples, so four bytes. The run should give 120 × 44100 / 60 =
        // 88200 frames.
        var frames = (bytes.Length - WavFileOutput.HeaderBytes) / 4;
        Assert.Equal(Frames * AudioMixer.SampleRate / 60, frames);
        Assert.Equal((uint)(frames * 4), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));

        // Averages both channels over [from, to). The index counts single samples of two bytes
        // each, hence the doubled bounds and the doubled divisor.
        double Rms(float fromSeconds, float toSeconds)
        {
            var from = (int)(fromSeconds * AudioMixer.SampleRate);
            var to = (int)(toSeconds * AudioMixer.SampleRate);
            double sum = 0;
            for (var i = 2 * from; i < 2 * to; i++)
            {
                var v = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavFileOutput.HeaderBytes + 2 * i)) / 32768.0;
                sum += v * v;
            }
            return Math.Sqrt(sum / (2 * (to - from)));
        }
        // The first window ends before the crash, and the second starts 0.05 s after it, so a
        // start that is late by a few steps does not matter.
        var loopOnly = Rms(0.2f, 0.9f);
        var withOneShot = Rms(OneShotAt + 0.05f, OneShotAt + 0.3f);
        Assert.True(loopOnly > 0.01, $"the loop is heard: rms {loopOnly}");
        Assert.True(withOneShot > 2 * loopOnly, $"one-shot rms {withOneShot} against the loop's {loopOnly}");
    }
}
