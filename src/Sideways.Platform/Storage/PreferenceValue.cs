namespace Sideways.Platform.Storage;

public enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value with its type.</summary>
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
}
