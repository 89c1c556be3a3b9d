/*
 * Checks that the meter averages allocated bytes over steady frames only, and reports zero when a
 * run ends before any such frame.
 */
using Sideways.App;

namespace Sideways.EndToEnd.Tests.App;

public sealed class SteadyAllocationMeterTests
{
    /// <summary>
    /// Storing each array in a static field keeps the allocation from being optimised away.
    /// </summary>
    private static byte[]? s_keep;

    [Fact]
    public void MeasuresOnlyTheSecondHalfOfAPlannedRun()
    {
        var meter = new SteadyAllocationMeter(plannedFrames: 20);

        for (var frame = 1; frame <= 20; frame++)
        {
            // The warm-up allocates a lot, the steady frames 10 kB each.
            s_keep = new byte[frame <= 10 ? 1_000_000 : 10_000];
            meter.FrameDone(frame);
        }

        // Counting the warm-up would give about 505,000; the spare 200 bytes cover array overhead.
        Assert.InRange(meter.BytesPerFrame, 10_000, 10_200);
        Assert.NotNull(s_keep);
    }

    [Theory]
    [InlineData(null, SteadyAllocationMeter.DefaultWarmUpFrames)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void RunsTooShortToMeasure_ReportZero(int? planned, int framesRun)
    {
        var meter = new SteadyAllocationMeter(planned);

        for (var frame = 1; frame <= framesRun; frame++)
        {
            s_keep = new byte[1000];
            meter.FrameDone(frame);
        }

        Assert.Equal(0, meter.BytesPerFrame);
    }
}
