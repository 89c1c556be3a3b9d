using Sideways.Game.Menu;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>
/// The pause panel's sound and music switches: they store "Audioactive" and "Musicactive" as the menu's buttons
/// do. Sound takes effect when the race resumes (the listener stays silent while paused); music at once.
/// </summary>
public sealed class PauseSoundToggles : Behaviour
{
    protected override void OnBegin()
    {
        if (GameUI.manage is not { } race)
        {
            return;
        }
        var pause = race.panels.gamePuased;
        pause.audioToggle.SetIsOnWithoutNotify(Engine.Store.ReadInt(PreferenceKeys.Audioactive) != 0);
        pause.musicToggle.SetIsOnWithoutNotify(Engine.Store.ReadInt(PreferenceKeys.Musicactive) != 0);
    }

    public void SetSound(bool on) => Engine.Store.WriteInt(PreferenceKeys.Audioactive, on ? 1 : 0);

    public void SetMusic(bool on)
    {
        Engine.Store.WriteInt(PreferenceKeys.Musicactive, on ? 1 : 0);
        GameUI.manage?.sounds.music.Mute = !on;
    }
}
