using System.Numerics;
using SDL;
using Sideways.App;
using Sideways.EndToEnd.Tests.Headless;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Sdl;
using Sideways.Platform.Sdl.Tests;
using Sideways.Platform.Services;

namespace Sideways.EndToEnd.Tests.Gamepad;

[Collection(nameof(GamepadRunTests))]
public sealed class GamepadRumbleTests
{
    /// <summary>
    /// A race on the first track with a virtual pad: a handbrake slide asks for light rumbles that grow with the
    /// slide, driving into a wall for a full-strength one on both motors and the triggers; with the "Vibration"
    /// switch off the pad hears nothing at all. Neither shakes the camera: the pad took the vibration.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlideAndAnImpact_RumbleThePad_OnlyWhileVibrationIsOn(bool vibration)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var engine = session.Engine;
        // The stored switch reads 0 for on, as the menu writes it.
        engine.Store.WriteInt(PreferenceKeys.VibrationActive, vibration ? 0 : 1);
        using var pads = SdlGamepads.TryStart(session.Log) ?? throw new InvalidOperationException("SDL did not start");
        engine.InputSource = pads;
        engine.Device.Motor = pads;
        using var pad = new VirtualPad("Test Pad", VirtualPad.XboxOne);
        var host = new HeadlessHost(engine);
        for (var i = 0; i < 1200 && GameUI.manage is not { gameStarted: true }; i++)
        {
            host.Step();
        }
        var car = AIControl.CurrentVehicle!;

        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 1f);
        host.Run(300);
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        pad.Stick(1f, 0f);
        host.Run(50);
        var slide = pad.Rumbles.Count;
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
        pad.Stick(0f, 0f);
        host.Run(60);

        // A wall across the road ahead.
        var ahead = car.Transform.Forward with { Y = 0f };
        FirstTrackRace.Barrier(car.Transform.Position + Vector3.Normalize(ahead) * 12f + new Vector3(0f, 1f, 0f), ahead, new Vector3(30f, 4f, 1f));
        host.Run(240);

        Assert.Equal(0, engine.Device.ShakeCount);
        if (!vibration)
        {
            Assert.Empty(pad.Rumbles);
            Assert.Empty(pad.TriggerRumbles);
            Assert.True(engine.Device.VibrationCount == 0, "the car asked for a vibration with the switch off");
            return;
        }
        var light = (ushort)(SlideRumble.MaxStrength * ushort.MaxValue);
        Assert.True(slide > 0, "the slide asked for no rumble");
        Assert.Contains(pad.Rumbles, r => r.Light > 0 && r.Light <= light + 1 && r.Heavy <= r.Light);
        Assert.True(engine.Device.VibrationCount > 0, "the car never hit the wall");
        Assert.Contains(pad.Rumbles, r => r.Heavy == ushort.MaxValue && r.Light == (ushort)(DeviceServices.ImpactLight * ushort.MaxValue));
        Assert.Contains(pad.TriggerRumbles, r => r.Left > 0 && r.Right > 0);
    }
}
