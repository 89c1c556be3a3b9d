/*
 * Turns the index a settings button passes in into the two flags on SteeringSettings, then, for
 * the button and wheel schemes, stores a number and recolours the main menu's two mode buttons
 * through Paint.
 */
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Menu;

/// <summary>The settings panel's control-scheme buttons: on-screen buttons, tilt, or the steering wheel.</summary>
public sealed class ControlSchemeChooser : Behaviour
{

    /// <summary>0 buttons, 1 tilt steering, 2 the steering wheel; any other index changes nothing.</summary>
    public void ChangeController(int index)
    {
        // Each case writes both flags, so tilt and wheel are never left on together; on-screen
        // buttons are the state with both off.
        switch (index)
        {
            case 0:
                SteeringSettings.TiltSteering = false;
                SteeringSettings.SteeringWheel = false;
                Engine.Store.WriteInt(PreferenceKeys.ControlSchemeButton, 0);
                Paint(Color.White, Color.Grey);
                break;
            case 1:
                SteeringSettings.TiltSteering = true;
                SteeringSettings.SteeringWheel = false;
                break;
            case 2:
                SteeringSettings.TiltSteering = false;
                SteeringSettings.SteeringWheel = true;
                Engine.Store.WriteInt(PreferenceKeys.ControlSchemeButton, 1);
                Paint(Color.Grey, Color.White);
                break;
        }
    }

    /// <summary>
    /// Needs a live MainMenu: the callers have already set the flags and the store when a null
    /// instance would throw here.
    /// </summary>
    private static void Paint(Color buttonMode, Color accelMode)
    {
        var gui = MainMenu.instance!.menuGUI;
        ImageOf(gui.ButtonMode).Color = buttonMode;
        ImageOf(gui.AccelMode).Color = accelMode;
    }

    /// <summary>
    /// Without a target graphic, the Image on the control's own object is used; a control must have
    /// one of the two.
    /// </summary>
    private static Graphic ImageOf(Selectable control) => control.TargetGraphic ?? control.GetComponent<Image>()!;
}
