using System.Buffers.Binary;

namespace Sideways.Platform.Replay;

/// <summary>
/// An append-only byte buffer that starts with room for several minutes of play and doubles when full, so
/// appending a frame allocates nothing in steady play.
/// </summary>
internal sealed class ByteLog(int initialCapacity)
{
    private byte[] _bytes = new byte[Math.Max(16, initialCapacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteByte(byte value) => Room(1)[0] = value;

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), value);

    public void Append(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

    private Span<byte> Room(int count)
    {
        if (Length + count > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        }
        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
