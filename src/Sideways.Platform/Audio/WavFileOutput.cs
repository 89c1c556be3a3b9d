using System.Buffers.Binary;

namespace Sideways.Platform.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo PCM WAV file at <see cref="AudioMixer.SampleRate"/>. The header's sizes are
/// filled in on <see cref="Dispose"/>; until then they read as empty. Opening throws <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/> for a path that cannot be written.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    public const int HeaderBytes = 44;
    private const int Channels = 2;
    private const int BytesPerSample = 2;

    // A RIFF file counts its size in 32 bits; samples past that are dropped rather than corrupting the file.
    private const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[AudioMixer.ChunkFrames * Channels * BytesPerSample];
    private long _dataBytes;
    private bool _disposed;

    public WavFileOutput(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, 0);
        _file.Write(header);
    }

    public string Path { get; }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _dataBytes / (Channels * BytesPerSample);

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!interleavedStereo.IsEmpty)
        {
            var room = (int)Math.Min(MaxDataBytes - _dataBytes, _bytes.Length) / (Channels * BytesPerSample) * Channels;
            var n = Math.Min(interleavedStereo.Length, room);
            if (n <= 0)
            {
                return;
            }
            for (var i = 0; i < n; i++)
            {
                var v = interleavedStereo[i];
                var pcm = float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), pcm);
            }
            _file.Write(_bytes, 0, n * BytesPerSample);
            _dataBytes += n * BytesPerSample;
            interleavedStereo = interleavedStereo[n..];
        }
    }

    /// <summary>Fills in the header's sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, _dataBytes);
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }

    private static void WriteHeader(Span<byte> h, long dataBytes)
    {
        const int byteRate = AudioMixer.SampleRate * Channels * BytesPerSample;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], byteRate);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
    }
}
