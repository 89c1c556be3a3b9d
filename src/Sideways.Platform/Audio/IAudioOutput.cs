namespace Sideways.Platform.Audio;

/// <summary>Receives mixed stereo frames (interleaved left, right, −1..1) at <see cref="AudioMixer.SampleRate"/>.</summary>
public interface IAudioOutput
{
    void Write(ReadOnlySpan<float> interleavedStereo);
}
