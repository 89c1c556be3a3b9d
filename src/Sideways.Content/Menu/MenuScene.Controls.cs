/*
 * Builds the CONTROLS dialog, which opens over the settings. The code lays out widgets and wires
 * them to one ControlsMenu added to the dialog's root; listening for input, reacting to changes
 * and resetting are that behaviour's work. A loop over InputAction makes the key and pad rows, and
 * SettingSlider makes the sliders on the right. Widgets go back to ControlsMenu through its lists
 * and fields, so list order and field assignments are the contract between the two. The finished
 * dialog is returned hidden, and the caller decides when to show it.
 */
using System.Numerics;
using Sideways.Content.Ui;
using Sideways.Game.Menu;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using static Sideways.Content.Ui.UiFactory;

namespace Sideways.Content.Menu;

public static partial class MenuScene
{
    /// <summary>
    /// Distance from the top of one action row to the next; the row widgets are 34 high, so 4 stays
    /// free between rows.
    /// </summary>
    private const float ControlRowHeight = 38f;

    /// <summary>The CONTROLS dialog over the settings: a key and a pad button per action on the left, the analogue and accessibility settings on the right.</summary>
    private static GameObject ControlsPanel(Transform parent)
    {
        var (root, card) = Dialog(parent, "ControlsPanel", new Vector2(1200f, 690f));
        // Made before the widgets because their click and change handlers call this instance.
        var controls = root.AddComponent<ControlsMenu>();
        Label(card, "Title", "CONTROLS", Top, new Vector2(0f, 14f), new Vector2(600f, 56f), 44, bold: true);

        Label(card, "KeyHeading", "KEY", TopLeft, new Vector2(260f, 76f), new Vector2(190f, 28f), 20, UiPalette.TextDim, bold: true, outline: false);
        Label(card, "PadHeading", "PAD", TopLeft, new Vector2(470f, 76f), new Vector2(170f, 28f), 20, UiPalette.TextDim, bold: true, outline: false);
        for (var i = 0; i < (int)InputAction.Count; i++)
        {
            // The click handlers run long after the loop ends, and a for loop shares one i between
            // them, so without this copy they would pass InputAction.Count.
            var action = i;
            // The fourth row (i = 3) starts at 104 + 3 * 38 = 218.
            var y = 104f + i * ControlRowHeight;
            var name = ((InputAction)i).ToString();
            Label(card, name + "Caption", ControlsMenu.ActionCaption((InputAction)i), TopLeft, new Vector2(40f, y), new Vector2(210f, 34f), 22,
                alignment: TextAnchor.MiddleLeft, outline: false);
            var key = Button(card, name + "Key", "", TopLeft, new Vector2(260f, y), new Vector2(190f, 34f), () => controls.ListenForKey(action));
            // Labels are appended in action order, so keyLabels[n] and padLabels[n] belong to the
            // action with value n; skipping a row would shift the later ones.
            controls.keyLabels.Add(Caption(key.Transform, "", 20, bold: false));
            var pad = Button(card, name + "Pad", "", TopLeft, new Vector2(470f, y), new Vector2(170f, 34f), () => controls.ListenForPad(action));
            controls.padLabels.Add(Caption(pad.Transform, "", 20, bold: false));
        }

        controls.deadZone = SettingSlider(card, controls, "PAD DEAD ZONE", "DeadZone", 80f, ControlSettings.MinDeadZone, ControlSettings.MaxDeadZone, out controls.deadZoneValue);
        controls.steeringCurve = SettingSlider(card, controls, "PAD STEERING CURVE", "SteeringCurve", 160f, 0f, 1f, out controls.steeringCurveValue);
        controls.keySteering = SettingSlider(card, controls, "KEY STEERING SPEED", "KeySteering", 240f, ControlSettings.MinKeySteering, ControlSettings.MaxKeySteering, out controls.keySteeringValue);
        controls.uiScale = SettingSlider(card, controls, "UI SCALE (RACE SCREEN)", "UiScale", 320f, 75f, 150f, out controls.uiScaleValue);
        // Whole steps between 75 and 150, unlike the fractional sliders above.
        controls.uiScale.WholeNumbers = true;
        controls.cameraShake = Toggle(card, "CameraShakeToggle", "Camera shake", TopLeft, new Vector2(700f, 408f), new Vector2(220f, 52f), true, _ => controls.SettingsChanged());
        controls.colourCues = Toggle(card, "ColourCuesToggle", "Colour-blind cues", TopLeft, new Vector2(932f, 408f), new Vector2(236f, 52f), false, _ => controls.SettingsChanged());

        controls.prompt = Label(card, "Prompt", "", BottomLeft, new Vector2(40f, -34f), new Vector2(640f, 40f), 20, UiPalette.Gold, TextAnchor.MiddleLeft, outline: false);
        Button(card, "ControlsReset", "RESET TO DEFAULTS", BottomLeft, new Vector2(700f, -28f), new Vector2(300f, 56f), controls.ResetToDefaults, fontSize: 22);
        Button(card, "ControlsDone", "DONE", BottomRight, new Vector2(-32f, -28f), new Vector2(150f, 56f), () => root.SetActive(false), UiPalette.AccentDark, 28);
        root.AddComponent<UiBackAction>().OnBack.AddListener(() => root.SetActive(false));
        // Hidden last, once the widgets are built and wired.
        root.SetActive(false);
        return root;
    }

    private static Slider SettingSlider(Transform card, ControlsMenu controls, string heading, string name, float y, float min, float max, out Label value)
    {
        // Heading and value share the line at y, and the slider sits 38 lower: for y = 80 it
        // starts at 118.
        Heading(card, heading, 700f, y);
        value = Label(card, name + "Value", "", TopRight, new Vector2(-32f, y), new Vector2(160f, 30f), 22, alignment: TextAnchor.MiddleRight, outline: false);
        var slider = Slider(card, name, TopLeft, new Vector2(700f, y + 38f), new Vector2(468f, 24f), min, max, min);
        // The new value is dropped here; SettingsChanged takes no argument and serves the sliders
        // and toggles alike.
        slider.OnValueChanged.AddListener(_ => controls.SettingsChanged());
        return slider;
    }
}
