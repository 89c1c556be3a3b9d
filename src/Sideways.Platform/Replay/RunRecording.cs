using Sideways.Platform.Input;

namespace Sideways.Platform.Replay;

/// <summary>
/// One run as its inputs: the header, then for every frame its frame time and the raw input the game read, and
/// the player car's pose at every physics step for ghosts. Recording allocates nothing per frame in steady play.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Longest run recorded: 30 minutes of frame time. Past it the recording stops and the run goes on.</summary>
    public const double MaxSeconds = 30 * 60;

    /// <summary>Bytes set aside at the start: ten minutes of steering on a stick that moves every frame.</summary>
    private const int InitialInputBytes = 1024 * 1024;

    private InputFrame _last = InputFrameCodec.First;
    private float _lastDelta;

    public RunRecording(ReplayHeader header)
        : this(header, new ByteLog(InitialInputBytes), 0, new PoseTrack())
    {
    }

    internal RunRecording(ReplayHeader header, ByteLog input, int frameCount, PoseTrack poses)
    {
        Header = header;
        Input = input;
        FrameCount = frameCount;
        Poses = poses;
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frame time recorded, in unscaled seconds.</summary>
    public double Seconds { get; private set; }

    /// <summary>True once the run outgrew <see cref="MaxSeconds"/> and nothing more is recorded.</summary>
    public bool Full { get; private set; }

    /// <summary>The player car's pose at each physics step since the track scene started.</summary>
    public PoseTrack Poses { get; }

    /// <summary>Run-clock seconds at the half-way checkpoint; negative until it is passed.</summary>
    public float HalfwayTime { get; set; } = -1f;

    /// <summary>Run-clock seconds at the finish; negative for a run that was not finished.</summary>
    public float FinishTime { get; set; } = -1f;

    /// <summary>Size of the encoded input frames in bytes.</summary>
    public int InputBytes => Input.Length;

    internal ByteLog Input { get; }

    /// <summary>Appends one frame; false once the recording is full (the first refusal is the caller's to report).</summary>
    internal bool Capture(float delta, InputState state)
    {
        if (Full)
        {
            return false;
        }
        if (Seconds + delta > MaxSeconds)
        {
            Full = true;
            return false;
        }
        var frame = default(InputFrame);
        frame.Capture(state);
        InputFrameCodec.Write(Input, delta, frame, _lastDelta, _last);
        _last = frame;
        _lastDelta = delta;
        FrameCount++;
        Seconds += delta;
        return true;
    }
}
