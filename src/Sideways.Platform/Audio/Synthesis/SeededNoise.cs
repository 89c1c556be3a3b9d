namespace Sideways.Platform.Audio.Synthesis;

/// <summary>White noise from a seed (xorshift32): the same seed gives the same sound on every machine and run.</summary>
internal struct SeededNoise
{
    private uint _state;

    public SeededNoise(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>Uniform in −1..1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}
