using System.Numerics;
using Sideways.Platform;
using static Sideways.Content.Tracks.SceneryShapes;
using static Sideways.Content.Tracks.TrackScenery;

namespace Sideways.Content.Tracks;

/// <summary>
/// Dune Sweepers' open sand sea: low dunes rolling away from the track, dry scrub close to it, and two rows of
/// tall dunes round the site that close the horizon in.
/// </summary>
public static class DuneScenery
{
    public static void Build(SceneryChunks chunks, TrackLayout layout, TrackPalette palette, Random random)
    {
        var sand = palette.Ground;
        var shade = Color.Lerp(sand, new Color(0.7f, 0.5f, 0.32f), 0.5f);
        foreach (var (at, outward) in AlongEdge(layout, 55f))
        {
            var yaw = YawOf(outward) + 90f + Range(random, -15f, 15f);
            var near = at + outward * 12f;
            chunks.Add(Mound(Color.Lerp(sand, shade, (float)random.NextDouble()), 10),
                Place(near, new Vector3(Range(random, 45f, 65f), Range(random, 14f, 24f), Range(random, 28f, 36f)), yaw), near);
            var far = at + outward * 70f;
            chunks.Add(Mound(shade, 8), Place(far, new Vector3(Range(random, 80f, 110f), Range(random, 30f, 45f), 55f), yaw + 20f), far);
        }
        var scrub = Color.Lerp(palette.Foliage, sand, 0.35f);
        foreach (var (at, scale, yaw) in layout.Props)
        {
            var d = layout.DistanceToLine(new Vector2(at.X, at.Z));
            if (d > 28f)
            {
                // A low dune, drawn long across the wind.
                var size = new Vector3(Range(random, 10f, 20f), Range(random, 2.5f, 5f), Range(random, 7f, 11f)) * scale;
                chunks.Add(Mound(Color.Lerp(sand, shade, (float)random.NextDouble() * 0.6f), 8), Place(at, size, 70f + yaw * 0.1f), at,
                    minimumQuality: yaw > 240f ? 3 : 1, shadows: false);
            }
            else
            {
                chunks.Add(Mound(scrub, 5), Place(at, new Vector3(1.2f, 0.8f, 1.1f) * scale, yaw), at, minimumQuality: 1);
            }
        }
    }
}
