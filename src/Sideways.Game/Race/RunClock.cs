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
        // "Time: 01:23.4", formatted in place so the ticking clock makes no string.
        Span<char> text = stackalloc char[32];
        "Time: ".CopyTo(text);
        var n = 6;
        minutes.TryFormat(text[n..], out var written, "D2", CultureInfo.InvariantCulture);
        n += written;
        text[n++] = ':';
        seconds.TryFormat(text[n..], out written, "D2", CultureInfo.InvariantCulture);
        n += written;
        text[n++] = '.';
        text[n++] = (char)('0' + tenths % 10);
        race.panels.gamePlay.currentTime.SetText(text[..n]);
    }
}
