using Sideways.Bench.Handling;
using Sideways.Bench.Keys;
using Sideways.Content.Tracks;

namespace Sideways.Game.Tests.Scenarios;

/// <summary>
/// The default car on the keyboard alone, through the real loop, physics and key path: a tap of a steering key
/// turns it a little and never throws it into a slide, a longer tap turns it further, and a driver who only
/// presses and lets go of the arrow keys and Space laps every track, keeping off the grass.
/// </summary>
public sealed class KeyboardScenarioTests
{
    private const int DefaultCar = 0;

    /// <summary>Most seconds off the track a keyboard lap may spend.</summary>
    private const float MostOffTrackSeconds = 2f;

    /// <summary>Body slip (degrees) a tap must stay under: past it the tap has started a slide.</summary>
    private const float MostTapSlipDegrees = 5f;

    public static TheoryData<int> Tracks()
    {
        var scenes = new TheoryData<int>();
        for (var track = 0; track < TrackCatalogue.Tracks.Count; track++)
        {
            scenes.Add(track + 1);
        }
        return scenes;
    }

    [Theory]
    // speed m/s, tap seconds, least and most turn of the direction of travel, degrees
    [InlineData(10f, 0.15f, 0.5f, 5f)]
    [InlineData(20f, 0.15f, 0.5f, 5f)]
    [InlineData(20f, 0.3f, 3f, 15f)]
    [InlineData(30f, 0.3f, 3f, 15f)]
    public void ATapOfASteeringKey_TurnsTheCarALittle_WithoutASlide(float speed, float seconds, float leastTurn, float mostTurn)
    {
        using var ground = new TestGround();
        var (turn, slip) = KeyTaps.Tap(ground, DefaultCar, speed, seconds);
        Assert.InRange(turn, leastTurn, mostTurn);
        Assert.True(slip < MostTapSlipDegrees, $"a {seconds} s tap at {speed} m/s slid the car to {slip:F1} degrees");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void OnTheKeysAlone_TheDefaultCarLapsTheTrack_OnTheRoad(int scene)
    {
        var lap = KeysLap.Drive(scene, DefaultCar);

        Assert.True(lap.Finished, $"no finish on scene {scene} in five minutes ({lap.OffTrackSeconds:F1} s off the track, stuck {lap.StuckCount} times)");
        Assert.True(lap.OffTrackSeconds <= MostOffTrackSeconds, $"{lap.OffTrackSeconds:F2} s off the track on scene {scene}");
        // Steered on the keys: every bend asks for its own presses.
        Assert.True(lap.SteeringPresses > 20, $"only {lap.SteeringPresses} steering key presses on scene {scene}");
    }
}
