namespace Sideways.Platform.Storage;

public enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored value with its type. Two values are equal only when they are bit for bit the same, so -0.0 and 0.0
/// (or two NaNs with different payloads) count as different and both reach the disk.
/// </summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceType.Int, v, 0f, null);

    public static PreferenceValue Of(float v) => new(PreferenceType.Float, 0, v, null);

    public static PreferenceValue Of(string v) => new(PreferenceType.String, 0, 0f, v);

    public object Boxed => Type switch
    {
        PreferenceType.Int => Int,
        PreferenceType.Float => Float,
        _ => String ?? string.Empty,
    };

    public bool Equals(PreferenceValue other) =>
        Type == other.Type
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(String, other.String, StringComparison.Ordinal);

    public override int GetHashCode() =>
        HashCode.Combine(Type, Int, BitConverter.SingleToInt32Bits(Float), String is null ? 0 : StringComparer.Ordinal.GetHashCode(String));
}
