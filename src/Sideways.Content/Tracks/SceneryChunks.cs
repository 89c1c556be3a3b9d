using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Tracks;

/// <summary>
/// Scenery gathered into square cells of the site, one mesh per cell, kind and quality level, coloured per vertex:
/// the view's and the sun's frustums then cull the cells they cannot see instead of drawing the whole site.
/// </summary>
public sealed class SceneryChunks
{
    /// <summary>Side of a cell in metres.</summary>
    public const float CellSize = 80f;

    private readonly Dictionary<(int X, int Z, int Quality, bool Shadows), MeshBuilder> _cells = [];

    /// <summary>Triangles added so far, cells of every quality level together.</summary>
    public int Triangles
    {
        get
        {
            var sum = 0;
            foreach (var b in _cells.Values)
            {
                sum += b.TriangleCount;
            }
            return sum;
        }
    }

    /// <summary>
    /// Adds <paramref name="shape"/> moved by <paramref name="transform"/> to the cell under <paramref name="at"/>:
    /// drawn from <paramref name="minimumQuality"/> up, casting shadows or not.
    /// </summary>
    public void Add(MeshBuilder shape, Matrix4x4 transform, Vector3 at, int minimumQuality = 0, bool shadows = true)
    {
        var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), minimumQuality, shadows);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new MeshBuilder();
            _cells[key] = cell;
        }
        cell.Append(shape, transform);
    }

    /// <summary>One still renderer per cell under <paramref name="parent"/>, all with the white lit material (the vertices carry the colour).</summary>
    public void Build(GameObject parent, string name)
    {
        var material = new Material(name, ShaderKind.Lit, Color.White);
        foreach (var ((x, z, quality, shadows), builder) in _cells)
        {
            var r = new GameObject(name, parent.Transform).AddComponent<MeshRenderer>();
            r.Mesh = builder.Build($"{name} {x},{z}");
            r.Material = material;
            r.CastShadows = shadows;
            r.MinimumQuality = quality;
            r.IsStatic = true;
        }
    }
}
