using Sideways.Platform.Objects;

namespace Sideways.Game.Menu;

/// <summary>Shows the track list's "WATCH BEST" only while the chosen track has a kept best run.</summary>
public sealed class WatchBestButton : Behaviour
{
    public MainMenu menu = null!;
    public GameObject button = null!;

    protected override void OnFrame()
    {
        var has = Engine.Store.BestRuns.BestOf(menu.SelectedTrackScene) is not null;
        if (button.ActiveSelf != has)
        {
            button.SetActive(has);
        }
    }
}
