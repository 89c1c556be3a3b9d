using System.Diagnostics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Audio;
using Sideways.Platform.Raylib.Input;
using Sideways.Platform.Raylib.Window;
using Sideways.Platform.Replay;
using Sideways.Platform.Sdl;

namespace Sideways.App;

/// <summary>
/// Runs the game as the command line asked: headless or in a window, then writes the report.
/// The wall clock is read here, by the host, and never by game code.
/// </summary>
internal static class GameRunner
{
    public static int Run(RunSettings settings)
    {
        if (settings.Headless && settings.Screenshot is not null)
        {
            return Refuse("--screenshot needs the window; leave out --headless.");
        }
        if (settings.Report is { } reportPath && RunReport.PathProblem(reportPath) is { } problem)
        {
            return Refuse(problem);
        }
        if (!settings.Headless && !DisplayCheck.HasDisplay())
        {
            // Before the log or any device opens, so this one line is all that is printed.
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitCodes.Usage;
        }

        RunRecording? replay = null;
        if (settings.Replay is { } replayPath)
        {
            try
            {
                replay = ReplayCommand.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                return Refuse($"cannot replay {replayPath}: {e.Message}.");
            }
        }

        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.Take(settings.DataDirectory);
        }
        catch (IOException e)
        {
            return Refuse(e.Message);
        }
        if (folderLock is null)
        {
            Console.Error.WriteLine($"sideways: the game is already running with the data folder {settings.DataDirectory}; this copy exits.");
            return ExitCodes.AlreadyRunning;
        }
        using (folderLock)
        {
            return RunSession(settings, replay);
        }
    }

    private static int RunSession(RunSettings settings, RunRecording? replay)
    {
        using var stopSignals = new StopSignals();
        // In a window, the session (saved state, engine, first scene) starts on a thread of its own while this
        // one opens the window: each takes a tenth of a second or more. Its engine runs here from the first frame.
        var starting = settings.Headless ? null : Task.Factory.StartNew(() => StartBesideTheWindow(settings, replay), TaskCreationOptions.LongRunning);
        if (!settings.Headless)
        {
            Task.Run(SdlGamepads.Prepare);
        }
        // Synchronised, as an engine starts; the game's scenes choose for themselves from their first frame.
        var window = settings.Headless ? null : GameWindow.Open(settings.Size.Width, settings.Size.Height, vsync: true, Console.Error);
        GameSession session;
        RaylibAudioOutput? speakers;
        try
        {
            (session, speakers) = starting?.GetAwaiter().GetResult() ?? (GameSession.Start(settings, replay), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            window?.Dispose();
            return Refuse(e.Message);
        }

        using (window)
        using (session)
        using (speakers)
        {
            if (!settings.Headless && window is null)
            {
                return ExitCodes.Usage;
            }
            stopSignals.Attach(session.Engine, session.Log);
            var clock = Stopwatch.StartNew();
            var code = window is null ? RunHeadless(session) : RunWindowed(session, window, speakers);
            var wallSeconds = clock.Elapsed.TotalSeconds;
            if (settings.Record is { } recordPath && !ReplayCommand.Save(recordPath, session.Engine))
            {
                code = ExitCodes.Failure;
            }
            if (code == ExitCodes.Success && settings.Report is { } report)
            {
                code = WriteReport(report, session, wallSeconds);
            }
            return code;
        }
    }

    /// <summary>
    /// The session, and the speakers unless it records to a file: the sound device needs no window, so it opens
    /// on this thread too.
    /// </summary>
    private static (GameSession Session, RaylibAudioOutput? Speakers) StartBesideTheWindow(RunSettings settings, RunRecording? replay)
    {
        var session = GameSession.Start(settings, replay);
        return (session, session.Engine.AudioOutput is null ? RaylibAudioOutput.Open(session.Log) : null);
    }

    /// <summary>Frames of a fixed 1/60 s, as fast as the machine runs them.</summary>
    private static int RunHeadless(GameSession session)
    {
        var host = new HeadlessHost(session.Engine);
        while (!session.ShouldStop)
        {
            host.Step();
            session.FrameDone();
        }
        return ExitCodes.Success;
    }

    /// <summary>The game in <paramref name="window"/>, until it is closed, the game quits or the planned frames have run.</summary>
    private static int RunWindowed(GameSession session, GameWindow window, RaylibAudioOutput? speakers)
    {
        var settings = session.Settings;
        var engine = session.Engine;
        // Gamepads come through SDL beside the window; where SDL cannot start, Raylib's own pad reading stays.
        using var pads = engine.InputSource is null ? SdlGamepads.TryStart(session.Log) : null;
        engine.InputSource ??= pads is null ? new RaylibInputSource() : new CombinedInputSource(new RaylibInputSource(readsGamepad: false), pads);
        engine.Device.Motor = pads;
        // A run that records to a file keeps its recording; otherwise the mix goes to the speakers.
        engine.AudioOutput ??= speakers;
        var host = new WindowHost(session.Engine, new WindowOptions
        {
            Width = settings.Size.Width,
            Height = settings.Size.Height,
            Fullscreen = settings.Fullscreen,
            MaxFrames = settings.Frames ?? 0,
            ScreenshotPath = settings.Screenshot,
            // Without a frame number the last planned frame is the one kept.
            ScreenshotFrame = settings.ScreenshotFrame ?? settings.Frames ?? 1,
            FrameFinished = session.FrameDone,
        });
        return host.Run(window, Console.Error);
    }

    private static int WriteReport(string path, GameSession session, double wallSeconds)
    {
        try
        {
            RunReport.Write(path, session, wallSeconds);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sideways: could not write the report to {path}: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"sideways: {message}");
        return ExitCodes.Usage;
    }
}
