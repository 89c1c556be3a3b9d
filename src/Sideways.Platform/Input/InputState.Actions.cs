namespace Sideways.Platform.Input;

public sealed partial class InputState
{
    /// <summary>A named axis: "Horizontal" (steering) or "Vertical" (throttle and brake), −1..1; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>
    /// A named button: "Jump" (the handbrake), an action by its own name ("Boost", "ShiftUp", "Pause"...), both
    /// through the bindings; "Cancel" (escape) and "Submit" (return) are the menus' fixed keys. Unknown names read false.
    /// </summary>
    public bool GetButton(string name) => name switch
    {
        "Jump" => GetAction(InputAction.Handbrake),
        "Cancel" => _held[(int)KeyCode.Escape],
        "Submit" => _held[(int)KeyCode.Return],
        _ => TryParseAction(name, out var action) && GetAction(action),
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => GetActionDown(InputAction.Handbrake),
        "Cancel" => _pressedThisFrame[(int)KeyCode.Escape] || GamepadEastPressed,
        "Submit" => _pressedThisFrame[(int)KeyCode.Return] || GamepadSouthPressed,
        _ => TryParseAction(name, out var action) && GetActionDown(action),
    };

    /// <summary>Held: any of the action's bound controls.</summary>
    public bool GetAction(InputAction action)
    {
        var b = Bindings[action];
        return KeyHeld(b.Key) || KeyHeld(b.AltKey) || (b.Pad != PadButton.None && _padHeld[(int)b.Pad]);
    }

    /// <summary>Pressed this frame: any of the action's bound controls.</summary>
    public bool GetActionDown(InputAction action)
    {
        var b = Bindings[action];
        return (b.Key != KeyCode.None && _pressedThisFrame[(int)b.Key]) || (b.AltKey != KeyCode.None && _pressedThisFrame[(int)b.AltKey])
            || (b.Pad != PadButton.None && _padPressed[(int)b.Pad]);
    }

    private bool KeyHeld(KeyCode key) => key != KeyCode.None && _held[(int)key];

    // A switch over the names, so reading a button by name costs no lookup and no garbage.
    private static bool TryParseAction(string name, out InputAction action)
    {
        action = name switch
        {
            "SteerLeft" => InputAction.SteerLeft,
            "SteerRight" => InputAction.SteerRight,
            "Throttle" => InputAction.Throttle,
            "BrakeReverse" => InputAction.BrakeReverse,
            "Handbrake" => InputAction.Handbrake,
            "Boost" => InputAction.Boost,
            "ShiftUp" => InputAction.ShiftUp,
            "ShiftDown" => InputAction.ShiftDown,
            "Pause" => InputAction.Pause,
            "Restart" => InputAction.Restart,
            "Menu" => InputAction.Menu,
            "Camera" => InputAction.Camera,
            _ => InputAction.Count,
        };
        return action != InputAction.Count;
    }
}
