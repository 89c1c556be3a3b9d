using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>Pauses a running race the moment the pad in use is pulled out, as consoles do.</summary>
public sealed class GamepadUnplugPause : Behaviour
{
    protected override void OnFrame()
    {
        if (Engine.Input.GamepadRemoved && GameUI.manage is { gamePaused: false, gameFinished: false } race)
        {
            race.PauseGame();
        }
    }
}
