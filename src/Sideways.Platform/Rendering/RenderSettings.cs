namespace Sideways.Platform.Rendering;

/// <summary>Scene-wide look: sky gradient, ambient light, fog and the sun's lens-flare strength.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.32f, 0.52f, 0.86f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    public float FogStart { get; set; } = 120f;

    public float FogEnd { get; set; } = 600f;

    /// <summary>Strength of the sun flare, 0 for none.</summary>
    public float LensFlareStrength { get; set; }
}
