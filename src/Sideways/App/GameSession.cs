using Sideways.Content.Scenes;
using Sideways.Content.Sounds;
using Sideways.Game.Race;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Replay;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.App;

/// <summary>
/// One run of the game, whichever host drives it: the data folder, the log and its sinks, the store, the engine
/// with the build list, and the counters the report reads. Hosts call <see cref="FrameDone"/> after each frame
/// and stop when <see cref="ShouldStop"/> says so.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "sideways.log";

    private readonly FileLogSink _logFile;
    private readonly WavFileOutput? _audioRecording;
    private readonly SteadyAllocationMeter _allocations;

    private GameSession(RunSettings settings, Log log, FileLogSink logFile, Engine engine, WavFileOutput? audioRecording)
    {
        Settings = settings;
        Log = log;
        _logFile = logFile;
        Engine = engine;
        _audioRecording = audioRecording;
        _allocations = new SteadyAllocationMeter(settings.Frames);
    }

    public RunSettings Settings { get; }

    public Log Log { get; }

    public Engine Engine { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the planned frames have run or the game asked to quit.</summary>
    public bool ShouldStop => Engine.QuitRequested || (Settings.Frames is { } n && Frames >= n) || (Settings.Headless && Engine.Replays.PlaybackFinished);

    public double AllocatedBytesPerFrame => _allocations.BytesPerFrame;

    /// <summary>
    /// Creates the data folder, the log and the store, opens the WAV recording if asked, and queues the first
    /// scene for the first frame. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>,
    /// with a message for the player, when the data folder or the recording cannot be made.
    /// </summary>
    /// <param name="replay">A checked recording to play back instead of a live game; its run keeps nothing.</param>
    public static GameSession Start(RunSettings settings, RunRecording? replay = null)
    {
        var recording = settings.AudioOut is { } wav ? OpenRecording(wav) : null;
        try
        {
            return Start(settings, recording, replay);
        }
        catch
        {
            recording?.Dispose();
            throw;
        }
    }

    private static GameSession Start(RunSettings settings, WavFileOutput? recording, RunRecording? replay)
    {
        // Made on a worker while the store opens and the window starts; the first scene needs it.
        ContentClips.MakeMusicInBackground();
        try
        {
            Directory.CreateDirectory(settings.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot use the data folder {settings.DataDirectory}: {e.Message}", e);
        }
        // Information lines come every frame in places (the route follower's, for one): formatting them costs
        // garbage each frame and a file that grows without end, so both sinks take them only with --verbose.
        var level = settings.Verbose ? LogLevel.Information : LogLevel.Warning;
        var log = new Log();
        log.AddSink(new ConsoleLogSink(level));
        var logFile = new FileLogSink(Path.Combine(settings.DataDirectory, LogFileName), level);
        log.AddSink(logFile);
        log.Info($"Sideways starting: data in {settings.DataDirectory}, scene {settings.Scene}, seed {settings.Seed}");
        // A replay reads the saved state for its ghost and sound settings only: it runs on a stand-in store, so it
        // never pays coins or sets best times a second time.
        var store = PreferenceStore.Open(settings.DataDirectory, log);
        // Whatever the first scene: a race started on a fresh folder reads "Audioactive" before any menu wrote it.
        if (replay is null)
        {
            Game.Menu.FirstRunSettings.Store(store);
        }
        var release = DeploymentSettings.LoadDefault(log);
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = settings.DataDirectory,
            Log = log,
            Store = store,
            Seed = settings.Seed,
            Deployment = replay is null ? release : ReplayCommand.DeploymentFor(replay, release),
        });
        engine.Replays.Build = ReplayCommand.Build;
        // The mix goes to the file; a window host that also plays it aloud passes it on from its own output.
        engine.AudioOutput = recording;
        RunReport.ReserveNames(engine.Report);
        var recorder = new GameObject("RaceRecorder").AddComponent<RaceRecorder>();
        engine.Scenes.DontDestroyOnLoad(recorder.GameObject);
        engine.Report.Set(RunReport.RaceSection, recorder);
        if (settings.Autopilot)
        {
            engine.InputOverride = new Autopilot.Autopilot(engine);
        }
        // Without a window nothing shows a loading screen; building on the main thread keeps runs repeatable.
        engine.Scenes.BackgroundLoads = !settings.Headless;
        SceneCatalog.Register(engine.Scenes);
        if (replay is null && engine.Scenes.BackgroundLoads)
        {
            // Built on a worker while the window opens; the first frame waits for what is left of it.
            engine.Scenes.LoadSceneAsync(settings.Scene);
        }
        else if (replay is null)
        {
            engine.Scenes.LoadScene(settings.Scene);
        }
        else
        {
            var viewer = settings.Headless ? null : new ReplayViewer(engine, ReplayViewer.Exit.Quit) { StartView = settings.ReplayView?.ToUpperInvariant() };
            engine.Replays.Play(replay, RaceReplaySettings.StandInStore(replay.Header, engine), viewer);
            engine.Replays.Speed = settings.ReplaySpeed;
        }
        return new GameSession(settings, log, logFile, engine, recording);
    }

    private static WavFileOutput OpenRecording(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            return new WavFileOutput(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--audio-out cannot write {path}: {e.Message}", e);
        }
    }

    public void FrameDone()
    {
        Frames++;
        _allocations.FrameDone(Frames);
        if (Frames == 1)
        {
            // The start-up benchmark times the game's launch up to this line.
            Log.Info("first frame drawn");
        }
    }

    /// <summary>The WAV file receiving the mix, when --audio-out asked for one.</summary>
    public WavFileOutput? AudioRecording => _audioRecording;

    public void Dispose()
    {
        Engine.Dispose();
        _audioRecording?.Dispose();
        Log.Info("Sideways stopped");
        Log.RemoveSink(_logFile);
        _logFile.Dispose();
    }
}
