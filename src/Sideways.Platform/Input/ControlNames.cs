/*
 * Turns keys, pad buttons and whole actions into the short labels shown to the player. For looks
 * up an action's binding and picks the pad or the keyboard, then hands over to Pad or Key. Key
 * names come from a table built once when the type is initialised, while pad names are matched on
 * each call because they also depend on the layout.
 */
namespace Sideways.Platform.Input;

/// <summary>What prompts and the controls panel call keys and pad buttons: the key's cap, or the symbol on the pad in use.</summary>
public static class ControlNames
{
    private static readonly string[] s_keys = BuildKeys();

    /// <summary>
    /// A plain array lookup, so the key must lie from None up to but not including Count; anything
    /// beyond that throws IndexOutOfRangeException.
    /// </summary>
    public static string Key(KeyCode key) => s_keys[(int)key];

    /// <summary>
    /// Arms are tried from the top, so the layout-specific ones must stay above those that accept
    /// any layout. A button without an arm for its layout falls through to the general name: the
    /// left stick on a Nintendo pad gives "LS", and the D-pad reads the same on every layout. A
    /// button with no arm at all shows its enum name.
    /// </summary>
    public static string Pad(PadButton button, PadLayout layout) => (button, layout) switch
    {
        (PadButton.None, _) => "-",
        (PadButton.South, PadLayout.PlayStation) => "Cross",
        (PadButton.East, PadLayout.PlayStation) => "Circle",
        (PadButton.West, PadLayout.PlayStation) => "Square",
        (PadButton.North, PadLayout.PlayStation) => "Triangle",
        (PadButton.Back, PadLayout.PlayStation) => "Share",
        (PadButton.Start, PadLayout.PlayStation) => "Options",
        (PadButton.LeftShoulder, PadLayout.PlayStation) => "L1",
        (PadButton.RightShoulder, PadLayout.PlayStation) => "R1",
        (PadButton.LeftTrigger, PadLayout.PlayStation) => "L2",
        (PadButton.RightTrigger, PadLayout.PlayStation) => "R2",
        (PadButton.LeftStick, PadLayout.PlayStation) => "L3",
        (PadButton.RightStick, PadLayout.PlayStation) => "R3",
        // Nintendo pads swap the letters of the face buttons.
        (PadButton.South, PadLayout.Nintendo) => "B",
        (PadButton.East, PadLayout.Nintendo) => "A",
        (PadButton.West, PadLayout.Nintendo) => "Y",
        (PadButton.North, PadLayout.Nintendo) => "X",
        (PadButton.Back, PadLayout.Nintendo) => "Minus",
        (PadButton.Start, PadLayout.Nintendo) => "+",
        (PadButton.LeftShoulder, PadLayout.Nintendo) => "L",
        (PadButton.RightShoulder, PadLayout.Nintendo) => "R",
        (PadButton.LeftTrigger, PadLayout.Nintendo) => "ZL",
        (PadButton.RightTrigger, PadLayout.Nintendo) => "ZR",
        (PadButton.South, _) => "A",
        (PadButton.East, _) => "B",
        (PadButton.West, _) => "X",
        (PadButton.North, _) => "Y",
        (PadButton.Back, _) => "View",
        (PadButton.Start, _) => "Menu",
        (PadButton.LeftShoulder, _) => "LB",
        (PadButton.RightShoulder, _) => "RB",
        (PadButton.LeftTrigger, _) => "LT",
        (PadButton.RightTrigger, _) => "RT",
        (PadButton.LeftStick, _) => "LS",
        (PadButton.RightStick, _) => "RS",
        (PadButton.DpadUp, _) => "D-pad up",
        (PadButton.DpadDown, _) => "D-pad down",
        (PadButton.DpadLeft, _) => "D-pad left",
        (PadButton.DpadRight, _) => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>The control that does <paramref name="action"/> on the device in use: its pad button while the pad is, else its key.</summary>
    public static string For(InputState input, InputAction action)
    {
        var b = input.Bindings[action];
        // An action with no pad button falls back to its key even while the pad is active, and
        // shows "-" if that key is None too. The second key, AltKey, is never shown.
        return input.PadActive && b.Pad != PadButton.None ? Pad(b.Pad, input.GamepadLayout) : Key(b.Key);
    }

    /// <summary>
    /// Fills the table in passes from general to specific, each overwriting the last, so the
    /// enum-name pass has to come first. A key added to the enum before Count gets its enum name
    /// without any change here.
    /// </summary>
    private static string[] BuildKeys()
    {
        var names = new string[(int)KeyCode.Count];
        for (var k = KeyCode.None; k < KeyCode.Count; k++)
        {
            names[(int)k] = k.ToString();
        }
        // Relies on Alpha0 to Alpha9 being consecutive and ascending: the distance from Alpha0 is
        // the digit, so Alpha7 becomes "7".
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
        {
            names[(int)k] = ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Keys whose enum name would read badly as a label, such as LeftControl, are replaced one
        // by one; the rest keep what the loops gave them.
        names[(int)KeyCode.None] = "-";
        names[(int)KeyCode.Escape] = "Esc";
        names[(int)KeyCode.Return] = "Enter";
        names[(int)KeyCode.UpArrow] = "Up";
        names[(int)KeyCode.DownArrow] = "Down";
        names[(int)KeyCode.LeftArrow] = "Left";
        names[(int)KeyCode.RightArrow] = "Right";
        names[(int)KeyCode.LeftShift] = "Left Shift";
        names[(int)KeyCode.RightShift] = "Right Shift";
        names[(int)KeyCode.LeftControl] = "Left Ctrl";
        names[(int)KeyCode.RightControl] = "Right Ctrl";
        names[(int)KeyCode.LeftAlt] = "Left Alt";
        names[(int)KeyCode.RightAlt] = "Right Alt";
        names[(int)KeyCode.PageUp] = "Page Up";
        names[(int)KeyCode.PageDown] = "Page Down";
        return names;
    }
}
