using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

/// <summary>
/// The CONTROLS panel: every action with its key and pad button; choosing one waits for the next key or pad
/// button and binds it (a control another action used is swapped with it; Esc gives up). The analogue settings,
/// camera shake, UI scale and the colour-blind cues are written to the store and applied at once.
/// </summary>
public sealed class ControlsMenu : Behaviour
{
    /// <summary>Stored under this key: 1 adds shapes and words to the HUD's red and green signals.</summary>
    public const string ColourCuesKey = "ColourCues";

    /// <summary>One label per action, in <see cref="InputAction"/> order, for its key and for its pad button.</summary>
    public List<Label> keyLabels = [];
    public List<Label> padLabels = [];
    public Label prompt = null!;
    public Slider deadZone = null!;
    public Slider steeringCurve = null!;
    public Slider keySteering = null!;
    public Slider uiScale = null!;
    public Toggle cameraShake = null!;
    public Toggle colourCues = null!;
    public Label deadZoneValue = null!;
    public Label steeringCurveValue = null!;
    public Label keySteeringValue = null!;
    public Label uiScaleValue = null!;

    private InputAction _listening = InputAction.Count;
    private bool _listeningForPad;
    private PadLayout _shownLayout;

    /// <summary>True while a key or pad button is awaited.</summary>
    public bool Listening => _listening != InputAction.Count;

    protected override void OnShown()
    {
        StopListening();
        ShowStored();
    }

    protected override void OnHidden() => StopListening();

    /// <summary>Waits for the key to bind to the action numbered <paramref name="action"/>.</summary>
    public void ListenForKey(int action) => Listen((InputAction)action, pad: false);

    /// <summary>Waits for the pad button to bind to the action numbered <paramref name="action"/>.</summary>
    public void ListenForPad(int action) => Listen((InputAction)action, pad: true);

    public void ResetToDefaults()
    {
        var input = Engine.Input;
        input.Bindings.ResetToDefaults();
        input.Bindings.Save(Engine.Store);
        input.Settings.ResetToDefaults();
        input.Settings.Save(Engine.Store);
        Engine.Store.WriteInt(Engine.CameraShakeKey, 1);
        Engine.Store.WriteInt(Engine.UiScaleKey, 100);
        Engine.Store.WriteInt(ColourCuesKey, 0);
        Engine.ApplyStoredControls();
        ShowStored();
    }

    /// <summary>Takes the sliders' and switches' values into the settings.</summary>
    public void SettingsChanged()
    {
        var store = Engine.Store;
        var settings = Engine.Input.Settings;
        settings.PadDeadZone = deadZone.Value;
        settings.SteeringCurve = steeringCurve.Value;
        settings.KeySteeringSpeed = keySteering.Value;
        settings.Save(store);
        store.WriteInt(Engine.UiScaleKey, (int)MathF.Round(uiScale.Value));
        store.WriteInt(Engine.CameraShakeKey, cameraShake.IsOn ? 1 : 0);
        store.WriteInt(ColourCuesKey, colourCues.IsOn ? 1 : 0);
        Engine.ApplyStoredControls();
        ShowValues();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GamepadLayout != _shownLayout)
        {
            ShowBindings();
        }
        if (!Listening)
        {
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            StopListening();
            return;
        }
        if (_listeningForPad)
        {
            var button = input.FirstPadButtonDown();
            if (button == PadButton.None)
            {
                return;
            }
            input.Bindings.BindPad(_listening, button);
        }
        else
        {
            var key = input.FirstKeyDown();
            if (key == KeyCode.None)
            {
                return;
            }
            input.Bindings.BindKey(_listening, key);
        }
        input.Bindings.Save(Engine.Store);
        StopListening();
        ShowBindings();
    }

    private void Listen(InputAction action, bool pad)
    {
        _listening = action;
        _listeningForPad = pad;
        Engine.Ui.NavigationSuspended = true;
        prompt.Text = (pad ? "Press a pad button for " : "Press a key for ") + ActionCaption(action).ToUpperInvariant() + "   (Esc cancels)";
    }

    private void StopListening()
    {
        _listening = InputAction.Count;
        Engine.Ui.NavigationSuspended = false;
        if (prompt is not null)
        {
            prompt.Text = "Choose a control, then press the key or pad button to use";
        }
    }

    private void ShowStored()
    {
        var store = Engine.Store;
        var settings = Engine.Input.Settings;
        deadZone.SetValueWithoutNotify(settings.PadDeadZone);
        steeringCurve.SetValueWithoutNotify(settings.SteeringCurve);
        keySteering.SetValueWithoutNotify(settings.KeySteeringSpeed);
        uiScale.SetValueWithoutNotify(store.ReadInt(Engine.UiScaleKey, 100));
        cameraShake.SetIsOnWithoutNotify(store.ReadInt(Engine.CameraShakeKey, 1) != 0);
        colourCues.SetIsOnWithoutNotify(store.ReadInt(ColourCuesKey) != 0);
        ShowValues();
        ShowBindings();
    }

    private void ShowValues()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        deadZoneValue.Text = ((int)MathF.Round(deadZone.Value * 100f)).ToString(c) + " %";
        steeringCurveValue.Text = steeringCurve.Value < 0.05f ? "Linear" : ((int)MathF.Round(steeringCurve.Value * 100f)).ToString(c) + " %";
        keySteeringValue.Text = keySteering.Value.ToString("0.0", c) + " /s";
        uiScaleValue.Text = ((int)MathF.Round(uiScale.Value)).ToString(c) + " %";
    }

    private void ShowBindings()
    {
        var input = Engine.Input;
        _shownLayout = input.GamepadLayout;
        for (var i = 0; i < keyLabels.Count && i < (int)InputAction.Count; i++)
        {
            var b = input.Bindings[(InputAction)i];
            keyLabels[i].Text = b.AltKey == KeyCode.None ? ControlNames.Key(b.Key) : ControlNames.Key(b.Key) + " / " + ControlNames.Key(b.AltKey);
            padLabels[i].Text = ControlNames.Pad(b.Pad, input.GamepadLayout);
        }
    }

    /// <summary>The action's name on the panel.</summary>
    public static string ActionCaption(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Throttle => "Throttle",
        InputAction.BrakeReverse => "Brake / reverse",
        InputAction.Handbrake => "Handbrake",
        InputAction.Boost => "Boost",
        InputAction.ShiftUp => "Shift up",
        InputAction.ShiftDown => "Shift down",
        InputAction.Pause => "Pause",
        InputAction.Restart => "Restart",
        InputAction.Menu => "Menu",
        InputAction.Camera => "Camera",
        _ => action.ToString(),
    };
}
