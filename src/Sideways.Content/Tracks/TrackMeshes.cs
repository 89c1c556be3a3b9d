using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Tracks;

/// <summary>The meshes of a track's surface, cut from its layout: road, kerbs, edge lines, start line, walls.</summary>
public static class TrackMeshes
{
    /// <summary>Height of painted strips above the asphalt, so they never flicker into it.</summary>
    private const float PaintLift = 0.012f;

    /// <summary>The asphalt ribbon, one quad across per sample.</summary>
    public static Mesh Road(TrackLayout layout) => Ribbon(layout, layout.HalfWidth, columns: 1, "Road");

    /// <summary>
    /// The road's collider: it reaches over the kerbs, and each sample's strip is cut across into cells about
    /// twice as wide as they are long, so the bounding box of a triangle is small and a wheel's ray down meets
    /// one or two of them (a full-width strip's box overlaps its neighbours' in every bend). Narrower cells
    /// made the ray no cheaper and the scene's load slower.
    /// </summary>
    public static Mesh RoadCollider(TrackLayout layout)
    {
        var half = layout.HalfWidth + TrackLayout.KerbWidth;
        var columns = Math.Max(1, (int)MathF.Ceiling(2f * half / (2f * layout.Line.Spacing)));
        return Ribbon(layout, half, columns, "RoadCollider");
    }

    private static Mesh Ribbon(TrackLayout layout, float half, int columns, string name)
    {
        var n = layout.Line.Count;
        var across = columns + 1;
        var vertices = new Vector3[(n + 1) * across];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[n * columns * 6];
        for (var i = 0; i <= n; i++)
        {
            var v = i * layout.Line.Spacing / layout.Definition.RoadWidth;
            for (var c = 0; c < across; c++)
            {
                var u = c / (float)columns;
                vertices[i * across + c] = layout.At(i, -half + 2f * half * u);
                normals[i * across + c] = Vector3.UnitY;
                uv[i * across + c] = new Vector2(u, v);
            }
        }
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            for (var c = 0; c < columns; c++)
            {
                int l0 = i * across + c, r0 = l0 + 1, l1 = l0 + across, r1 = l1 + 1;
                // Clockwise seen from above: left, next left, right; right, next left, next right.
                triangles[k++] = l0;
                triangles[k++] = l1;
                triangles[k++] = r0;
                triangles[k++] = r0;
                triangles[k++] = l1;
                triangles[k++] = r1;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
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


    /// <summary>A flat strip between two offsets across the road at one sample, up to the next.</summary>
    private static void Strip(MeshBuilder b, TrackLayout layout, int s, float from, float to, float y)
    {
        b.AddQuad(layout.At(s, from, y), layout.At(s + 1, from, y), layout.At(s + 1, to, y), layout.At(s, to, y));
    }
}
