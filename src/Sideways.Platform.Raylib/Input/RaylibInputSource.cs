using System.Numerics;
using Sideways.Platform.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Input;

/// <summary>
/// Reads the window's keyboard, mouse (as one touch, in window pixels), wheel and first gamepad (left stick,
/// south and east buttons) into the engine's input each frame, and emulates the device's tilt (see
/// <see cref="AccelerationEmulator"/>: the stick, else the mouse while <see cref="TiltKey"/> is held).
/// Needs an open Raylib window; allocates nothing per frame. It drains Raylib's queue of pressed keys, so
/// nothing else should read <c>GetKeyPressed</c>. A mouse button pressed and released between two frames
/// is not seen (Raylib keeps only the button's state). With <paramref name="readsGamepad"/> false another
/// backend reads the gamepads.
/// </summary>
public sealed class RaylibInputSource(KeyCode tiltKey = AccelerationEmulator.DefaultHoldKey, bool readsGamepad = true) : IInputSource
{
    private const int Gamepad = 0;

    /// <summary>Held, this key turns the mouse's sideways offset from the window centre into tilt.</summary>
    public KeyCode TiltKey { get; } = tiltKey;

    public void Update(InputState state)
    {
        state.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var keys = RaylibKeys.ByCode;
        for (var code = 1; code < keys.Length; code++)
        {
            var key = keys[code];
            if (key == KeyboardKey.Null)
            {
                continue;
            }
            state.SetKey((KeyCode)code, Rl.IsKeyDown(key));
        }
        // The queue of presses since the last frame also holds keys that were pressed and let go in between.
        for (var pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            var byKey = RaylibKeys.ByRaylibKey;
            if (pressed < byKey.Length && byKey[pressed] != KeyCode.None)
            {
                state.PressKey(byKey[pressed]);
            }
        }

        state.SetPointer(Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
        state.SetScroll(Rl.GetMouseWheelMove());

        if (!readsGamepad)
        {
            return;
        }
        if (Rl.IsGamepadAvailable(Gamepad))
        {
            // Raylib's stick y grows downwards; the game's grows upwards.
            var stick = new Vector2(Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            state.SetGamepad(true, stick,
                Rl.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown),
                Rl.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown),
                Rl.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));
        }
        else
        {
            state.SetGamepad(false, Vector2.Zero, false, false, false);
        }
        state.SetAcceleration(AccelerationEmulator.FromDevices(state, TiltKey));
    }
}
