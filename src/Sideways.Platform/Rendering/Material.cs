using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>
/// A shader kind with named colour properties ("_Color", "_DiffuseColor", "_TintColor", "_EmissionColor").
/// The lit shader draws with "_Color"; a property never set reads white (emission: black).
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader, Color color)
    {
        Name = name;
        Shader = shader;
        _colors["_Color"] = color;
    }

    public ShaderKind Shader { get; set; }

    /// <summary>Grows on every change, for renderers that cache.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public void SetColor(string property, Color color)
    {
        _colors[property] = color;
        Version++;
    }

    public Color GetColor(string property) =>
        _colors.TryGetValue(property, out var c) ? c : property == "_EmissionColor" ? Color.Black : Color.White;

    public bool HasColor(string property) => _colors.ContainsKey(property);

    /// <summary>A copy with the same shader and colours.</summary>
    public Material Copy()
    {
        var m = new Material(Name, Shader, Color);
        foreach (var (k, v) in _colors)
        {
            m._colors[k] = v;
        }
        return m;
    }
}
