using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Sideways.Platform.Rendering.Mesh;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// The GPU copy of one <see cref="Mesh"/>: an interleaved vertex buffer (position, normal, RGBA8 colour) and
/// 16-bit indices in a vertex array. Meshes with more vertices than 16-bit indices reach are drawn unindexed.
/// Buffers grow by doubling, so a mesh that changes every frame (tyre marks) re-uploads without reallocating.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int Stride = 28;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int MaxIndexedVertices = 65536;

    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private int _vertexCapacityBytes;
    private int _indexCapacityBytes;

    /// <summary>The mesh version last uploaded; −1 before the first upload.</summary>
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>Engine frame of the last upload, so a mesh changed several times in one frame uploads once.</summary>
    public int UploadedFrame { get; private set; } = -1;

    /// <summary>Engine frame in which this mesh was last drawn; unused copies are freed.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>Number of indices (indexed) or vertices (unindexed) to draw.</summary>
    public int DrawCount { get; private set; }

    public bool Indexed { get; private set; }

    /// <summary>Uploads the mesh when its version changed, at most once per engine frame.</summary>
    public void Sync(Mesh mesh, int frame, MeshStaging staging)
    {
        if (mesh.Version == UploadedVersion || frame == UploadedFrame)
        {
            return;
        }
        var vertexCount = Math.Min(mesh.VertexCount, mesh.Vertices.Length);
        var indexCount = Math.Min(mesh.IndexCount, mesh.Triangles.Length);
        Indexed = vertexCount <= MaxIndexedVertices;
        var vertexBytes = staging.Fill(mesh, vertexCount, indexCount, Indexed);
        DrawCount = Indexed ? staging.IndexCount : staging.VertexCount;
        Upload(staging, vertexBytes, staging.IndexCount * sizeof(ushort));
        UploadedVersion = mesh.Version;
        UploadedFrame = frame;
    }

    /// <summary>Binds the vertex array; the caller draws and unbinds.</summary>
    public bool Bind() => _vao != 0 && DrawCount > 0 && Rlgl.EnableVertexArray(_vao);

    public void Draw()
    {
        if (!Bind())
        {
            return;
        }
        if (Indexed)
        {
            Rlgl.DrawVertexArrayElements(0, DrawCount, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, DrawCount);
        }
        Rlgl.DisableVertexArray();
    }

    private void Upload(MeshStaging staging, int vertexBytes, int indexBytes)
    {
        if (vertexBytes == 0)
        {
            DrawCount = 0;
            return;
        }
        var fits = _vao != 0 && vertexBytes <= _vertexCapacityBytes && (!Indexed || indexBytes <= _indexCapacityBytes);
        fixed (byte* v = staging.Vertices)
        fixed (ushort* ix = staging.Indices)
        {
            if (fits)
            {
                // The element buffer binding belongs to the vertex array: bind ours before touching it.
                Rlgl.EnableVertexArray(_vao);
                Rlgl.UpdateVertexBuffer(_vbo, v, vertexBytes, 0);
                if (Indexed && indexBytes > 0)
                {
                    Rlgl.UpdateVertexBufferElements(_ebo, ix, indexBytes, 0);
                }
                Rlgl.DisableVertexArray();
                return;
            }
            Release();
            _vertexCapacityBytes = Grow(vertexBytes, staging.Vertices.Length);
            _indexCapacityBytes = Indexed ? Grow(indexBytes, staging.Indices.Length * sizeof(ushort)) : 0;
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(v, _vertexCapacityBytes, true);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, Stride, 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, Stride, 24);
            Rlgl.EnableVertexAttribute(3);
            if (Indexed && _indexCapacityBytes > 0)
            {
                _ebo = Rlgl.LoadVertexBufferElement(ix, _indexCapacityBytes, true);
            }
            Rlgl.DisableVertexArray();
        }
    }

    // Room to grow in place, but never more than the staging arrays hold (they are read in full).
    private static int Grow(int needed, int available) => Math.Min(Math.Max(needed, needed + needed / 2), available);

    private void Release()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            if (_ebo != 0)
            {
                Rlgl.UnloadVertexBuffer(_ebo);
            }
        }
        _vao = _vbo = _ebo = 0;
    }

    public void Dispose() => Release();
}

/// <summary>Reusable CPU buffers that meshes are packed into before upload; grown, never shrunk.</summary>
internal sealed class MeshStaging
{
    public byte[] Vertices = new byte[GpuMesh.Stride * 1024];
    public ushort[] Indices = new ushort[3 * 1024];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Packs the mesh; returns the vertex bytes written.</summary>
    public int Fill(Mesh mesh, int vertexCount, int indexCount, bool indexed)
    {
        var tris = mesh.Triangles;
        if (indexed)
        {
            VertexCount = vertexCount;
            IndexCount = 0;
            Ensure(vertexCount, indexCount);
            for (var i = 0; i < vertexCount; i++)
            {
                Write(mesh, i, i);
            }
            for (var i = 0; i + 2 < indexCount; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // A triangle that points past the used vertices would read garbage on the GPU: drop it.
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                {
                    continue;
                }
                Indices[IndexCount++] = (ushort)a;
                Indices[IndexCount++] = (ushort)b;
                Indices[IndexCount++] = (ushort)c;
            }
            return vertexCount * GpuMesh.Stride;
        }
        Ensure(indexCount, 0);
        VertexCount = 0;
        IndexCount = 0;
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                continue;
            }
            Write(mesh, a, VertexCount++);
            Write(mesh, b, VertexCount++);
            Write(mesh, c, VertexCount++);
        }
        return VertexCount * GpuMesh.Stride;
    }

    private void Ensure(int vertices, int indices)
    {
        if (Vertices.Length < vertices * GpuMesh.Stride)
        {
            Vertices = new byte[Math.Max(vertices * GpuMesh.Stride, Vertices.Length * 2)];
        }
        if (Indices.Length < indices)
        {
            Indices = new ushort[Math.Max(indices, Indices.Length * 2)];
        }
    }

    private void Write(Mesh mesh, int source, int target)
    {
        var span = Vertices.AsSpan(target * GpuMesh.Stride, GpuMesh.Stride);
        var floats = MemoryMarshal.Cast<byte, float>(span[..24]);
        var p = mesh.Vertices[source];
        floats[0] = p.X;
        floats[1] = p.Y;
        floats[2] = p.Z;
        var normals = mesh.Normals;
        var n = source < normals.Length ? normals[source] : Vector3.UnitY;
        floats[3] = n.X;
        floats[4] = n.Y;
        floats[5] = n.Z;
        var colors = mesh.Colors;
        var c = source < colors.Length ? colors[source] : Color.White;
        span[24] = ToByte(c.R);
        span[25] = ToByte(c.G);
        span[26] = ToByte(c.B);
        span[27] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
