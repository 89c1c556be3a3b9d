/*
 * Runs the SDL gamepad layer against virtual pads and checks what reaches the engine: axes,
 * buttons, layout, tilt, rumble and removal. One SdlGamepads object serves as both the engine's
 * input source and its motor. Tests plug in a VirtualPad, change its state and step the host
 * before they read Input. xUnit makes a new instance for each test, so the constructor and Dispose
 * start and stop the layer around each one.
 */
using System.Numerics;
using SDL;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;
using static SDL.SDL3;

namespace Sideways.Platform.Sdl.Tests;

public sealed class SdlGamepadsTests : IDisposable
{
    private readonly CapturingLogSink _logLines = new();
    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private readonly SdlGamepads _pads;

    public SdlGamepadsTests()
    {
        var log = new Log();
        // Attached before the pad layer starts, so that messages logged during its start are
        // captured as well.
        log.AddSink(_logLines);
        _engine = new Engine(new EngineOptions { Log = log });
        _pads = SdlGamepads.TryStart(log) ?? throw new InvalidOperationException("SDL's gamepad layer did not start");
        _engine.InputSource = _pads;
        _engine.Device.Motor = _pads;
        _host = new HeadlessHost(_engine);
    }

    public void Dispose()
    {
        // The pads go first, while the engine that uses them as source and motor still exists.
        _pads.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void APadPluggedIn_IsInUse_ItsStickSteersAndItsSouthButtonIsTheHandbrake()
    {
        using var pad = new VirtualPad("Test Pad", VirtualPad.XboxOne);
        _host.Step();
        Assert.True(_engine.Input.GamepadConnected);
        Assert.Equal("Test Pad", _engine.Input.GamepadName);
        Assert.Equal(0f, _engine.Input.GetAxis("Horizontal"));

        pad.Stick(1f, 0f);
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        _host.Step();
        Assert.Equal(1f, _engine.Input.GetAxis("Horizontal"), 3);
        Assert.True(_engine.Input.GetButton("Jump"));
        Assert.True(_engine.Input.GetButtonDown("Jump"));

        pad.Stick(0f, 0f);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 1f);
        _host.Step();
        Assert.Equal(0f, _engine.Input.GetAxis("Horizontal"));
        // The south button is still held here; the down state lasts only for the step in which the
        // press arrived.
        Assert.False(_engine.Input.GetButtonDown("Jump"));
        Assert.Equal(1f, _engine.Input.GetAxis("Vertical"), 2);
    }

    /// <summary>
    /// The pads share one name, so the vendor and product ids are what decides the layout.
    /// </summary>
    [Theory]
    [InlineData(0x054c, 0x09cc, PadLayout.PlayStation)]
    [InlineData(0x057e, 0x2009, PadLayout.Nintendo)]
    [InlineData(0x045e, 0x02ea, PadLayout.Xbox)]
    public void APadsLayout_ComesFromSdlsDatabase(int vendor, int product, PadLayout layout)
    {
        using var pad = new VirtualPad("Pad", ((ushort)vendor, (ushort)product));
        _host.Step();
        Assert.Equal(layout, _engine.Input.GamepadLayout);
    }

