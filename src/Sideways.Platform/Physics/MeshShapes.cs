using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

/// <summary>Turns render meshes into Jitter collision shapes.</summary>
internal static class MeshShapes
{
    /// <summary>Triangles whose doubled area is below this are dropped: Jitter cannot give them a normal.</summary>
    private const float MinDoubleArea = 1e-8f;

    public static RigidBodyShape? CreateHull(Rendering.Mesh? mesh, Vector3 scale)
    {
        if (mesh is null || mesh.VertexCount < 4)
        {
            return null;
        }
        var points = new JVector[mesh.VertexCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = mesh.Vertices[i] * scale;
        }
        return new PointCloudShape(points);
    }

    /// <summary>
    /// Adds one shape per triangle. Degenerate triangles are dropped, and a triangle wound against the mesh's
    /// vertex normals is turned round: Jitter takes the winding as the solid side, and a flipped face lets
    /// bodies sink through.
    /// </summary>
    public static void CreateTriangles(Rendering.Mesh? mesh, Vector3 scale, MeshCollider owner, List<RigidBodyShape> shapes)
    {
        if (mesh is null || mesh.IndexCount < 3)
        {
            return;
        }
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var hasNormals = normals.Length >= mesh.VertexCount;
        var indices = mesh.Triangles;
        var triangles = new List<JTriangle>(mesh.IndexCount / 3);
        var mirrored = scale.X * scale.Y * scale.Z < 0f;
        for (var i = 0; i + 2 < mesh.IndexCount; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)mesh.VertexCount || (uint)ib >= (uint)mesh.VertexCount || (uint)ic >= (uint)mesh.VertexCount)
            {
                continue;
            }
            var a = vertices[ia] * scale;
            var b = vertices[ib] * scale;
            var c = vertices[ic] * scale;
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < MinDoubleArea * MinDoubleArea)
            {
                continue;
            }
            // Without normals, trust the mesh's winding (as the renderer does: clockwise seen from the front).
            var outward = hasNormals ? normals[ia] + normals[ib] + normals[ic] : (mirrored ? -face : face) * ContentWinding;
            if (Vector3.Dot(face * JitterWinding, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            triangles.Add(new JTriangle(a, b, c));
        }
        if (triangles.Count == 0)
        {
            return;
        }
        var jitterMesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), true);
        for (var i = 0; i < jitterMesh.Indices.Length; i++)
        {
            shapes.Add(new MeshTriangleShape(jitterMesh, i, owner));
        }
    }

    /// <summary>Sign that turns (b − a) × (c − a) into the side a content triangle faces.</summary>
    private const float ContentWinding = 1f;

    /// <summary>Sign that turns (b − a) × (c − a) into the side Jitter treats as solid-facing.</summary>
    private const float JitterWinding = 1f;
}
