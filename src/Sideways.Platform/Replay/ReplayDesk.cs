using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Replay;

/// <summary>
/// The engine's recorder and player. A recording takes every frame's time and raw input from the frame it was
/// started in until its scene is replaced; a playback feeds a recording back through the same frame loop, with
/// the engine's clocks, carried input and random numbers set back to where the recording started, so the run
/// comes out bit for bit the same. While a playback runs no device reaches the game: the live devices go to the
/// <see cref="IReplayControls"/> only.
/// </summary>
public sealed class ReplayDesk
{
    private readonly Engine _engine;
    private readonly InputState _live = new();
    private ClockReading _frameStart;
    private Scenes.Scene? _recordedScene;
    private int _seekTarget = -1;
    private bool _stopRequested;

    internal ReplayDesk(Engine engine)
    {
        _engine = engine;
        Build = SimulationBuild.Of(typeof(Engine).Assembly, typeof(Jitter2.World).Assembly);
    }

    /// <summary>The id of the code that simulates runs; the host widens it to every assembly that plays a part.</summary>
    public string Build { get; set; }

    /// <summary>The recording in progress, if any.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>The recording in progress, or else the last one that ended.</summary>
    public RunRecording? LastRecording { get; private set; }

    public ReplayPlayback? Playback { get; private set; }

    public IReplayControls? Controls { get; private set; }

    /// <summary>Recorded frames played per shown frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;

    /// <summary>A paused playback shows its current frame and runs nothing.</summary>
    public bool Paused { get; set; }

    public bool Playing => Playback is not null;

    /// <summary>True once a playback has played its last frame.</summary>
    public bool PlaybackFinished => Playback is { Finished: true };

    /// <summary>
    /// Starts recording the run of the active scene from this frame on, reseeding the engine's random numbers
    /// from the header's seed. Call it while the scene starts (in OnCreate or OnBegin), before input is read.
    /// While a playback runs nothing is recorded and the playback's own seed is used; returns null then.
    /// </summary>
    public RunRecording? StartRecording(ReplayHeader header)
    {
        if (Playback is { } playback)
        {
            _engine.Random = new Random(playback.Recording.Header.Seed);
            return null;
        }
        header.Clock = _frameStart;
        header.Carry = _engine.Input.SaveCarry();
        header.Controls = ControlsReading.Of(_engine);
        _engine.Random = new Random(header.Seed);
        Recording = new RunRecording(header);
        LastRecording = Recording;
        _recordedScene = _engine.Scenes.ActiveScene;
        return Recording;
    }

    /// <summary>Ends the recording in progress (it stays <see cref="LastRecording"/>); null when none ran.</summary>
    public RunRecording? StopRecording()
    {
        var done = Recording;
        Recording = null;
        _recordedScene = null;
        return done;
    }

    /// <summary>
    /// Plays <paramref name="recording"/> from its first frame: its scene loads at the start of the next frame.
    /// <paramref name="store"/> stands in for the saved state until the playback stops.
    /// </summary>
    public ReplayPlayback Play(RunRecording recording, PreferenceStore store, IReplayControls? controls = null)
    {
        StopRecording();
        Playback = new ReplayPlayback(recording, store);
        Controls = controls;
        Speed = 1;
        Paused = false;
        _seekTarget = -1;
        _stopRequested = false;
        _engine.Scenes.LoadScene(recording.Header.Scene);
        return Playback;
    }

    /// <summary>Plays on (or back) to <paramref name="frame"/> at the next shown frame, simulating without drawing.</summary>
    public void SeekTo(int frame)
    {
        if (Playback is { } p)
        {
            _seekTarget = Math.Clamp(frame, 0, p.FrameCount);
        }
    }

    /// <summary>Leaves the playback after this shown frame: the live devices and the saved state take over again.</summary>
    public void Stop() => _stopRequested = true;

    /// <summary>The store game code reads and writes: the playback's stand-in while one runs.</summary>
    internal PreferenceStore? StoreOverride => Playback?.Store;

    /// <summary>Frame step 0: the clocks a recording started in this frame starts from.</summary>
    internal void BeforeFrame() => _frameStart = _engine.Time.Read();

    /// <summary>After the scene switch: a recording ends with its scene.</summary>
    internal void AfterSwitch()
    {
        if (Recording is not null && _engine.Scenes.ActiveScene != _recordedScene)
        {
            StopRecording();
        }
    }

    /// <summary>After the input sources wrote this frame: keeps it in the recording.</summary>
    internal void Capture(float realDeltaSeconds, InputState input)
    {
        if (Recording is { } r && !r.Capture(realDeltaSeconds, input))
        {
            StopRecording();
            _engine.Log.Warning($"The run is longer than {RunRecording.MaxSeconds / 60:0} minutes: recording stopped, the race goes on.");
        }
    }

    /// <summary>One shown frame of a playback: the viewer's controls, then as many recorded frames as are due, then drawing.</summary>
    internal void RunShownFrame(float realDeltaSeconds)
    {
        var playback = Playback!;
        _live.BeginFrame(realDeltaSeconds);
        _engine.InputSource?.Update(_live);
        _live.EndFrame();
        Controls?.Update(_live, this);

        if (_seekTarget >= 0)
        {
            var target = _seekTarget;
            _seekTarget = -1;
            if (target < playback.Frame)
            {
                playback.Rewind();
                _engine.Scenes.LoadScene(playback.Recording.Header.Scene);
            }
            while (playback.Frame < target)
            {
                RunRecordedFrame(playback, audible: false);
            }
        }
        else if (!Paused)
        {
            for (var i = 0; i < Speed && !playback.Finished; i++)
            {
                RunRecordedFrame(playback, audible: Speed == 1);
            }
        }
        _engine.Present();
        if (_stopRequested)
        {
            Playback = null;
            // The player's own controls again, from the saved state.
            _engine.ApplyStoredControls();
            Controls = null;
            _stopRequested = false;
            Paused = false;
            Speed = 1;
        }
    }

    private void RunRecordedFrame(ReplayPlayback playback, bool audible)
    {
        if (playback.Frame == 0)
        {
            var header = playback.Recording.Header;
            _engine.Time.Restore(header.Clock);
            _engine.Input.RestoreCarry(header.Carry);
            header.Controls.ApplyTo(_engine);
            _engine.Random = new Random(header.Seed);
        }
        var delta = playback.Advance();
        _engine.SimulateFrame(delta, playback, audible);
    }
}
