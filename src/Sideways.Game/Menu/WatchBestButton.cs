using Sideways.Platform.Objects;

namespace Sideways.Game.Menu;

/// <summary>
/// Shows the track list's "WATCH BEST" only while the chosen track has a kept best run this game can play. The
/// run is read again only when the chosen track or its kept best run changes.
/// </summary>
public sealed class WatchBestButton : Behaviour
{
    public MainMenu menu = null!;
    public GameObject button = null!;

    private int _scene = -1;
    private long _sequence = -1;

    protected override void OnFrame()
    {
        var scene = menu.SelectedTrackScene;
        var sequence = Engine.Store.BestRuns.BestOf(scene)?.Sequence ?? 0;
        if (scene == _scene && sequence == _sequence)
        {
            return;
        }
        (_scene, _sequence) = (scene, sequence);
        button.SetActive(sequence != 0 && menu.WatchableBest(scene) is not null);
    }
}
