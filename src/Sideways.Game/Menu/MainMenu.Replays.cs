using Sideways.Game.Race;

namespace Sideways.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>The scene of the track chosen in the track list.</summary>
    public int SelectedTrackScene => SelectedTrack() + 1;

    /// <summary>"WATCH BEST": plays the chosen track's best run; leaving it comes back to the menu.</summary>
    public void WatchBest()
    {
        var scene = SelectedTrackScene;
        if (Engine.Replays.Playing || BestRuns.Best(Engine, scene) is not { } run)
        {
            return;
        }
        var problem = RaceReplaySettings.Problem(run, Engine.Replays.Build, Engine.Deployment.GetString(RaceReplaySettings.ControlModeSetting),
            Engine.Scenes.SceneCount - 1, vehicleSetting.Count);
        if (problem is not null)
        {
            Log.Warning($"The best run of scene {scene} cannot be watched: {problem}.");
            return;
        }
        Engine.Replays.Play(run, RaceReplaySettings.StandInStore(run.Header, Engine), new ReplayViewer(Engine, ReplayViewer.Exit.Menu));
    }

    /// <summary>The "Ghost" setting: whether the best run's ghost drives in races.</summary>
    public void SetGhost(bool on) => Store.WriteInt(PreferenceKeys.Ghost, on ? 1 : 0);
}
