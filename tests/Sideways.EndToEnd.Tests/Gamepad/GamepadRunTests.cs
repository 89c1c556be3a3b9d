using SDL;
using Sideways.App;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Sdl;
using Sideways.Platform.Sdl.Tests;

namespace Sideways.EndToEnd.Tests.Gamepad;

// SDL's joystick layer is one per process, as are the pads plugged into it.
[Collection(nameof(GamepadRunTests))]
public sealed class GamepadRunTests
{
    /// <summary>
    /// With only a virtual SDL pad: the menu's focus through the garage (shoulders step the cars, east goes back)
    /// to the track list and the start, a race steered with the stick, drifted with the handbrake, paused with
    /// Start and by pulling the pad out, finished, and the results' MENU pressed back to the menu.
    /// </summary>
    [Fact]
    public void APadAlone_PlaysFromTheMenuThroughARaceAndBack()
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true });
        var engine = session.Engine;
        using var pads = SdlGamepads.TryStart(session.Log) ?? throw new InvalidOperationException("SDL did not start");
        engine.InputSource = pads;
        engine.Device.Motor = pads;
        var host = new HeadlessHost(engine);
        var pad = new VirtualPad("Test Pad", VirtualPad.XboxOne);
        try
        {
            var player = new PadPlayer(engine, host, pad);
            Assert.True(player.RunUntil(() => MainMenu.instance.Exists()));
            player.Choose("WelcomeOk");
            player.Choose("GarageButton");
            var menu = MainMenu.instance!;
            Assert.True(menu.menuPanels.SelectVehicle.ActiveSelf);
            var shown = menu.currentVehicleNumber;
            player.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER);
            Assert.Equal(shown + 1, menu.currentVehicleNumber);
            player.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER);
            Assert.Equal(shown, menu.currentVehicleNumber);
            player.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
            Assert.True(menu.menuPanels.MainMenu.ActiveSelf);

            player.Choose("PlayButton");
            Assert.True(menu.menuPanels.SelectLevel.ActiveSelf);
            player.Choose("TrackCard0");
            player.Choose("RaceButton");
            Assert.True(player.RunUntil(() => GameUI.manage is { gameStarted: true }, 3000), "the race never started");
            var race = GameUI.manage!;

            // Five seconds of driving, then Start pauses and resumes.
            for (var i = 0; i < 300; i++)
            {
                player.Drive();
            }
            var car = AIControl.CurrentVehicle!;
            Assert.True(car.speed > 20f, $"the pad did not drive the car: speed {car.speed}");
            player.Release();
            player.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START);
            Assert.True(race.gamePaused);
            player.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START);
            Assert.False(race.gamePaused);

            // Pulling the pad out pauses; a new pad's Start resumes.
            pad.Dispose();
            player.Step();
            Assert.True(race.gamePaused);
            pad = new VirtualPad("Second Pad", VirtualPad.DualShock4);
            player.Step();
            pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true);
            player.Step();
            Assert.True(engine.Input.GetPadButton(PadButton.Start), $"{engine.Input.GamepadName} {engine.Input.GamepadConnected} {pads.PadCount}");
            pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, false);
            player.Step();
            Assert.False(race.gamePaused);
            Assert.Equal(PadLayout.PlayStation, engine.Input.GamepadLayout);

            player = new PadPlayer(engine, host, pad);
            var handbrakeFrames = 0;
            for (var i = 0; i < 12000 && !race.gameFinished; i++)
            {
                player.Drive();
                Assert.False(race.gamePaused, $"driving with the pad paused the race (focus on {engine.Ui.Focused?.GameObject.Name})");
                handbrakeFrames += engine.Input.GetButton("Jump") ? 1 : 0;
            }
            Assert.True(race.gameFinished, $"the lap was not finished: destroyed {race.IsDestroyed} paused {race.gamePaused} frames {player.Frames} speed {AIControl.CurrentVehicle?.speed} scene {engine.Scenes.ActiveScene.BuildIndex}");
            Assert.True(handbrakeFrames > 0, "the handbrake was never pulled");
            player.Release();
            // A slide of the rear asked for light rumbles on the way.
            Assert.Contains(pad.Rumbles, r => r.Light > 0 && r.Light <= (ushort)(SlideRumble.MaxStrength * ushort.MaxValue) + 1);

            player.Choose("Menu");
            Assert.True(player.RunUntil(() => MainMenu.instance.Exists() && MainMenu.instance!.GameObject.Scene == engine.Scenes.ActiveScene, 3000));
            Assert.True(engine.Store.ReadInt(PreferenceKeys.GameScore) > 500, "the finish paid nothing");
        }
        finally
        {
            pad.Dispose();
        }
    }
}
