using System.Globalization;
using Sideways.Content.Tracks;
using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Menu;

/// <summary>The offer panel of a locked track: names the track and its price, and closes once the track is bought.</summary>
public sealed class BuyTrackOffer : Behaviour
{
    public MainMenu menu = null!;
    public Label message = null!;

    private int _named = -1;

    // The menu shows the offer before it records which track is on offer, so the text follows the record.
    protected override void OnFrame()
    {
        var track = menu.levelindex;
        if (track == _named || track < 0 || track >= TrackCatalogue.Tracks.Count)
        {
            return;
        }
        _named = track;
        var t = TrackCatalogue.Tracks[track];
        message.Text = string.Create(CultureInfo.InvariantCulture, $"Unlock {t.Name} for {t.Price} coins?");
    }

    public void Buy()
    {
        menu.BuyTrack();
        if (Engine.Store.ReadInt(PreferenceKeys.Level(menu.levelindex)) == 1)
        {
            Close();
        }
    }

    public void Close() => GameObject.SetActive(false);
}
