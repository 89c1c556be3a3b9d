using Sideways.Content.Scenes;
using Sideways.Platform.Loop;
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
    private readonly SteadyAllocationMeter _allocations;

    private GameSession(RunSettings settings, Log log, FileLogSink logFile, Engine engine)
    {
        Settings = settings;
        Log = log;
        _logFile = logFile;
        Engine = engine;
        _allocations = new SteadyAllocationMeter(settings.Frames);
    }

    public RunSettings Settings { get; }

    public Log Log { get; }

    public Engine Engine { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the planned frames have run or the game asked to quit.</summary>
    public bool ShouldStop => Engine.QuitRequested || (Settings.Frames is { } n && Frames >= n);

    public double AllocatedBytesPerFrame => _allocations.BytesPerFrame;

    /// <summary>
    /// Creates the data folder, the log and the store, and queues the first scene for the first frame.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the data folder cannot be made.
    /// </summary>
    public static GameSession Start(RunSettings settings)
    {
        Directory.CreateDirectory(settings.DataDirectory);
        var log = new Log();
        log.AddSink(new ConsoleLogSink(settings.Verbose ? LogLevel.Information : LogLevel.Warning));
        var logFile = new FileLogSink(Path.Combine(settings.DataDirectory, LogFileName), LogLevel.Information);
        log.AddSink(logFile);
        log.Info($"Sideways starting: data in {settings.DataDirectory}, scene {settings.Scene}, seed {settings.Seed}");
        var store = PreferenceStore.Open(settings.DataDirectory, log);
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = settings.DataDirectory,
            Log = log,
            Store = store,
            Seed = settings.Seed,
        });
        RunReport.ReserveNames(engine.Report);
        // Without a window nothing shows a loading screen; building on the main thread keeps runs repeatable.
        engine.Scenes.BackgroundLoads = !settings.Headless;
        SceneCatalog.Register(engine.Scenes);
        engine.Scenes.LoadScene(settings.Scene);
        return new GameSession(settings, log, logFile, engine);
    }

    public void FrameDone()
    {
        Frames++;
        _allocations.FrameDone(Frames);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Info("Sideways stopped");
        Log.RemoveSink(_logFile);
        _logFile.Dispose();
    }
}
