using Sideways.Platform.Input;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Replay;

/// <summary>
/// A recording being played: a cursor over its frames that hands the engine each frame's time and writes the
/// frame's input into the input state as the devices did. The store stands in for the saved state while it
/// plays, so a replay reads the recorded settings and writes nothing that lasts.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly double[] _frameStarts;
    private int _offset;
    private InputFrame _frame = InputFrameCodec.First;
    private float _delta;

    internal ReplayPlayback(RunRecording recording, PreferenceStore store)
    {
        Recording = recording;
        Store = store;
        _frameStarts = new double[recording.FrameCount + 1];
        var reader = new ByteReader(recording.Input.Bytes);
        var frame = InputFrameCodec.First;
        var delta = 0f;
        for (var i = 0; i < recording.FrameCount; i++)
        {
            InputFrameCodec.Read(ref reader, ref delta, ref frame);
            _frameStarts[i + 1] = _frameStarts[i] + delta;
        }
    }

    public RunRecording Recording { get; }

    public PreferenceStore Store { get; }

    /// <summary>Frames played so far; the next frame to play.</summary>
    public int Frame { get; private set; }

    public int FrameCount => Recording.FrameCount;

    public bool Finished => Frame >= FrameCount;

    /// <summary>Recorded seconds played so far.</summary>
    public double Seconds => _frameStarts[Frame];

    /// <summary>The first frame that starts at or after <paramref name="seconds"/> into the recording.</summary>
    public int FrameAt(double seconds)
    {
        var i = Array.BinarySearch(_frameStarts, Math.Max(0.0, seconds));
        return Math.Min(i >= 0 ? i : ~i, FrameCount);
    }

    /// <summary>Moves to the next frame and returns its frame time.</summary>
    internal float Advance()
    {
        var reader = new ByteReader(Recording.Input.Bytes[_offset..]);
        InputFrameCodec.Read(ref reader, ref _delta, ref _frame);
        _offset += reader.Position;
        Frame++;
        return _delta;
    }

    /// <summary>Back to before the first frame.</summary>
    internal void Rewind()
    {
        Frame = 0;
        _offset = 0;
        _frame = InputFrameCodec.First;
        _delta = 0f;
    }

    /// <summary>Writes the current frame's input, as the engine's input source for this frame.</summary>
    public void Update(InputState state) => _frame.Apply(state);
}
