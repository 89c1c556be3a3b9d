using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using static Sideways.Content.Tracks.SceneryShapes;
using static Sideways.Content.Tracks.TrackScenery;

namespace Sideways.Content.Tracks;

/// <summary>
/// Canyon Ring's gorge: banded rock walls rise on both sides of the track wherever nothing else of the track is
/// near, boulders lie on the canyon floor, and tall mesas stand round the site.
/// </summary>
public static class CanyonScenery
{
    /// <summary>Distance from the centre line to the foot of the walls, metres.</summary>
    public const float WallDistance = 26f;

    // A fixed table of colours, only read, so every engine may share it.
    private static readonly Color[] Bands =
    [
        new(0.62f, 0.33f, 0.2f), new(0.72f, 0.45f, 0.3f), new(0.55f, 0.28f, 0.18f), new(0.8f, 0.58f, 0.42f),
    ];

    public static void Build(SceneryChunks chunks, TrackLayout layout, TrackPalette palette, Random random)
    {
        BuildWalls(chunks, layout, random);
        foreach (var (at, outward) in AlongEdge(layout, 45f))
        {
            var spot = at + outward * 15f;
            chunks.Add(Rock(random, Range(random, 35f, 45f), Range(random, 45f, 75f)), Place(spot, 1f, Range(random, 0f, 90f)), spot);
        }
        foreach (var (at, scale, yaw) in layout.Props)
        {
            if (layout.DistanceToLine(new Vector2(at.X, at.Z)) < WallDistance - 3f)
            {
                var boulder = Box(Color.Lerp(Bands[1], palette.Ground, 0.4f), new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 1.5f, 1.7f) * scale);
                chunks.Add(boulder, Place(at, 1f, yaw), at, minimumQuality: 1);
            }
        }
    }

    /// <summary>Rock blocks every ten metres along both sides, kept back from every part of the track.</summary>
    private static void BuildWalls(SceneryChunks chunks, TrackLayout layout, Random random)
    {
        var step = Math.Max(1, (int)MathF.Round(10f / layout.Line.Spacing));
        for (var s = 0; s < layout.Line.Count; s += step)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var width = Range(random, 14f, 20f);
                var at = layout.At(s, side * (WallDistance + width * 0.5f));
                // A hairpin or the far side of the loop may run close by: no wall where it would stand on the track.
                if (layout.DistanceToLine(new Vector2(at.X, at.Z)) < WallDistance + width * 0.5f - 1f)
                {
                    continue;
                }
                var yaw = YawOf(new Vector3(layout.Line.Tangents[s].X, 0f, layout.Line.Tangents[s].Y)) + Range(random, -8f, 8f);
                chunks.Add(Rock(random, width, Range(random, 16f, 34f)), Place(at, 1f, yaw), at);
            }
        }
    }

    /// <summary>A block of banded rock: a broad base and a narrower, slightly turned cap.</summary>
    private static MeshBuilder Rock(Random random, float width, float height)
    {
        var b = new MeshBuilder();
        var band = random.Next(Bands.Length);
        b.Append(Box(Bands[band], new Vector3(0f, height * 0.3f, 0f), new Vector3(width, height * 0.6f, width * 0.9f)), Matrix4x4.Identity);
        b.Append(Box(Bands[(band + 1) % Bands.Length], new Vector3(0f, height * 0.8f, 0f), new Vector3(width * 0.8f, height * 0.4f, width * 0.75f), Range(random, -10f, 10f)), Matrix4x4.Identity);
        return b;
    }
}
