using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Rendering;

/// <summary>
/// Triangle mesh data. Setters take the arrays as they are (no copy) and bump <see cref="Version"/>, so the
/// renderer uploads a changed mesh again, at most once per frame.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Grows whenever the data changed; the renderer re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>Number of vertices used (may be less than the arrays' length).</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of triangle indices used (a multiple of 3, may be less than the array's length).</summary>
    public int IndexCount { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            VertexCount = value.Length;
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            MarkChanged();
        }
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set
        {
            _tangents = value;
            MarkChanged();
        }
    }

    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value;
            MarkChanged();
        }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            IndexCount = value.Length;
            MarkChanged();
        }
    }

    /// <summary>Limits drawing to the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices of the arrays.</summary>
    public void SetCounts(int vertexCount, int indexCount)
    {
        VertexCount = Math.Min(vertexCount, _vertices.Length);
        IndexCount = Math.Min(indexCount - indexCount % 3, _triangles.Length);
        MarkChanged();
    }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        VertexCount = 0;
        IndexCount = 0;
        MarkChanged();
    }

    /// <summary>Tells the renderer that array contents were changed in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length)
        {
            _normals = new Vector3[_vertices.Length];
        }
        Array.Clear(_normals);
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (var i = 0; i < _normals.Length; i++)
        {
            var len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>A deep copy, for objects that change their own mesh (dents).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _triangles = (int[])_triangles.Clone(),
            VertexCount = VertexCount,
            IndexCount = IndexCount,
            Bounds = Bounds,
        };
        return m;
    }
}
