using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using static Sideways.Content.Tracks.SceneryShapes;
using static Sideways.Content.Tracks.TrackScenery;

namespace Sideways.Content.Tracks;

/// <summary>
/// Birch Hairpins' forest: pale-trunked birches crowding the track, and round the site a dense dark wood (a row of
/// big crowns before a dark wall of trees) that the view never sees past.
/// </summary>
public static class BirchScenery
{
    private static readonly Color Bark = new(0.92f, 0.91f, 0.87f);
    private static readonly Color Marks = new(0.18f, 0.17f, 0.16f);
    private static readonly Color DarkWood = new(0.11f, 0.2f, 0.12f);

    public static void Build(SceneryChunks chunks, TrackLayout layout, TrackPalette palette, Random random)
    {
        var birch = Birch(Bark, Marks, palette.Foliage);
        var autumn = Birch(Bark, Marks, Color.Lerp(palette.Foliage, new Color(0.85f, 0.7f, 0.25f), 0.5f));
        for (var i = 0; i < layout.Props.Count; i++)
        {
            var (at, scale, yaw) = layout.Props[i];
            chunks.Add(i % 5 == 0 ? autumn : birch, Place(at, scale, yaw), at, minimumQuality: i % 3 == 2 ? 3 : 1);
        }
        var crown = new MeshBuilder { Color = DarkWood };
        crown.AddSphere(Vector3.Zero, 1f, 3, 6);
        foreach (var (at, outward) in AlongEdge(layout, 14f))
        {
            var front = at - outward * Range(random, 2f, 8f);
            var size = new Vector3(Range(random, 5f, 7f), Range(random, 7f, 10f), Range(random, 5f, 7f));
            chunks.Add(crown, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(front + new Vector3(0f, size.Y, 0f)), front);
            chunks.Add(Birch(Bark, Marks, palette.Foliage), Place(front - outward * 6f, Range(random, 1.1f, 1.5f), Range(random, 0f, 360f)), front, minimumQuality: 2);
        }
        // Behind the crowns, a dark wall of wood as tall as they are, so no gap shows sky at the ground.
        foreach (var (at, outward) in AlongEdge(layout, 40f))
        {
            var wall = Box(DarkWood, new Vector3(0f, 8f, 2f), new Vector3(40.5f, 16f, 1f));
            chunks.Add(wall, Place(at, 1f, YawOf(outward)), at, shadows: false);
        }
    }
}
