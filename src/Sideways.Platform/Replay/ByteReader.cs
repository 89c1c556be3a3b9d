/*
 * Walks forward through a byte span: each read goes through Take, which checks the remaining
 * length, slices and advances Position, so callers must read the same widths in the same order as
 * ByteLog wrote them.
 */
using System.Buffers.Binary;

namespace Sideways.Platform.Replay;

/// <summary>Reads what a <see cref="ByteLog"/> holds; running past the end throws <see cref="ReplayFormatException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }

    public readonly bool AtEnd => Position == _bytes.Length;

    public byte ReadByte() => Take(1)[0];

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    private ReadOnlySpan<byte> Take(int count)
    {
        // The check comes before Position moves, so a failed read consumes nothing.
        if (Position + count > _bytes.Length)
        {
            throw new ReplayFormatException("its input frames end in the middle of a frame");
        }
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }
}
