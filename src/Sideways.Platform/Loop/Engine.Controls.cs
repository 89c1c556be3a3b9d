using Sideways.Platform.Input;

namespace Sideways.Platform.Loop;

public sealed partial class Engine
{
    /// <summary>Stored under this key: 0 turns the camera shake off (it is on while absent).</summary>
    public const string CameraShakeKey = "CameraShake";

    /// <summary>Stored under this key: the race screen's UI scale in percent, 75..150 (100 while absent).</summary>
    public const string UiScaleKey = "UiScale";

    /// <summary>Reads the stored controls, camera shake and UI scale into the input, device and UI; the settings call it after each change.</summary>
    public void ApplyStoredControls()
    {
        Input.Bindings.Load(Store, Log);
        Input.Settings.Load(Store);
        Device.CameraShake = Store.ReadInt(CameraShakeKey, 1) != 0;
        Ui.UiScale = Store.ReadInt(UiScaleKey, 100) / 100f;
    }
}
