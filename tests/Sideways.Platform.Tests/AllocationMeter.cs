namespace Sideways.Platform.Tests;

/// <summary>
/// Bytes the test thread allocates in steady work. The thread's counter can be thrown off by a collection that
/// other test threads cause mid-window, so the fewest bytes of three windows counts: garbage made every time
/// shows in all three. Run the work once before measuring, so first calls (type loading) are out of the way.
/// </summary>
internal static class AllocationMeter
{
    public static long Fewest(Action work)
    {
        var fewest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
