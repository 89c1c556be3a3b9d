namespace Sideways.Platform.Objects;

/// <summary>
/// Shared data (meshes, materials, clips, sprites) that objects refer to. Creating an object from a template
/// shares assets instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    public override string ToString() => Name;
}
