using System.Numerics;

namespace Sideways.Platform.Replay;

/// <summary>
/// A body's pose at every physics step of a run, so a ghost can follow the run without simulating it. Room for
/// several minutes is set aside at the start and doubled when full, so adding a pose allocates nothing in steady play.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Steps the track has room for before it first grows: five minutes of physics steps.</summary>
    public const int InitialSteps = 5 * 60 * 50;

    private Vector3[] _positions;
    private Quaternion[] _rotations;

    public PoseTrack(int capacity = InitialSteps)
    {
        _positions = new Vector3[Math.Max(1, capacity)];
        _rotations = new Quaternion[_positions.Length];
    }

    /// <summary>Poses held, one per physics step from the start of the run.</summary>
    public int Count { get; private set; }

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Count == _positions.Length)
        {
            Array.Resize(ref _positions, Count * 2);
            Array.Resize(ref _rotations, Count * 2);
        }
        _positions[Count] = position;
        _rotations[Count] = rotation;
        Count++;
    }

    public Vector3 PositionAt(int step) => _positions[step];

    public Quaternion RotationAt(int step) => _rotations[step];

    /// <summary>
    /// The pose <paramref name="step"/> steps in, blended towards the next one by <paramref name="fraction"/>;
    /// past the end it holds the last pose. False for an empty track.
    /// </summary>
    public bool Sample(int step, float fraction, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        var a = Math.Clamp(step, 0, Count - 1);
        var b = Math.Min(a + 1, Count - 1);
        var t = Math.Clamp(fraction, 0f, 1f);
        position = Vector3.Lerp(_positions[a], _positions[b], t);
        rotation = Quaternion.Slerp(_rotations[a], _rotations[b], t);
        return true;
    }
}
