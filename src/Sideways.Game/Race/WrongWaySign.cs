using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>Shows the play panel's wrong-way sign while the car faces against the route, and hides it otherwise.</summary>
public sealed class WrongWaySign : Behaviour
{
    protected override void OnFrame()
    {
        if (GameUI.manage is not { } race)
        {
            return;
        }
        var sign = race.panels.gamePlay.wrongWay.GameObject;
        var show = race.carWrongWay && race.gameStarted && !race.gameFinished;
        if (sign.ActiveSelf != show)
        {
            sign.SetActive(show);
        }
    }
}
