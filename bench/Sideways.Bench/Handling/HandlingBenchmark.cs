using Sideways.Content.Cars;

namespace Sideways.Bench.Handling;

/// <summary>
/// Drives every catalogue car through the handling manoeuvres on a flat test ground and prints its figures as
/// "handling.&lt;car&gt;.&lt;figure&gt;", the car's name in lower case without spaces, then the spins over all of them.
/// </summary>
internal sealed class HandlingBenchmark : IBenchmark
{
    /// <summary>Speeds of the full-lock test, m/s.</summary>
    public static readonly float[] FullLockSpeeds = [10f, 20f, 30f, 40f];

    public string Name => "handling";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        using var ground = new TestGround();
        var spins = 0;
        for (var car = 0; car < CarCatalogue.Cars.Count; car++)
        {
            var key = BenchOutput.CarKey(CarCatalogue.Cars[car].Name) + ".";
            var m = new Manoeuvres(ground, car);
            output.Metric(key + "zeroTo100Seconds", m.ZeroTo100());
            var plain = m.SixtyTo150(boost: false);
            var boosted = m.SixtyTo150(boost: true);
            output.Metric(key + "boostGainPercent", (1f - boosted / plain) * 100f);
            var drift = m.HandbrakeDrift();
            output.Metric(key + "driftHoldSeconds", drift.HoldSeconds);
            output.Metric(key + "driftSpeedKeptPercent", drift.SpeedKeptPercent);
            output.Metric(key + "driftMeanSlipDegrees", drift.MeanSlip);
            var (power, withoutPower) = m.PowerOver();
            output.Metric(key + "powerOverSeconds", power);
            output.Metric(key + "powerOverWithoutPowerSeconds", withoutPower);
            var recovery = m.Recovery();
            output.Metric(key + "recoverySeconds", recovery.Seconds);
            output.Metric(key + "recoverySettledSeconds", recovery.SettledSeconds);
            output.Metric(key + "recoveryEndSpeedMetresPerSecond", recovery.EndSpeed);
            output.Metric(key + "recoveryOvershoots", recovery.Overshoots);
            // Grip: the lowest steady lateral g over the speeds, a speed that slid counting as none.
            var grip = float.MaxValue;
            var fullLockSlip = 0f;
            var slides = 0;
            foreach (var speed in FullLockSpeeds)
            {
                var (g, slip) = m.FullLock(speed);
                output.Metric(key + "fullLockLateralG" + (int)speed, g);
                var held = slip < Manoeuvres.GripSlipDegrees;
                grip = MathF.Min(grip, held ? g : 0f);
                fullLockSlip = MathF.Max(fullLockSlip, slip);
                slides += held ? 0 : 1;
            }
            output.Metric(key + "gripLateralG", grip);
            output.Metric(key + "fullLockMaxSlipDegrees", fullLockSlip);
            output.Metric(key + "fullLockSlides", slides);
            output.Metric(key + "liftOffG", m.LiftOff());
            output.Metric(key + "brake100Metres", m.Brake100());
            output.Metric(key + "restCreepMillimetresPerSecond", m.RestCreep());
            spins += m.Spins;
        }
        output.Metric("spins", spins);
    }
}
