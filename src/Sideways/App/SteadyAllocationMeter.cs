namespace Sideways.App;

/// <summary>
/// Bytes the main thread allocates per frame once play has settled: the first frames (scene building, JIT,
/// first-use caches) are left out and the rest of the run is averaged.
/// </summary>
internal sealed class SteadyAllocationMeter
{
    /// <summary>Frames left out when the run's length is not known in advance.</summary>
    public const int DefaultWarmUpFrames = 120;

    private readonly int _warmUpFrames;
    private long _startBytes;
    private long _endBytes;
    private int _measuredFrames;

    /// <param name="plannedFrames">The run's length when known: its first half (at least one frame) is the warm-up.</param>
    public SteadyAllocationMeter(int? plannedFrames) =>
        // At least one frame, so that the count starts from a reading taken after a frame, not from zero.
        _warmUpFrames = plannedFrames is { } n ? Math.Max(1, n / 2) : DefaultWarmUpFrames;

    /// <summary>Call on the main thread after each frame with the number of frames run so far.</summary>
    public void FrameDone(int framesRun)
    {
        if (framesRun == _warmUpFrames)
        {
            _startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (framesRun > _warmUpFrames)
        {
            _endBytes = GC.GetAllocatedBytesForCurrentThread();
            _measuredFrames = framesRun - _warmUpFrames;
        }
    }

    /// <summary>Average bytes per measured frame; 0 when the run was too short to measure.</summary>
    public double BytesPerFrame => _measuredFrames == 0 ? 0 : (double)(_endBytes - _startBytes) / _measuredFrames;
}
