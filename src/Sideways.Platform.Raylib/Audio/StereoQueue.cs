namespace Sideways.Platform.Raylib.Audio;

/// <summary>
/// A fixed ring of interleaved stereo frames between the game's frames and the device's periods. When the game
/// runs ahead the oldest frames go, so the delay to the speakers stays bounded; when it falls behind the
/// device gets silence for the missing part. Allocates only at construction.
/// </summary>
internal sealed class StereoQueue(int capacityFrames)
{
    private readonly float[] _ring = new float[capacityFrames * 2];
    private int _start;
    private int _count;

    /// <summary>Frames waiting.</summary>
    public int Count => _count / 2;

    public int CapacityFrames => _ring.Length / 2;

    /// <summary>Frames dropped because the queue was full.</summary>
    public long Dropped { get; private set; }

    public void Enqueue(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length > _ring.Length)
        {
            Dropped += (interleaved.Length - _ring.Length) / 2;
            interleaved = interleaved[^_ring.Length..];
        }
        var overflow = _count + interleaved.Length - _ring.Length;
        if (overflow > 0)
        {
            _start = (_start + overflow) % _ring.Length;
            _count -= overflow;
            Dropped += overflow / 2;
        }
        var end = (_start + _count) % _ring.Length;
        var first = Math.Min(interleaved.Length, _ring.Length - end);
        interleaved[..first].CopyTo(_ring.AsSpan(end));
        interleaved[first..].CopyTo(_ring);
        _count += interleaved.Length;
    }

    /// <summary>Fills <paramref name="destination"/> with the oldest frames, silence where the queue runs out; returns the frames taken.</summary>
    public int Dequeue(Span<float> destination)
    {
        var n = Math.Min(destination.Length, _count);
        var first = Math.Min(n, _ring.Length - _start);
        _ring.AsSpan(_start, first).CopyTo(destination);
        _ring.AsSpan(0, n - first).CopyTo(destination[first..]);
        destination[n..].Clear();
        _start = (_start + n) % _ring.Length;
        _count -= n;
        return n / 2;
    }
}
