using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Menu;

/// <summary>
/// Shows the stored quality level, touch layout, ghost setting and frame-rate switch on the settings panel when
/// the menu opens, and stores the frame-rate switch when the player flips it.
/// </summary>
public sealed class SettingsView : Behaviour
{
    /// <summary>One switch per quality level, level 1 first.</summary>
    public List<Toggle> quality = [];
    public Toggle buttonsLayout = null!;
    public Toggle tiltLayout = null!;
    public Toggle showFps = null!;
    public Toggle ghost = null!;

    protected override void OnCreate()
    {
        var store = Engine.Store;
        var level = store.ReadInt(PreferenceKeys.QualitySettings);
        // Not yet set means the menu is about to choose 4.
        level = level == 0 ? 4 : Math.Clamp(level, 1, quality.Count);
        quality[level - 1].SetIsOnWithoutNotify(true);
        var tilt = store.ReadString(PreferenceKeys.ControlMode) == "Accel";
        buttonsLayout.SetIsOnWithoutNotify(!tilt);
        tiltLayout.SetIsOnWithoutNotify(tilt);
        showFps.SetIsOnWithoutNotify(store.ReadInt(PreferenceKeys.ShowFps) != 0);
        ghost.SetIsOnWithoutNotify(store.ReadInt(PreferenceKeys.Ghost, 1) != 0);
    }

    /// <summary>"Show FPS": the races show their frame-rate label while it is on.</summary>
    public void SetShowFps(bool on) => Engine.Store.WriteInt(PreferenceKeys.ShowFps, on ? 1 : 0);
}
