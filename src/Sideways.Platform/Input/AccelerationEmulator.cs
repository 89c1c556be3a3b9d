using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// Device acceleration where there is no sensor (a desktop): the sideways tilt x comes from the gamepad's
/// left stick when it is pushed, else from the pointer's horizontal offset from the window centre while
/// <see cref="DefaultHoldKey"/> (left Ctrl) is held, else 0. Full deflection is 1 g.
/// </summary>
public static class AccelerationEmulator
{
    /// <summary>The key that turns mouse movement into tilt.</summary>
    public const KeyCode DefaultHoldKey = KeyCode.LeftControl;

    /// <summary>The tilt from the devices already written into <paramref name="state"/> this frame.</summary>
    public static Vector3 FromDevices(InputState state, KeyCode holdKey = DefaultHoldKey)
    {
        var x = 0f;
        var stick = state.GamepadConnected ? ControlSettings.StickAxis(state.GamepadStick.X, state.Settings.PadDeadZone) : 0f;
        if (stick != 0f)
        {
            x = stick;
        }
        else if (holdKey != KeyCode.None && state.GetKey(holdKey) && state.ScreenSize.X > 0f)
        {
            var half = state.ScreenSize.X / 2f;
            x = Math.Clamp((state.PointerPosition.X - half) / half, -1f, 1f);
        }
        return Level(x);
    }

    /// <summary>A device held upright and tilted sideways by <paramref name="x"/> g (clamped to ±1): gravity keeps its length of 1 g.</summary>
    public static Vector3 Level(float x)
    {
        x = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
        return new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
    }
}
