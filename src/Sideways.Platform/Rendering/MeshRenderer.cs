using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool Enabled { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Set on scenery that never moves once its scene is built: its shadow goes into the site's map, drawn once,
    /// instead of the small map redrawn every frame.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Lowest quality level (0..5) that draws this renderer; detail props use 2 or 3.</summary>
    public int MinimumQuality { get; set; }
}
