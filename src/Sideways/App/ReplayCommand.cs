using Sideways.Content.Cars;
using Sideways.Content.Tracks;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Replay;
using Sideways.Platform.Services;

namespace Sideways.App;

/// <summary>
/// --record and --replay: the simulation's build id, checking a replay file before anything starts, and saving
/// the run's recording at exit.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>Every assembly whose code decides how a run plays out.</summary>
    public static string Build { get; } = SimulationBuild.Of(
        typeof(Engine).Assembly, typeof(GameUI).Assembly, typeof(TrackScene).Assembly, typeof(Jitter2.World).Assembly);

    /// <summary>The replay at <paramref name="path"/>, checked; throws <see cref="ReplayFormatException"/> saying why it cannot play.</summary>
    public static RunRecording Load(string path)
    {
        var recording = ReplayFile.Load(path);
        if (RaceReplaySettings.Problem(recording, Build, recording.Header.ControlMode, TrackCatalogue.Tracks.Count, CarCatalogue.Cars.Count) is { } problem)
        {
            throw new ReplayFormatException(problem);
        }
        return recording;
    }

    /// <summary>The release's settings with the control mode the replay was driven in.</summary>
    public static DeploymentSettings DeploymentFor(RunRecording recording, DeploymentSettings release) =>
        release.With(RaceReplaySettings.ControlModeSetting, recording.Header.ControlMode);

    /// <summary>Writes the last race's recording; false (with a line on the console) when there is none or it cannot be written.</summary>
    public static bool Save(string path, Engine engine)
    {
        if (engine.Replays.LastRecording is not { } recording)
        {
            Console.Error.WriteLine($"sideways: no race was run, so nothing was recorded to {path}");
            return false;
        }
        try
        {
            ReplayFile.Save(path, recording);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sideways: could not write the recording to {path}: {e.Message}");
            return false;
        }
    }
}
