using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Tracks;

/// <summary>The meshes of a track's surface, cut from its layout: road, kerbs, edge lines, start line, walls.</summary>
public static class TrackMeshes
{
    /// <summary>Height of painted strips above the asphalt, so they never flicker into it.</summary>
    private const float PaintLift = 0.012f;

    /// <summary>The asphalt ribbon. With <paramref name="extra"/> it reaches past the edges (the collider covers the kerbs).</summary>
    public static Mesh Road(TrackLayout layout, float extra = 0f)
    {
        var n = layout.Line.Count;
        var half = layout.HalfWidth + extra;
        var vertices = new Vector3[(n + 1) * 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[n * 6];
        for (var i = 0; i <= n; i++)
        {
            vertices[i * 2] = layout.At(i, -half);
            vertices[i * 2 + 1] = layout.At(i, half);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
            var v = i * layout.Line.Spacing / layout.Definition.RoadWidth;
            uv[i * 2] = new Vector2(0f, v);
            uv[i * 2 + 1] = new Vector2(1f, v);
        }
        for (var i = 0; i < n; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Clockwise seen from above: left, next left, right; right, next left, next right.
            triangles[i * 6] = l0;
            triangles[i * 6 + 1] = l1;
            triangles[i * 6 + 2] = r0;
            triangles[i * 6 + 3] = r0;
            triangles[i * 6 + 4] = l1;
            triangles[i * 6 + 5] = r1;
        }
        var mesh = new Mesh("Road") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Kerb strips on both edges through every bend, alternating red and white every few metres.</summary>
    public static (Mesh Red, Mesh White) Kerbs(TrackLayout layout)
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        var inner = layout.HalfWidth - 0.2f;
        var outer = layout.HalfWidth + TrackLayout.KerbWidth;
        foreach (var (first, last, _) in layout.Bends)
        {
            for (var s = first; s < last; s++)
            {
                var b = (s - first) / 2 % 2 == 0 ? red : white;
                Strip(b, layout, s, -outer, -inner, 0.03f);
                Strip(b, layout, s, inner, outer, 0.03f);
            }
        }
        return (red.Build("KerbRed"), white.Build("KerbWhite"));
    }

    /// <summary>White edge lines along the straights, and the chequered start line.</summary>
    public static Mesh Paint(TrackLayout layout)
    {
        var b = new MeshBuilder();
        var n = layout.Line.Count;
        var kerbed = new bool[n];
        foreach (var (first, last, _) in layout.Bends)
        {
            for (var s = first; s <= last; s++)
            {
                kerbed[layout.Line.Wrap(s)] = true;
            }
        }
        var edge = layout.HalfWidth - 0.6f;
        for (var s = 0; s < n; s++)
        {
            if (!kerbed[s])
            {
                Strip(b, layout, s, -edge - 0.3f, -edge, PaintLift);
                Strip(b, layout, s, edge, edge + 0.3f, PaintLift);
            }
            // A dashed centre line.
            if (s % 4 < 2)
            {
                Strip(b, layout, s, -0.15f, 0.15f, PaintLift);
            }
        }
        // The start line: two rows of squares across the road, every other one painted.
        const float square = 1f;
        var cells = (int)(layout.Definition.RoadWidth / square);
        for (var row = 0; row < 2; row++)
        {
            for (var c = 0; c < cells; c++)
            {
                if ((c + row) % 2 != 0)
                {
                    continue;
                }
                var across = -layout.HalfWidth + c * square;
                var along = -1.5f + row * square;
                var fwd = Vector3.Transform(Vector3.UnitZ, layout.Start.Rotation);
                var right = Vector3.Transform(Vector3.UnitX, layout.Start.Rotation);
                var o = layout.Start.Position + new Vector3(0f, PaintLift * 2f, 0f);
                Vector3 P(float x, float z) => o + right * x + fwd * z;
                b.AddQuad(P(across, along), P(across, along + square), P(across + square, along + square), P(across + square, along));
            }
        }
        return b.Build("Paint");
    }

    /// <summary>The barrier walls, as boxes; red and white pieces in two meshes.</summary>
    public static (Mesh Red, Mesh White) Barriers(TrackLayout layout)
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        foreach (var piece in layout.Barriers)
        {
            (piece.Red ? red : white).AddBox(piece.Center, new Vector3(TrackLayout.BarrierThickness, TrackLayout.BarrierHeight, piece.Length), piece.Rotation);
        }
        return (red.Build("BarrierRed"), white.Build("BarrierWhite"));
    }

    /// <summary>A flat strip between two offsets across the road at one sample, up to the next.</summary>
    private static void Strip(MeshBuilder b, TrackLayout layout, int s, float from, float to, float y)
    {
        b.AddQuad(layout.At(s, from, y), layout.At(s + 1, from, y), layout.At(s + 1, to, y), layout.At(s, to, y));
    }
}
