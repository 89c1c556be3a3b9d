namespace Sideways.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Lit by the sun and point lights, with fog.</summary>
    Lit,
    /// <summary>Colour only, no lighting.</summary>
    Unlit,
    /// <summary>Transparent, alpha from the vertex colours (tyre marks).</summary>
    VertexAlpha,
    /// <summary>Glows with its emission colour; not darkened by shade.</summary>
    Emissive,
    /// <summary>Soft round particles, alpha blended.</summary>
    Particle,
}
