using System.Numerics;
using SDL;
using Sideways.Autopilot;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Sdl.Tests;
using Sideways.Platform.Ui;

namespace Sideways.EndToEnd.Tests.Gamepad;

/// <summary>
/// A player with nothing but a virtual SDL pad: in menus it moves the focus with the D-pad toward a button (by
/// the buttons' laid-out rectangles) and presses south on it; in a race it steers, throttles and pulls the
/// handbrake as the built-in race driver decides, all through the pad's stick, trigger and south button.
/// </summary>
internal sealed class PadPlayer(Engine engine, HeadlessHost host, VirtualPad pad)
{
    private readonly RacePilot _driver = new();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false when the limit came first.</summary>
    public bool RunUntil(Func<bool> done, int limit = 3000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public void Step()
    {
        host.Step();
        Frames++;
    }

    /// <summary>Holds <paramref name="button"/> for a few frames, then lets go for a few.</summary>
    public void Press(SDL_GamepadButton button)
    {
        pad.Button(button, true);
        Step();
        Step();
        pad.Button(button, false);
        Step();
        Step();
    }

    /// <summary>Moves the focus onto the shown button called <paramref name="name"/> with the D-pad and presses south on it.</summary>
    public void Choose(string name)
    {
        for (var tries = 0; tries < 40; tries++)
        {
            if (!RunUntil(() => Find(name) is not null, 600))
            {
                throw new InvalidOperationException($"no button {name} shows");
            }
            var target = Find(name)!.Value;
            if (!engine.Ui.TryGetFocusedNode(out var focused))
            {
                Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN);
                continue;
            }
            if (focused.Object == target.Object)
            {
                Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
                return;
            }
            var d = target.Rect.Center - focused.Rect.Center;
            // Mostly along the longer way; every third try the other way, so a row that ends early is left sideways.
            var across = MathF.Abs(d.X) > MathF.Abs(d.Y) ^ tries % 3 == 2;
            Press(across
                ? d.X > 0f ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT
                : d.Y > 0f ? SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN : SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP);
        }
        throw new InvalidOperationException($"the D-pad never reached {name}");
    }

    /// <summary>One frame of racing: the driver's steering, throttle and handbrake through the pad.</summary>
    public void Drive()
    {
        var car = AIControl.CurrentVehicle;
        if (car.Exists() && GameUI.manage is { gameStarted: true, gamePaused: false })
        {
            _driver.Drive(car, engine.Time.UnscaledDeltaTime);
            var settings = engine.Input.Settings;
            pad.Stick(settings.SteeringStickFor(_driver.Steer), 0f);
            pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, MathF.Max(0f, _driver.Accel));
            pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER, MathF.Max(0f, -_driver.Accel));
            pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, _driver.Handbrake);
        }
        Step();
    }

    /// <summary>Lets go of everything.</summary>
    public void Release()
    {
        pad.Stick(0f, 0f);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0f);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER, 0f);
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
    }

    private UiNode? Find(string name)
    {
        var nodes = engine.Ui.Nodes;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Selectable is Button { Interactable: true } && string.Equals(nodes[i].Object.Name, name, StringComparison.Ordinal))
            {
                return nodes[i];
            }
        }
        return null;
    }
}
