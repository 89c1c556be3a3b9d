using System.Numerics;
using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class WallLookAheadTests
{
    /// <summary>
    /// On the start straight of the first track, in its real scene: the look-ahead sees a barrier the car's path
    /// meets within a moment, and nothing on open road, nor a barrier further off than the car goes meanwhile.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f, true)]
    [InlineData(16f, 25f, true)]
    [InlineData(0f, 25f, false)]
    [InlineData(10f, 6f, false)]
    [InlineData(40f, 25f, false)]
    public void ABarrierOnThePathAhead_IsSeen_OnlyWhenTheCarWillReachItSoon(float wallMetres, float speed, bool seen)
    {
        using var race = new FirstTrackRace(autopilot: false);
        var (host, car) = (race.Host, race.Car);
        var ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        if (wallMetres > 0f)
        {
            // As the track's own barrier pieces are: 1.1 m high, 0.8 m thick.
            FirstTrackRace.Barrier(car.Transform.Position with { Y = 0.55f } + ahead * wallMetres, ahead, new Vector3(20f, 1.1f, 0.8f));
        }

        var look = new WallLookAhead();
        var velocity = ahead * speed;
        // A few frames of the same travel, so the turn it reads is none.
        var meets = false;
        for (var i = 0; i < 5; i++)
        {
            meets = look.MeetsWall(car, velocity, host.FrameSeconds);
        }

        Assert.Equal(seen, meets);
    }
}
