/*
 * Holds key flags as two plain words, which lets a frame's keys be compared, tested for empty and
 * written as 16 bytes; Of fills a set by polling the input state.
 */
using Sideways.Platform.Input;

namespace Sideways.Platform.Replay;

/// <summary>One bit per <see cref="KeyCode"/> (or per pad button): 128 flags in two words.</summary>
internal struct KeySet : IEquatable<KeySet>
{
    public ulong Low;
    public ulong High;

    /// <summary>
    /// Keys 0 to 63 sit in Low and 64 to 127 in High, so key 70 is bit 6 of High. Shift counts wrap
    /// at 64, so key 128 would alias key 64.
    /// </summary>
    public readonly bool this[int key] => key < 64 ? (Low >> key & 1) != 0 : (High >> (key - 64) & 1) != 0;

    public readonly bool IsEmpty => Low == 0 && High == 0;

    public void Set(int key)
    {
        if (key < 64)
        {
            Low |= 1UL << key;
        }
        else
        {
            High |= 1UL << (key - 64);
        }
    }

    public static KeySet Of(InputState state, bool tapped)
    {
        var set = default(KeySet);
        // KeyCode.Count must not exceed 128 for each key to have its own bit.
        for (var k = 0; k < (int)KeyCode.Count; k++)
        {
            if (tapped ? state.TappedRaw(k) : state.HeldRaw(k))
            {
                set.Set(k);
            }
        }
        return set;
    }

    public readonly bool Equals(KeySet other) => Low == other.Low && High == other.High;

    public override readonly bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Low, High);
}
