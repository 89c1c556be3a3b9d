using System.Globalization;
using Sideways.Bench.Handling;
using Sideways.Content.Cars;
using Sideways.Content.Tracks;

namespace Sideways.Bench.Keys;

/// <summary>
/// The keyboard: first taps of the Left key with the default car on the handling test ground
/// ("keys.tap&lt;ms&gt;msAt&lt;m/s&gt;.turnDegrees" and ".slipDegrees"), then <see cref="KeysDriver"/> laps every track on
/// the arrow keys and Space, the default car as "keys.&lt;track&gt;.&lt;figure&gt;" and every other car as
/// "keys.&lt;car&gt;.&lt;track&gt;.&lt;figure&gt;" (names in lower case without spaces); a lap that never finishes
/// prints a lap time of 0.
/// </summary>
internal sealed class KeysBenchmark : IBenchmark
{
    private static readonly float[] s_tapSpeeds = [10f, 20f, 30f];
    private static readonly float[] s_tapSeconds = [0.15f, 0.3f, 0.6f];

    public string Name => "keys";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        using (var ground = new TestGround())
        {
            foreach (var speed in s_tapSpeeds)
            {
                foreach (var seconds in s_tapSeconds)
                {
                    var (turn, slip) = KeyTaps.Tap(ground, 0, speed, seconds);
                    var key = string.Create(CultureInfo.InvariantCulture, $"tap{seconds * 1000f:0}msAt{speed:0}.");
                    output.Metric(key + "turnDegrees", turn);
                    output.Metric(key + "slipDegrees", slip);
                }
            }
        }
        for (var car = 0; car < CarCatalogue.Cars.Count; car++)
        {
            var carKey = car == 0 ? "" : Key(CarCatalogue.Cars[car].Name) + ".";
            for (var track = 0; track < TrackCatalogue.Tracks.Count; track++)
            {
                var key = carKey + Key(TrackCatalogue.Tracks[track].Name) + ".";
                var lap = KeysLap.Drive(track + 1, car);
                output.Metric(key + "lapSeconds", lap.LapSeconds);
                output.Metric(key + "offTrackSeconds", lap.OffTrackSeconds);
                output.Metric(key + "stuckCount", lap.StuckCount);
                output.Metric(key + "steeringPresses", lap.SteeringPresses);
                output.Metric(key + "handbrakePulls", lap.HandbrakePulls);
            }
        }
    }

    private static string Key(string name) => name.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
}
