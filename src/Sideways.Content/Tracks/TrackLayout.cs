using System.Numerics;
using Sideways.Platform;

namespace Sideways.Content.Tracks;

/// <summary>
/// Where everything of a track goes, worked out from its definition: the centre line, the route nodes, the
/// start, checkpoint and finish, the kerbs and barriers along the bends, and the props beyond the barriers.
/// Pure data, so it can be built and checked without a scene.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Metres between centre-line samples.</summary>
    public const float SampleSpacing = 2f;

    /// <summary>Metres between route nodes (the route wants 8 to 12).</summary>
    public const float NodeSpacing = 10f;

    /// <summary>Width of the red and white kerb strips on the road's edges in bends.</summary>
    public const float KerbWidth = 1.2f;

    /// <summary>Grass between the kerb and the barrier: close enough that a drift can brush the wall.</summary>
    public const float Runoff = 4f;

    /// <summary>Bends tighter than this radius get kerbs and an outside barrier.</summary>
    public const float BendRadius = 90f;

    public const float BarrierHeight = 1.1f;

    public const float BarrierThickness = 0.8f;

    private TrackLayout(TrackDefinition definition, CenterLine line)
    {
        Definition = definition;
        Line = line;
    }

    public TrackDefinition Definition { get; }

    public CenterLine Line { get; }

    public float HalfWidth => Definition.RoadWidth * 0.5f;

    /// <summary>Route nodes along the lap, each facing the next; node 0 is at the start.</summary>
    public List<Pose> Nodes { get; } = [];

    /// <summary>Where the car is created, on the centre line, facing along the lap.</summary>
    public Pose Start { get; private set; }

    /// <summary>The finish volume, a few metres behind the start so the lap ends where it began.</summary>
    public Pose Finish { get; private set; }

    /// <summary>The checkpoint half way round that arms the finish.</summary>
    public Pose Checkpoint { get; private set; }

    /// <summary>Sample ranges [first, last] of the bends, with the side (+1 right, −1 left) they turn to.</summary>
    public List<(int First, int Last, int Side)> Bends { get; } = [];

    /// <summary>Barrier pieces along the outside of the bends.</summary>
    public List<BarrierPiece> Barriers { get; } = [];

    /// <summary>Prop positions on the ground beyond the track, with a scale and a turn.</summary>
    public List<(Vector3 Position, float Scale, float Yaw)> Props { get; } = [];

    /// <summary>Half extents of the ground that covers the whole site.</summary>
    public Vector2 GroundMin { get; private set; }

    public Vector2 GroundMax { get; private set; }

    public static TrackLayout Build(TrackDefinition definition, int seed)
    {
        var layout = new TrackLayout(definition, CenterLine.Build(definition.ControlPoints, SampleSpacing));
        layout.PlaceNodes();
        layout.FindBends();
        layout.PlaceBarriers();
        layout.PlaceProps(seed);
        return layout;
    }

    /// <summary>The point at <paramref name="sample"/>, moved <paramref name="offset"/> metres to the right, at height y.</summary>
    public Vector3 At(int sample, float offset, float y = 0f)
    {
        var i = Line.Wrap(sample);
        var p = Line.Points[i] + Line.RightAt(i) * offset;
        return new Vector3(p.X, y, p.Y);
    }

    /// <summary>The heading along the lap at a sample.</summary>
    public Quaternion HeadingAt(int sample)
    {
        var t = Line.Tangents[Line.Wrap(sample)];
        return Rotation.LookRotation(new Vector3(t.X, 0f, t.Y));
    }

    private void PlaceNodes()
    {
        // Spread evenly, so the gap from the last node back to the first is like every other.
        var count = Math.Max(4, (int)MathF.Round(Line.Length / NodeSpacing));
        var positions = new Vector3[count];
        for (var k = 0; k < count; k++)
        {
            positions[k] = At((int)MathF.Round(k * Line.Count / (float)count), 0f, 0.5f);
        }
        for (var k = 0; k < count; k++)
        {
            var next = positions[(k + 1) % count];
            Nodes.Add(new Pose(positions[k], Rotation.LookRotation(next - positions[k])));
        }
        Start = new Pose(At(0, 0f), HeadingAt(0));
        var behind = -(int)MathF.Round(8f / Line.Spacing);
        Finish = new Pose(At(behind, 0f, 1.5f), HeadingAt(behind));
        Checkpoint = new Pose(At(Line.Count / 2, 0f, 1.5f), HeadingAt(Line.Count / 2));
    }

    private void FindBends()
    {
        var n = Line.Count;
        var inBend = new bool[n];
        for (var i = 0; i < n; i++)
        {
            inBend[i] = MathF.Abs(Line.Curvature[i]) > 1f / BendRadius;
        }
        // Walk from a sample outside any bend so no bend is split across the seam.
        var origin = Array.IndexOf(inBend, false);
        if (origin < 0)
        {
            Bends.Add((0, n - 1, MathF.Sign(Line.Curvature[0]) >= 0 ? 1 : -1));
            return;
        }
        var first = -1;
        var sum = 0f;
        for (var k = 1; k <= n; k++)
        {
            var i = (origin + k) % n;
            if (inBend[i] && first < 0)
            {
                first = origin + k;
                sum = 0f;
            }
            if (inBend[i])
            {
                sum += Line.Curvature[i];
            }
            if (!inBend[i] && first >= 0)
            {
                // A little beyond each end, so kerbs and walls run into and out of the bend.
                Bends.Add((first - 3, origin + k + 2, sum >= 0f ? 1 : -1));
                first = -1;
            }
        }
    }

    private void PlaceBarriers()
    {
        var offset = HalfWidth + KerbWidth + Runoff + BarrierThickness * 0.5f;
        const int piece = 3;
        foreach (var (first, last, side) in Bends)
        {
            // The outside of a right-hand bend is on the left.
            var outside = -side * offset;
            for (var s = first; s < last; s += piece)
            {
                var a = At(s, outside);
                var b = At(Math.Min(s + piece, last), outside);
                var length = Vector3.Distance(a, b);
                if (length < 0.5f)
                {
                    continue;
                }
                var mid = (a + b) * 0.5f + new Vector3(0f, BarrierHeight * 0.5f, 0f);
                // A little longer than the gap so the pieces overlap on the curve.
                Barriers.Add(new BarrierPiece(mid, Rotation.LookRotation(b - a), length + 0.4f, (s - first) / piece % 2 == 0));
            }
        }
    }

    private void PlaceProps(int seed)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Line.Points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        const float margin = 120f;
        GroundMin = min - new Vector2(margin);
        GroundMax = max + new Vector2(margin);
        var random = new Random(seed);
        var clearance = HalfWidth + KerbWidth + Runoff + 6f;
        var target = (int)Math.Clamp(Line.Length / 6f, 120f, 320f);
        for (var attempt = 0; attempt < target * 20 && Props.Count < target; attempt++)
        {
            var p = new Vector2(
                min.X - 60f + (float)random.NextDouble() * (max.X - min.X + 120f),
                min.Y - 60f + (float)random.NextDouble() * (max.Y - min.Y + 120f));
            var d = DistanceToLine(p);
            // Denser close to the track where the player sees them, sparse far out.
            if (d < clearance || d > 90f || random.NextDouble() > 1.2 - d / 90f)
            {
                continue;
            }
            Props.Add((new Vector3(p.X, 0f, p.Y), 0.7f + (float)random.NextDouble() * 0.7f, (float)random.NextDouble() * 360f));
        }
    }

    /// <summary>Distance from a ground point to the nearest centre-line sample.</summary>
    public float DistanceToLine(Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var q in Line.Points)
        {
            best = MathF.Min(best, Vector2.DistanceSquared(p, q));
        }
        return MathF.Sqrt(best);
    }
}

/// <summary>A position and rotation in the world.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

/// <summary>One straight piece of wall: its centre, heading, length, and whether it is a red piece.</summary>
public readonly record struct BarrierPiece(Vector3 Center, Quaternion Rotation, float Length, bool Red);
