using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Content.Tracks;

/// <summary>
/// What stands round a track and gives it its identity: the props along it and the landscape that closes the site
/// in, built by the theme's own scenery into culled cells. The props keep their colliders where the layout put them.
/// </summary>
public static class TrackScenery
{
    public static void Build(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var props = new GameObject("Props", root.Transform);
        foreach (var (at, scale, _) in layout.Props)
        {
            var trunk = new GameObject("PropCollider", props.Transform);
            trunk.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
            trunk.AddComponent<BoxCollider>().Size = new Vector3(0.8f * scale, 3f, 0.8f * scale);
        }
        var chunks = new SceneryChunks();
        // Its own seed: the scenery's looks never draw from the game's random numbers.
        var random = new Random(layout.Props.Count * 31 + layout.Line.Count);
        switch (layout.Definition.Theme)
        {
            case TrackTheme.Harbour:
                HarbourScenery.Build(chunks, layout, palette, random);
                break;
            case TrackTheme.Dunes:
                DuneScenery.Build(chunks, layout, palette, random);
                break;
            case TrackTheme.Birches:
                BirchScenery.Build(chunks, layout, palette, random);
                break;
            default:
                CanyonScenery.Build(chunks, layout, palette, random);
                break;
        }
        chunks.Build(props, "Scenery");
    }

    /// <summary>Points every <paramref name="spacing"/> metres round the edge of the site's ground, with the outward direction there.</summary>
    public static IEnumerable<(Vector3 At, Vector3 Outward)> AlongEdge(TrackLayout layout, float spacing)
    {
        var min = layout.GroundMin;
        var max = layout.GroundMax;
        for (var x = min.X; x < max.X; x += spacing)
        {
            yield return (new Vector3(x, 0f, min.Y), -Vector3.UnitZ);
            yield return (new Vector3(x + spacing * 0.5f, 0f, max.Y), Vector3.UnitZ);
        }
        for (var z = min.Y; z < max.Y; z += spacing)
        {
            yield return (new Vector3(min.X, 0f, z + spacing * 0.5f), -Vector3.UnitX);
            yield return (new Vector3(max.X, 0f, z), Vector3.UnitX);
        }
    }

    /// <summary>A yaw in degrees that turns +z to face along <paramref name="direction"/> on the ground.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    public static float Range(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
