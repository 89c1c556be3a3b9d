using System.Numerics;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Race;

/// <summary>Moves the fixture's car as a test needs it: sliding sideways over the ground, or standing still on its wheels.</summary>
internal static class SlidingCar
{
    /// <summary>
    /// Pushes the car sideways over the ground for <paramref name="frames"/> frames, back and forth so it stays
    /// near its start; the body may not roll, as a driver's counter-steer would keep it upright.
    /// </summary>
    public static void Slide(RaceFixture race, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var body = race.CarBody;
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            var side = (race.Engine.Time.FrameCount / 60) % 2 == 0 ? 6f : -6f;
            body.Velocity = new Vector3(side, body.Velocity.Y, 1f);
            race.Host.Step();
        }
    }

    /// <summary>Holds the car still on its wheels.</summary>
    public static void Hold(RaceFixture race, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var body = race.CarBody;
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
            race.Host.Step();
        }
    }
}
