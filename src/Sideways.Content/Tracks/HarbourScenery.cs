using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using static Sideways.Content.Tracks.SceneryShapes;
using static Sideways.Content.Tracks.TrackScenery;

namespace Sideways.Content.Tracks;

/// <summary>
/// Harbour Loop's waterfront: the site is a quay with the sea all round, a concrete apron with bollards along the
/// quay wall, gantry cranes reaching out over the water on the north side, stacks of containers, and trees in the
/// park the track winds through.
/// </summary>
public static class HarbourScenery
{
    private const float WaterLevel = -1.6f;
    private const float ApronWidth = 22f;

    private static readonly Color Concrete = new(0.66f, 0.66f, 0.63f);
    private static readonly Color QuayWall = new(0.45f, 0.45f, 0.44f);
    private static readonly Color Water = new(0.13f, 0.33f, 0.48f);
    private static readonly Color Bollard = new(0.12f, 0.13f, 0.15f);
    // A fixed table of colours, only read, so every engine may share it.
    private static readonly Color[] ContainerColors =
    [
        new(0.72f, 0.16f, 0.12f), new(0.12f, 0.32f, 0.62f), new(0.16f, 0.5f, 0.3f), new(0.9f, 0.55f, 0.12f),
        new(0.55f, 0.55f, 0.58f), new(0.85f, 0.85f, 0.82f),
    ];

    public static void Build(SceneryChunks chunks, TrackLayout layout, TrackPalette palette, Random random)
    {
        BuildWater(chunks, layout);
        BuildQuay(chunks, layout);
        BuildCranes(chunks, layout, random);
        foreach (var (at, scale, yaw) in layout.Props)
        {
            var d = layout.DistanceToLine(new Vector2(at.X, at.Z));
            if (d > 30f)
            {
                AddContainerStack(chunks, at, yaw, random, minimumQuality: 1);
            }
            else
            {
                chunks.Add(RoundTree(palette.Trunk, palette.Foliage), Place(at, scale, yaw), at, minimumQuality: 1);
            }
        }
    }

    /// <summary>The sea, from the foot of the quay wall out past the far clip.</summary>
    private static void BuildWater(SceneryChunks chunks, TrackLayout layout)
    {
        var min = layout.GroundMin;
        var max = layout.GroundMax;
        const float reach = 1200f;
        var water = new MeshBuilder { Color = Water };
        Quad(water, new Vector2(min.X - reach, min.Y - reach), new Vector2(max.X + reach, min.Y), WaterLevel);
        Quad(water, new Vector2(min.X - reach, max.Y), new Vector2(max.X + reach, max.Y + reach), WaterLevel);
        Quad(water, new Vector2(min.X - reach, min.Y), new Vector2(min.X, max.Y), WaterLevel);
        Quad(water, new Vector2(max.X, min.Y), new Vector2(max.X + reach, max.Y), WaterLevel);
        // One cell for the whole sea: it is flat, and never worth culling piece by piece.
        chunks.Add(water, Matrix4x4.Identity, new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f), shadows: false);
    }

    /// <summary>The apron's concrete band inside the edge, the wall down to the water, and bollards along its top.</summary>
    private static void BuildQuay(SceneryChunks chunks, TrackLayout layout)
    {
        foreach (var (at, outward) in AlongEdge(layout, 20f))
        {
            // Local +z points out to sea, +x along the quay.
            var turn = Place(at, 1f, YawOf(outward));
            chunks.Add(Box(Concrete, new Vector3(0f, -0.015f, -ApronWidth * 0.5f), new Vector3(20.05f, 0.01f, ApronWidth)), turn, at, shadows: false);
            chunks.Add(Box(QuayWall, new Vector3(0f, (WaterLevel - 0.5f) * 0.5f, 0.4f), new Vector3(20.05f, -WaterLevel + 0.5f, 0.8f)), turn, at, shadows: false);
            var post = new MeshBuilder { Color = Bollard };
            foreach (var x in new[] { -5f, 5f })
            {
                post.AddCylinder(new Vector3(x, 0f, -1.2f), 0.22f, 0.28f, 0.7f, 6);
            }
            chunks.Add(post, turn, at, minimumQuality: 2);
        }
    }

    /// <summary>Four ship-to-shore cranes on the north quay, their booms over the water, with containers stacked behind.</summary>
    private static void BuildCranes(SceneryChunks chunks, TrackLayout layout, Random random)
    {
        var min = layout.GroundMin;
        var max = layout.GroundMax;
        var middle = (min.X + max.X) * 0.5f;
        var colors = new[] { new Color(0.9f, 0.42f, 0.1f), new Color(0.2f, 0.4f, 0.7f) };
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector3(middle + (i - 1.5f) * 48f, 0f, max.Y - 8f);
            chunks.Add(Crane(colors[i % 2]), Matrix4x4.CreateTranslation(at), at);
            for (var row = 0; row < 3; row++)
            {
                var stack = at + new Vector3(TrackScenery.Range(random, -12f, 12f), 0f, -16f - row * 4f);
                AddContainerStack(chunks, stack, 90f, random, minimumQuality: 0);
            }
        }
    }

    /// <summary>A gantry crane: four legs over a 16 × 12 m footprint, a machine house, and a boom from behind the legs far out over the water (+z).</summary>
    private static MeshBuilder Crane(Color color)
    {
        var b = new MeshBuilder { Color = color };
        foreach (var x in new[] { -8f, 8f })
        {
            foreach (var z in new[] { -6f, 6f })
            {
                b.AddBox(new Vector3(x, 14f, z), new Vector3(1f, 28f, 1f), Quaternion.Identity);
            }
            b.AddBox(new Vector3(x, 27.5f, 0f), new Vector3(1f, 1f, 13f), Quaternion.Identity);
            b.AddBox(new Vector3(x, 10f, 0f), new Vector3(0.6f, 0.6f, 12f), Quaternion.Identity);
        }
        b.AddBox(new Vector3(0f, 28.5f, 12f), new Vector3(4f, 1.6f, 62f), Quaternion.Identity);
        b.AddBox(new Vector3(0f, 33f, 0f), new Vector3(3f, 8f, 3f), Quaternion.Identity);
        b.Color = new Color(0.92f, 0.92f, 0.9f);
        b.AddBox(new Vector3(0f, 30.4f, -10f), new Vector3(6f, 3f, 7f), Quaternion.Identity);
        return b;
    }

    /// <summary>One to three shipping containers stacked, each its own colour.</summary>
    private static void AddContainerStack(SceneryChunks chunks, Vector3 at, float yaw, Random random, int minimumQuality)
    {
        var levels = 1 + random.Next(3);
        var stack = new MeshBuilder();
        for (var level = 0; level < levels; level++)
        {
            var box = Box(ContainerColors[random.Next(ContainerColors.Length)], new Vector3(0f, 1.3f + level * 2.6f, 0f), new Vector3(2.4f, 2.55f, 6.1f));
            stack.Append(box, Matrix4x4.Identity);
        }
        chunks.Add(stack, Place(at, 1f, yaw), at, minimumQuality);
    }

    private static void Quad(MeshBuilder b, Vector2 min, Vector2 max, float y) =>
        b.AddQuad(new Vector3(min.X, y, min.Y), new Vector3(min.X, y, max.Y), new Vector3(max.X, y, max.Y), new Vector3(max.X, y, min.Y));
}
