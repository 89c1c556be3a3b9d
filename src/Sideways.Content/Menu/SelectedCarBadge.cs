using Sideways.Game.Menu;
using Sideways.Platform.Objects;

namespace Sideways.Content.Menu;

/// <summary>Marks the car on show as the one the player drives, so browsing cars not owned keeps it clear which one races.</summary>
public sealed class SelectedCarBadge : Behaviour
{
    public MainMenu menu = null!;
    public GameObject badge = null!;

    protected override void OnFrame()
    {
        var driven = menu.currentVehicle.Bought && Engine.Store.ReadInt(PreferenceKeys.CurrentVehicle) == menu.currentVehicleNumber;
        if (badge.ActiveSelf != driven)
        {
            badge.SetActive(driven);
        }
    }
}
