using System.Numerics;
using Sideways.Content.Tracks;

namespace Sideways.Content.Tests.Tracks;

public sealed class TrackLayoutTests
{
    public static TheoryData<int> TrackIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TrackCatalogue.Tracks.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TrackIndices))]
    public void Layout_IsARaceableCircuit(int index)
    {
        var layout = TrackLayout.Build(TrackCatalogue.Tracks[index], seed: index);

        Assert.InRange(layout.Line.Length, 600f, 2000f);
        Assert.NotEmpty(layout.Bends);

        // Route nodes every 8 to 12 m around the whole lap, each facing the next.
        for (var k = 0; k < layout.Nodes.Count; k++)
        {
            var a = layout.Nodes[k];
            var b = layout.Nodes[(k + 1) % layout.Nodes.Count];
            Assert.InRange(Vector3.Distance(a.Position, b.Position), 8f, 12f);
            var forward = Vector3.Transform(Vector3.UnitZ, a.Rotation);
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(b.Position - a.Position)) > 0.999f);
        }

        // Walls and props keep clear of the asphalt and kerbs everywhere on the lap.
        var clear = layout.HalfWidth + TrackLayout.KerbWidth + 1f;
        foreach (var wall in layout.Barriers)
        {
            Assert.True(layout.DistanceToLine(new Vector2(wall.Center.X, wall.Center.Z)) > clear, "a wall stands on the road");
        }
        foreach (var (at, _, _) in layout.Props)
        {
            Assert.True(layout.DistanceToLine(new Vector2(at.X, at.Z)) > clear + TrackLayout.Runoff, "a prop stands on the road");
        }

        // The finish lies just behind the start, facing the same way, and the checkpoint half a lap away.
        var toFinish = layout.Finish.Position - layout.Start.Position;
        var startForward = Vector3.Transform(Vector3.UnitZ, layout.Start.Rotation);
        Assert.InRange(Vector3.Dot(toFinish, startForward), -12f, -4f);
        Assert.True(Vector3.Distance(layout.Checkpoint.Position, layout.Start.Position) > 60f);
    }

    [Fact]
    public void Curvature_IsPositiveForRightHandBends()
    {
        // A square loop driven clockwise seen from above turns right at every corner.
        var line = CenterLine.Build([new(0, 0), new(0, 100), new(100, 100), new(100, 0)], 2f);
        var sum = 0f;
        foreach (var k in line.Curvature)
        {
            sum += k;
        }
        Assert.True(sum > 0f);
        Assert.Equal(MathF.Tau, sum * line.Spacing, 1);
    }
}
