namespace Sideways.Platform.Rendering;

/// <summary>
/// Six graphics quality levels, 0 (very low) to 5 (ultra). Lower levels cut geometry detail, shadows,
/// particles and effects.
/// </summary>
public sealed class QualitySettings
{
    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public int Level { get; private set; } = 3;

    public int Count => Names.Length;

    /// <summary>Grows on each change, for renderers that rebuild resources.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the level, clamped to 0..5. Expensive changes (shadow maps) apply at once when asked.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        Level = Math.Clamp(index, 0, Names.Length - 1);
        ApplyExpensiveChanges = applyExpensiveChanges;
        Version++;
    }

    public bool ApplyExpensiveChanges { get; private set; } = true;

    public bool Shadows => Level >= 3;

    public bool Effects => Level >= 2;

    /// <summary>Fraction of particles drawn at this level.</summary>
    public float ParticleFraction => Level switch { 0 => 0.25f, 1 => 0.5f, 2 => 0.75f, _ => 1f };
}
