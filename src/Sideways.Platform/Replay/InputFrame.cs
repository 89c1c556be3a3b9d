using System.Numerics;
using Sideways.Platform.Input;

namespace Sideways.Platform.Replay;

/// <summary>
/// Everything a device writes into <see cref="InputState"/> in one frame, before the state derives its axes and
/// touches from it: held keys, keys tapped this frame, pointer, scroll, the pad's buttons, stick and triggers,
/// acceleration and screen size.
/// Written back into a fresh frame it makes the state read exactly as it did.
/// </summary>
internal struct InputFrame
{
    public KeySet Held;
    public KeySet Tapped;
    public Vector2 PointerPosition;
    public bool PointerDown;
    public float Scroll;
    public bool GamepadConnected;
    public bool GamepadRemoved;
    public uint PadHeld;
    public uint PadTapped;
    public Vector2 GamepadStick;
    public Vector2 GamepadTriggers;
    public Vector3 Acceleration;
    public Vector2 ScreenSize;

    /// <summary>Reads what the sources wrote this frame; call before the state ends its frame.</summary>
    public void Capture(InputState state)
    {
        Held = KeySet.Of(state, tapped: false);
        Tapped = KeySet.Of(state, tapped: true);
        PointerPosition = state.PointerPosition;
        PointerDown = state.PointerHeld;
        Scroll = state.ScrollDelta;
        GamepadConnected = state.GamepadConnected;
        GamepadRemoved = state.GamepadRemoved;
        PadHeld = 0;
        PadTapped = 0;
        for (var b = 0; b < (int)PadButton.Count; b++)
        {
            PadHeld |= state.PadHeldRaw(b) ? 1u << b : 0u;
            PadTapped |= state.PadTappedRaw(b) ? 1u << b : 0u;
        }
        GamepadStick = state.GamepadStick;
        GamepadTriggers = state.GamepadTriggers;
        Acceleration = state.Acceleration;
        ScreenSize = state.ScreenSize;
    }

    /// <summary>Writes the frame into <paramref name="state"/> as a device would.</summary>
    public readonly void Apply(InputState state)
    {
        for (var k = 0; k < (int)KeyCode.Count; k++)
        {
            state.SetKey((KeyCode)k, Held[k]);
            if (Tapped[k])
            {
                state.PressKey((KeyCode)k);
            }
        }
        state.SetPointer(PointerPosition, PointerDown);
        state.SetScroll(Scroll);
        if (GamepadRemoved)
        {
            state.RemoveGamepad();
        }
        // The pad's name and layout only label prompts; the state keeps its own.
        state.SetGamepadDevice(GamepadConnected, state.GamepadName, state.GamepadLayout);
        for (var b = 0; b < (int)PadButton.Count; b++)
        {
            state.SetPadButton((PadButton)b, (PadHeld >> b & 1) != 0);
            if ((PadTapped >> b & 1) != 0)
            {
                state.PressPad(b);
            }
        }
        state.SetGamepadAxes(GamepadStick, GamepadTriggers);
        state.SetAcceleration(Acceleration);
        state.ScreenSize = ScreenSize;
    }
}
