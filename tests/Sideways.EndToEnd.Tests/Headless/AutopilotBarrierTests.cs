using System.Numerics;
using Sideways.Game.Race;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class AutopilotBarrierTests
{
    /// <summary>
    /// A car on the grass to the left of the first track's start straight, a long barrier between it and the
    /// road, as after a slide over a barrier's end: the built-in driver drives along the barrier rather than into
    /// it, and comes back onto the road past the barrier's far end.
    /// </summary>
    [Fact]
    public void ACarBeyondABarrier_DrivesRoundItsEnd_BackOntoTheRoad()
    {
        using var race = new FirstTrackRace(autopilot: true);
        var (host, car) = (race.Host, race.Car);
        var ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        var left = Vector3.Cross(ahead, Vector3.UnitY);
        var from = car.Transform.Position;
        car.Transform.Position += left * 14f;
        FirstTrackRace.Barrier(car.Transform.Position with { Y = 0.55f } - left * 4f + ahead * 20f, ahead, new Vector3(0.8f, 1.1f, 50f));

        var backOnRoad = false;
        for (var t = 0f; t < 14f && !backOnRoad; t += host.FrameSeconds)
        {
            host.Step();
            // Past the barrier's far end and on the asphalt again.
            backOnRoad = Vector3.Dot(car.Transform.Position - from, ahead) > 46f && GameUI.manage is { carPenalty: false } && NearestNode(car.Transform.Position) < 10f;
        }

        Assert.True(backOnRoad, $"not back on the road after 14 s: {Vector3.Dot(car.Transform.Position - from, ahead):F0} m along, {NearestNode(car.Transform.Position):F1} m from the route");
    }

    /// <summary>Metres from <paramref name="position"/> to the nearest route node.</summary>
    private static float NearestNode(Vector3 position)
    {
        var first = AIControl.manage!.firstAINode!;
        var nearest = float.MaxValue;
        var node = first;
        do
        {
            nearest = MathF.Min(nearest, Vector3.Distance(position with { Y = 0f }, node.Position with { Y = 0f }));
            node = node.GameObject.GetComponent<AINode>()!.nextNode!;
        }
        while (node != first);
        return nearest;
    }
}
