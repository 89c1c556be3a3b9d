using Sideways.Game.Race;
using Sideways.Platform.Replay;

namespace Sideways.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>The scene of the track chosen in the track list.</summary>
    public int SelectedTrackScene => SelectedTrack() + 1;

    /// <summary>"WATCH BEST": plays the chosen track's best run; leaving it comes back to the menu.</summary>
    public void WatchBest()
    {
        if (!Engine.Replays.Playing && WatchableBest(SelectedTrackScene) is { } run)
        {
            Engine.Replays.Play(run, RaceReplaySettings.StandInStore(run.Header, Engine), new ReplayViewer(Engine, ReplayViewer.Exit.Menu));
        }
    }

    /// <summary>
    /// The kept best run of <paramref name="scene"/> when this game can play it exactly; null, with a warning for
    /// a run it cannot (one recorded by another build still drives as a ghost, from its poses).
    /// </summary>
    public RunRecording? WatchableBest(int scene)
    {
        if (BestRuns.Best(Engine, scene) is not { } run)
        {
            return null;
        }
        var problem = RaceReplaySettings.Problem(run, Engine.Replays.Build, Engine.Deployment.GetString(RaceReplaySettings.ControlModeSetting),
            Engine.Scenes.SceneCount - 1, vehicleSetting.Count);
        if (problem is not null)
        {
            Log.Warning($"The best run of scene {scene} cannot be watched: {problem}.");
            return null;
        }
        return run;
    }

    /// <summary>The "Ghost" setting: whether the best run's ghost drives in races.</summary>
    public void SetGhost(bool on) => Store.WriteInt(PreferenceKeys.Ghost, on ? 1 : 0);
}
