using System.Numerics;
using Sideways.Platform.Input;

namespace Sideways.Platform.Tests.Input;

public sealed class AccelerationEmulatorTests
{
    [Theory]
    // gamepad connected, stick x, hold key down, pointer x (window 1000 wide) → tilt x
    [InlineData(true, 0.8f, false, 500f, 0.7531f)]
    [InlineData(true, 0.8f, true, 1000f, 0.7531f)] // a pushed stick wins over the mouse
    [InlineData(true, 0.1f, true, 750f, 0.5f)] // stick inside its dead zone: the mouse decides
    [InlineData(false, 0.8f, true, 250f, -0.5f)] // no gamepad: its stale stick is ignored
    [InlineData(false, 0f, true, 0f, -1f)]
    [InlineData(false, 0f, true, 3000f, 1f)] // pointer outside the window: clamped
    [InlineData(false, 0f, false, 900f, 0f)] // key not held: mouse movement is not tilt
    public void Tilt_ComesFromTheStick_ElseFromTheMouseWhileTheKeyIsHeld(bool pad, float stickX, bool key, float pointerX, float expected)
    {
        var state = new InputState { ScreenSize = new Vector2(1000, 600) };
        state.SetGamepad(pad, new Vector2(stickX, 0f), false, false, false);
        state.SetKey(AccelerationEmulator.DefaultHoldKey, key);
        state.SetPointer(new Vector2(pointerX, 300), down: false);

        var a = AccelerationEmulator.FromDevices(state);

        Assert.Equal(expected, a.X, 3);
        Assert.Equal(1f, a.Length(), 4);
        Assert.True(a.Y <= 0f);
    }
}