    [Fact]
    public void PullingThePadOut_ReportsItForOneFrame_ThenNoPad_AndAPadPluggedInLaterWorks()
    {
        var pad = new VirtualPad("First", VirtualPad.XboxOne);
        _host.Step();
        pad.Stick(-1f, 0f);
        _host.Step();
        Assert.Equal(-1f, _engine.Input.GetAxis("Horizontal"), 3);

        // Disposing the virtual pad stands for pulling it out, which is why it is not held by a
        // using declaration.
        pad.Dispose();
        _host.Step();
        Assert.True(_engine.Input.GamepadRemoved);
        Assert.False(_engine.Input.GamepadConnected);
        Assert.Equal(0f, _engine.Input.GetAxis("Horizontal"));
        _host.Step();
        Assert.False(_engine.Input.GamepadRemoved);

        using var second = new VirtualPad("Second", VirtualPad.DualShock4);
        _host.Step();
        second.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, true);
        _host.Step();
        Assert.Equal("Second", _engine.Input.GamepadName);
        Assert.True(_engine.Input.GetPadButtonDown(PadButton.DpadRight));
        Assert.Contains(_logLines.Entries, l => l.Message.Contains("gamepad pulled out: First", StringComparison.Ordinal));
    }

    [Fact]
    public void AnImpact_RumblesThePadAndItsTriggers_UntilTheTimeIsUp_AndShakesNoCamera()
    {
        using var pad = new VirtualPad("Pad", VirtualPad.XboxOne);
        _host.Step();
        // SDL times the rumble on its own clock, so the test reads that one.
        var start = (long)SDL_GetTicks();
        _engine.Device.Vibrate();

        var (heavy, light, _) = Assert.Single(pad.Rumbles);
        Assert.Equal(ushort.MaxValue, heavy);
        Assert.Equal((ushort)(DeviceServices.ImpactLight * ushort.MaxValue), light);
        var (left, right) = Assert.Single(pad.TriggerRumbles);
        Assert.True(left > 0 && right > 0);
        Assert.Equal(0, _engine.Device.ShakeCount);

        // SDL stops the motors itself once the asked duration has passed.
        while (pad.Rumbles.Count < 2 && (long)SDL_GetTicks() - start < 3000)
        {
            // Gives SDL the chance to notice that the time is up. If no stop comes, the loop ends
            // after 3000 ms with the first rumble still last in the list, and the check for zeros
            // fails.
            SDL_UpdateJoysticks();
        }
        var stop = pad.Rumbles[^1];
        Assert.Equal((0, 0), (stop.Heavy, stop.Light));
        // Both times come from SDL's clock in milliseconds; the lower bound lets the stop come up
        // to 20 ms early.
        Assert.InRange(stop.Ticks - start, (long)(DeviceServices.ImpactSeconds * 1000f) - 20, 3000);
    }

    [Fact]
    public void WithoutAPad_AVibrationShakesTheCamera_UnlessCameraShakeIsOff()
    {
        // The pad layer is still set as the motor, but with no pad plugged in the vibration falls
        // to the camera.
        _host.Step();
        _engine.Device.Vibrate();
        Assert.Equal(1, _engine.Device.ShakeCount);
        _engine.Device.CameraShake = false;
        _engine.Device.Vibrate();
        Assert.Equal(1, _engine.Device.ShakeCount);
    }

    [Fact]
    public void ReadingAPadEachFrame_AllocatesNothing()
    {
        using var pad = new VirtualPad("Motion Pad", VirtualPad.DualShock4, accelerometer: true);
        _host.Step();
        var frame = 0;
        void Frames()
        {
            for (var i = 0; i < 200; i++)
            {
                // The counter lives outside the local function, so it runs on from call to call.
                // The stick climbs from 0 to 0.95 in steps of 0.05 and starts again, which gives
                // each step a changed input to read.
                pad.Stick((frame++ % 20) / 20f, 0f);
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, frame % 7 == 0);
                _host.Step();
            }
        }
        // An unmeasured first round gets one-time allocations out of the way, so that the
        // measurement sees the repeated work.
        Frames();
        Assert.Equal(0, Platform.Tests.AllocationMeter.Fewest(Frames));
    }

    [Fact]
    public void APadsAccelerometer_IsTheDevicesTilt()
    {
        using var pad = new VirtualPad("Motion Pad", VirtualPad.DualShock4, accelerometer: true);
        _host.Step();
        // Right side down by 30°: the push holding the pad up leans toward its left.
        var sin = MathF.Sin(MathF.PI / 6f) * PadTilt.Gravity;
        var cos = MathF.Cos(MathF.PI / 6f) * PadTilt.Gravity;
        // The sensor reports the push that holds the pad up, and Acceleration is that divided by
        // gravity with its sign turned: -0.5 g in x becomes 0.5, and about 0.866 g in y becomes
        // -0.866.
        pad.Accelerometer(-sin, cos, 0f);
        _host.Step();
        var a = _engine.Input.Acceleration;
        Assert.Equal(0.5f, a.X, 3);
        Assert.Equal(-MathF.Cos(MathF.PI / 6f), a.Y, 3);
    }
}
