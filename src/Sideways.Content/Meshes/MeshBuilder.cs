using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Meshes;

/// <summary>
/// Accumulates triangles for procedural meshes. Faces are wound clockwise seen from the front, so the
/// front normal is cross(b − a, c − a) in the world's left-handed frame. Flat-shaded shapes duplicate
/// vertices per face; <see cref="Build"/> makes the mesh with bounds.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Vertex colour given to the vertices added next.</summary>
    public Color Color { get; set; } = Color.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(Color);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat triangle facing the side from which a → b → c runs clockwise.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(0, 1));
        AddVertex(c, n, new Vector2(1, 0));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a, b, c, d in clockwise order seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(0, 1));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(1, 0));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+z)
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (−z)
    }

    /// <summary>
    /// A round shape along the y axis from <paramref name="baseCenter"/> up <paramref name="height"/>:
    /// a cylinder, or a cone when <paramref name="topRadius"/> is 0. Smooth sides, capped ends.
    /// </summary>
    public void AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, bool caps = true)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        var first = _vertices.Count;
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            AddVertex(baseCenter + dir * bottomRadius, n, new Vector2(i / (float)sides, 0));
            AddVertex(top + dir * topRadius, n, new Vector2(i / (float)sides, 1));
        }
        for (var i = 0; i < sides; i++)
        {
            var b0 = first + i * 2;
            // Seen from outside: bottom, next top, top is clockwise.
            // A cone's apex (or a point base) would make the other half of the quad degenerate.
            if (topRadius > 0f)
            {
                AddTriangle(b0, b0 + 3, b0 + 1);
            }
            if (bottomRadius > 0f)
            {
                AddTriangle(b0, b0 + 2, b0 + 3);
            }
        }
        if (!caps)
        {
            return;
        }
        if (topRadius > 0f)
        {
            AddDisc(top, topRadius, sides, up: true);
        }
        AddDisc(baseCenter, bottomRadius, sides, up: false);
    }

    /// <summary>A flat disc facing up or down.</summary>
    public void AddDisc(Vector3 center, float radius, int sides, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var c = AddVertex(center, n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            AddVertex(center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (var i = 0; i < sides; i++)
        {
            if (up)
            {
                AddTriangle(c, c + 1 + i, c + 2 + i);
            }
            else
            {
                AddTriangle(c, c + 2 + i, c + 1 + i);
            }
        }
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> bands from pole to pole and <paramref name="sides"/> segments around.</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int sides)
    {
        var first = _vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            var y = MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * MathF.Tau;
                var n = new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a));
                AddVertex(center + n * radius, n, new Vector2(i / (float)sides, r / (float)rings));
            }
        }
        var row = sides + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var i = 0; i < sides; i++)
            {
                var a = first + r * row + i;
                var b = a + row;
                // Seen from outside, going down a band then across is clockwise.
                if (r > 0)
                {
                    AddTriangle(a, b, a + 1);
                }
                if (r < rings - 1)
                {
                    AddTriangle(a + 1, b, b + 1);
                }
            }
        }
    }

    /// <summary>
    /// A flat ground facing up, centred on <paramref name="center"/>, split into <paramref name="cells"/> × <paramref name="cells"/>
    /// squares so that lights lit per vertex still pool on it.
    /// </summary>
    public void AddGrid(Vector3 center, Vector2 size, int cells)
    {
        var first = _vertices.Count;
        var origin = center - new Vector3(size.X, 0f, size.Y) * 0.5f;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = x / (float)cells;
                var v = z / (float)cells;
                AddVertex(origin + new Vector3(u * size.X, 0f, v * size.Y), Vector3.UnitY, new Vector2(u, v));
            }
        }
        var row = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = first + z * row + x;
                // Seen from above (+Y) with +Z forward and +X right, a → a + row → a + row + 1 runs clockwise.
                AddTriangle(a, a + row, a + row + 1);
                AddTriangle(a, a + row + 1, a + 1);
            }
        }
    }

    /// <summary>Adds every triangle of another builder, moved by <paramref name="transform"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        var offset = _vertices.Count;
        for (var i = 0; i < other._vertices.Count; i++)
        {
            _vertices.Add(Vector3.Transform(other._vertices[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(other._normals[i], transform)));
            _uv.Add(other._uv[i]);
            _colors.Add(other._colors[i]);
        }
        foreach (var t in other._triangles)
        {
            _triangles.Add(t + offset);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Colors = [.. _colors],
            Triangles = [.. _triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
