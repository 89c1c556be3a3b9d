using System.Buffers.Binary;

namespace Sideways.Platform.Storage;

/// <summary>
/// Colours kept in the store as the Base64 text of a 17-byte block: type code 0 (an array of floats), then red,
/// green, blue and alpha as little-endian IEEE 754 singles whatever the machine's byte order. Opaque white is
/// "AAAAgD8AAIA/AACAPwAAgD8=".
/// </summary>
public static class ColorPreference
{
    private const byte FloatArrayType = 0;
    private const int FloatSize = 4;
    private const int BlockLength = 1 + 4 * FloatSize;

    /// <summary>Stores <paramref name="color"/> under <paramref name="key"/>; false only when the store cannot save it.</summary>
    public static bool SaveColor(this PreferenceStore store, string key, Color color)
    {
        Span<byte> block = stackalloc byte[BlockLength];
        block[0] = FloatArrayType;
        BinaryPrimitives.WriteSingleLittleEndian(block[1..], color.R);
        BinaryPrimitives.WriteSingleLittleEndian(block[5..], color.G);
        BinaryPrimitives.WriteSingleLittleEndian(block[9..], color.B);
        BinaryPrimitives.WriteSingleLittleEndian(block[13..], color.A);
        return store.TryWrite(key, PreferenceValue.Of(Convert.ToBase64String(block)));
    }

    /// <summary>
    /// The colour under <paramref name="key"/>, or (0, 0, 0, 0) when none is stored or no full colour can be read.
    /// Stored text that is damaged (not Base64, a cut-off block, another array type) logs an error naming the key.
    /// </summary>
    public static Color LoadColor(this PreferenceStore store, string key)
    {
        if (!store.Contains(key))
        {
            return Color.Clear;
        }
        var text = store.ReadString(key);
        var capacity = (text.Length + 3) / 4 * 3;
        Span<byte> block = capacity <= 96 ? stackalloc byte[96] : new byte[capacity];
        if (!Convert.TryFromBase64String(text, block, out var length))
        {
            store.Log.Error($"Stored colour under key \"{key}\" is not valid Base64 text.");
            return Color.Clear;
        }
        if (length == 0 || (length - 1) % FloatSize != 0)
        {
            store.Log.Error($"Stored colour under key \"{key}\" is corrupt: {length} bytes do not hold a type code and whole floats.");
            return Color.Clear;
        }
        if (block[0] != FloatArrayType)
        {
            store.Log.Error($"Stored colour under key \"{key}\" has array type {block[0]}; expected type {FloatArrayType} (array of floats).");
            return Color.Clear;
        }
        if (length < BlockLength)
        {
            return Color.Clear;
        }
        return new Color(
            BinaryPrimitives.ReadSingleLittleEndian(block[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[9..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[13..]));
    }
}
