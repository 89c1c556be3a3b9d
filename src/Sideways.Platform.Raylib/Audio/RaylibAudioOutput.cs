using Sideways.Platform.Audio;
using Sideways.Platform.Services;
using Rl = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Audio;

/// <summary>
/// Streams the mix to the sound device through a Raylib audio stream (32-bit float stereo at
/// <see cref="AudioMixer.SampleRate"/>). Without a device it logs one warning and takes the mix without
/// playing it, so the game and its mixer go on. Main thread only; needs no window.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per device period: about 46 ms, enough for a frame of a slow software-rendered loop.</summary>
    public const int PeriodFrames = 2048;

    /// <summary>Most frames held between the game and the device (about 190 ms); older ones are dropped.</summary>
    public const int QueueFrames = 4 * PeriodFrames;

    private readonly StereoQueue _queue = new(QueueFrames);
    private readonly float[] _period = new float[PeriodFrames * 2];
    private Raylib_cs.AudioStream _stream;
    private bool _playing;
    private bool _disposed;

    private RaylibAudioOutput(bool device) => HasDevice = device;

    /// <summary>True when a sound device was opened; false means the mix is taken and dropped.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Frames the device ran short of because the game fell behind (heard as a gap).</summary>
    public long UnderrunFrames { get; private set; }

    /// <summary>Opens the default sound device; on failure logs "no sound device" once and returns an output that plays nothing.</summary>
    public static RaylibAudioOutput Open(Log log)
    {
        AlsaErrorSilencer.Apply();
        // Raylib reports the failure in its own words too; the warning below is the one line the player needs.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            log.Warning("no sound device: the game runs silent (--audio-out FILE.wav records what would be heard)");
            return new RaylibAudioOutput(device: false);
        }
        Rl.SetAudioStreamBufferSizeDefault(PeriodFrames);
        var output = new RaylibAudioOutput(device: true) { _stream = Rl.LoadAudioStream(AudioMixer.SampleRate, 32, 2) };
        if (!Rl.IsAudioStreamValid(output._stream))
        {
            Rl.CloseAudioDevice();
            log.Warning("sound device has no float stereo stream: the game runs silent");
            output.HasDevice = false;
        }
        return output;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!HasDevice || _disposed)
        {
            return;
        }
        _queue.Enqueue(interleavedStereo);
        if (!_playing)
        {
            // Start once a period is waiting, so the first periods do not play half empty.
            if (_queue.Count < PeriodFrames)
            {
                return;
            }
            Rl.PlayAudioStream(_stream);
            _playing = true;
        }
        while (Rl.IsAudioStreamProcessed(_stream))
        {
            var taken = _queue.Dequeue(_period);
            UnderrunFrames += PeriodFrames - taken;
            fixed (float* p = _period)
            {
                Rl.UpdateAudioStream(_stream, p, PeriodFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (HasDevice)
        {
            Rl.UnloadAudioStream(_stream);
            Rl.CloseAudioDevice();
        }
    }
}
