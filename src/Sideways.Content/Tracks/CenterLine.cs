using System.Numerics;

namespace Sideways.Content.Tracks;

/// <summary>
/// A closed, smooth centre line on the ground plane: a centripetal Catmull-Rom loop through control points,
/// resampled at an even spacing so meshes, barriers and route nodes can walk it by distance.
/// </summary>
public sealed class CenterLine
{
    private CenterLine(Vector2[] points, Vector2[] tangents, float[] curvature, float spacing)
    {
        Points = points;
        Tangents = tangents;
        Curvature = curvature;
        Spacing = spacing;
    }

    /// <summary>Evenly spaced samples (x, z) around the loop; the last joins the first.</summary>
    public Vector2[] Points { get; }

    /// <summary>Unit direction of travel at each sample.</summary>
    public Vector2[] Tangents { get; }

    /// <summary>Signed curvature (1 / radius) at each sample: positive turns right, negative left.</summary>
    public float[] Curvature { get; }

    /// <summary>Distance between consecutive samples in metres.</summary>
    public float Spacing { get; }

    public int Count => Points.Length;

    public float Length => Points.Length * Spacing;

    /// <summary>The sample index wrapped into the loop.</summary>
    public int Wrap(int i) => ((i % Count) + Count) % Count;

    /// <summary>Unit vector to the right of the direction of travel (x, z), in the world's left-handed frame.</summary>
    public Vector2 RightAt(int i)
    {
        var t = Tangents[Wrap(i)];
        return new Vector2(t.Y, -t.X);
    }

    /// <summary>Samples the loop through <paramref name="controlPoints"/> every <paramref name="spacing"/> metres.</summary>
    public static CenterLine Build(IReadOnlyList<Vector2> controlPoints, float spacing)
    {
        if (controlPoints.Count < 4)
        {
            throw new ArgumentException("A loop needs at least four control points.", nameof(controlPoints));
        }
        // Dense polyline first, then even resampling by arc length.
        const int perSegment = 24;
        var dense = new List<Vector2>(controlPoints.Count * perSegment);
        var n = controlPoints.Count;
        for (var i = 0; i < n; i++)
        {
            var p0 = controlPoints[(i - 1 + n) % n];
            var p1 = controlPoints[i];
            var p2 = controlPoints[(i + 1) % n];
            var p3 = controlPoints[(i + 2) % n];
            for (var k = 0; k < perSegment; k++)
            {
                dense.Add(CatmullRom(p0, p1, p2, p3, k / (float)perSegment));
            }
        }
        var total = 0f;
        var cumulative = new float[dense.Count + 1];
        for (var i = 0; i < dense.Count; i++)
        {
            total += Vector2.Distance(dense[i], dense[(i + 1) % dense.Count]);
            cumulative[i + 1] = total;
        }
        var count = Math.Max(8, (int)MathF.Round(total / spacing));
        var step = total / count;
        var points = new Vector2[count];
        var seg = 0;
        for (var s = 0; s < count; s++)
        {
            var d = s * step;
            while (cumulative[seg + 1] < d)
            {
                seg++;
            }
            var a = dense[seg];
            var b = dense[(seg + 1) % dense.Count];
            var len = cumulative[seg + 1] - cumulative[seg];
            points[s] = len > 1e-6f ? Vector2.Lerp(a, b, (d - cumulative[seg]) / len) : a;
        }
        var tangents = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var dir = points[(i + 1) % count] - points[(i - 1 + count) % count];
            tangents[i] = Vector2.Normalize(dir);
        }
        var curvature = new float[count];
        for (var i = 0; i < count; i++)
        {
            var t0 = tangents[(i - 1 + count) % count];
            var t1 = tangents[(i + 1) % count];
            // Positive when the heading turns clockwise seen from above (to the right, +x of travel).
            var turn = MathF.Atan2(t0.X * t1.Y - t0.Y * t1.X, Vector2.Dot(t0, t1));
            curvature[i] = -turn / (2f * step);
        }
        return new CenterLine(points, tangents, curvature, step);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // Centripetal parameterisation: no cusps or self-loops at uneven control spacing.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Sqrt(MathF.Max(Vector2.Distance(a, b), 1e-4f));
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = (t1 - u) / (t1 - t0) * p0 + (u - t0) / (t1 - t0) * p1;
        var a2 = (t2 - u) / (t2 - t1) * p1 + (u - t1) / (t2 - t1) * p2;
        var a3 = (t3 - u) / (t3 - t2) * p2 + (u - t2) / (t3 - t2) * p3;
        var b1 = (t2 - u) / (t2 - t0) * a1 + (u - t0) / (t2 - t0) * a2;
        var b2 = (t3 - u) / (t3 - t1) * a2 + (u - t1) / (t3 - t1) * a3;
        return (t2 - u) / (t2 - t1) * b1 + (u - t1) / (t2 - t1) * b2;
    }
}
