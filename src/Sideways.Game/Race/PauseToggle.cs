using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>
/// One key for pause and resume: bound to a button that a key-to-button bridge presses, it pauses a running
/// race and resumes a paused one. (Two bridges on the same key, one per panel, would undo each other within a frame.)
/// </summary>
public sealed class PauseToggle : Behaviour
{
    public void Toggle()
    {
        if (GameUI.manage is not { } race)
        {
            return;
        }
        if (race.gamePaused)
        {
            race.ResumeGame();
        }
        else if (!race.gameFinished)
        {
            race.PauseGame();
        }
    }
}
