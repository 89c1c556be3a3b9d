/*
 * Holds race frames to zero allocated bytes in three states: idle, with changing drift labels, and
 * with the car sliding. The tests first run unmeasured frames, so that the cost of starting up
 * stays out of the count, and then measure 600 frames through AllocationMeter.
 */
using Sideways.Platform.Tests;
using Xunit.Abstractions;

namespace Sideways.Game.Tests.Race;

public sealed class AllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// The callback runs before the step, so the frame sees the value it sets. Delegates are
    /// created before the measuring starts and add nothing to the count.
    /// </summary>
    private static long BytesOver(RaceFixture race, int frames, Action<int>? eachFrame = null) =>
        AllocationMeter.Fewest(() =>
        {
            for (var i = 0; i < frames; i++)
            {
                eachFrame?.Invoke(i);
                race.Host.Step();
            }
        });

    [Fact]
    public void ARaceFrame_AllocatesNothing_WhileNoLabelChanges()
    {
        using var race = RaceFixture.Start();
        race.RunToStart();
        race.Host.Run(120);
        // This result is dropped on purpose: the pass warms up the measured path itself.
        BytesOver(race, 60);

        var bytes = BytesOver(race, 600);
        output.WriteLine($"{bytes / 600.0:F1} bytes per frame idle");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ADriftingFrame_AllocatesNothing_ThoughItsLabelsChangeEveryFrame()
    {
        using var race = RaceFixture.Start();
        race.Car.Enabled = false;
        race.RunToStart();
        race.Host.Run(120);
        const int frames = 600;
        // Warms up with 101 to 160; the measured pass goes on from 161.
        BytesOver(race, 60, i => race.Ui.driftAmount = 101 + i);

        // A long slide: the drift label changes every frame, the multiplier twice.
        var bytes = BytesOver(race, frames, i => race.Ui.driftAmount = 161 + i);
        output.WriteLine($"{bytes / (double)frames:F1} bytes per frame while drifting");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ACarSlidingForReal_AllocatesNothing()
    {
        // Both scorers at work: the drift counter sees the car slide, the race controller gets its slide count.
        using var race = RaceFixture.Start();
        race.Car.Enabled = false;
        race.RunToStart();
        SlidingCar.Slide(race, 120);
        // Without this check a car that had stopped sliding would pass as allocation-free.
        Assert.True(Sideways.Platform.VehiclePackage.CarController.Instance!.DriftingNow);
        const int frames = 600;
        var bytes = AllocationMeter.Fewest(() =>
        {
            for (var i = 0; i < frames; i++)
            {
                race.Ui.driftAmount = 161 + i;
                SlidingCar.Slide(race, 1);
            }
        });
        output.WriteLine($"{bytes / (double)frames:F1} bytes per frame while sliding");
        Assert.Equal(0, bytes);
    }
}
