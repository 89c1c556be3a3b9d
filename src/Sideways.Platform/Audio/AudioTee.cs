namespace Sideways.Platform.Audio;

/// <summary>Hands the same mix to two outputs, for example the sound device and a WAV file.</summary>
public sealed class AudioTee(IAudioOutput first, IAudioOutput second) : IAudioOutput
{
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        first.Write(interleavedStereo);
        second.Write(interleavedStereo);
    }
}
