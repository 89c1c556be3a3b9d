using System.Globalization;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>
/// Shows the run's time on the play panel's time label while racing, to the tenth of a second. The text is
/// rebuilt only when the shown tenth changes, so the clock costs a short string ten times a second.
/// </summary>
public sealed class RunClock : Behaviour
{
    private int _shownTenths = -1;

    protected override void OnFrame()
    {
        var car = AIControl.CurrentVehicle;
        var race = GameUI.manage;
        if (!car.Exists() || !car.AIVehicle.Exists() || race is null)
        {
            return;
        }
        var tenths = (int)(car.AIVehicle.playerCurrentTime * 10f);
        if (tenths == _shownTenths)
        {
            return;
        }
        _shownTenths = tenths;
        var minutes = tenths / 600;
        var seconds = tenths % 600 / 10;
        race.panels.gamePlay.currentTime.Text =
            string.Create(CultureInfo.InvariantCulture, $"Time: {minutes:00}:{seconds:00}.{tenths % 10}");
    }
}
