using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>A sun or a point light at its object.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    public bool Enabled { get; set; } = true;

    /// <summary>The sun casts shadows at quality levels that draw them.</summary>
    public bool Shadows { get; set; }
}
