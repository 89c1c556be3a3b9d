using System.Numerics;
using SDL;
using Sideways.Platform.Input;
using Sideways.Platform.Services;
using static SDL.SDL3;

namespace Sideways.Platform.Sdl;

/// <summary>
/// Gamepads through SDL's gamepad layer, beside a window that SDL does not own: only SDL's gamepad and joystick
/// subsystems run. Pads are opened as they are plugged in (SDL's mapping database names their buttons); the pad
/// last pressed is the one in use. Pulling that pad out reports <see cref="InputState.GamepadRemoved"/>. A pad with
/// an accelerometer feeds the device's tilt; otherwise the tilt is emulated as before. Main thread only; reading a
/// frame allocates nothing (a pad's name is read once, when it is plugged in).
/// </summary>
public sealed unsafe class SdlGamepads : IInputSource, IRumbleMotor, IDisposable
{
    private const float AxisMax = 32767f;

    private static readonly (SDL_GamepadButton Sdl, PadButton Ours)[] s_buttons =
    [
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, PadButton.South),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, PadButton.East),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, PadButton.West),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, PadButton.North),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, PadButton.Back),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, PadButton.Start),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK, PadButton.LeftStick),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK, PadButton.RightStick),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, PadButton.LeftShoulder),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, PadButton.RightShoulder),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, PadButton.DpadUp),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, PadButton.DpadDown),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, PadButton.DpadLeft),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, PadButton.DpadRight),
    ];

    private readonly Log _log;
    private readonly List<OpenPad> _pads = [];
    private OpenPad? _active;
    private bool _disposed;

    private SdlGamepads(Log log) => _log = log;

    /// <summary>Pads open now, the one in use first.</summary>
    public int PadCount => _pads.Count;

    /// <summary>The key that, held, turns the mouse into tilt when the pad in use has no accelerometer.</summary>
    public KeyCode TiltKey { get; init; } = AccelerationEmulator.DefaultHoldKey;

    public bool Available => _active is not null;

    /// <summary>
    /// Starts SDL's gamepad and joystick subsystems. Where SDL cannot start (no library, no permission to read
    /// input devices) it logs one information line and returns null: the keyboard and mouse work as before.
    /// </summary>
    public static SdlGamepads? TryStart(Log log)
    {
        try
        {
            SetHints();
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD | SDL_InitFlags.SDL_INIT_JOYSTICK))
            {
                log.Info($"gamepads off: SDL could not start its gamepad layer ({SDL_GetError()}); keyboard and mouse only");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"gamepads off: the SDL library could not be loaded ({e.Message}); keyboard and mouse only");
            return null;
        }
        return new SdlGamepads(log);
    }

    /// <summary>
    /// Loads SDL and gives it this game's hints, from any thread: done on a worker while the window opens, the
    /// start on the main thread is left with SDL's own start-up. Quietly does nothing where SDL cannot be loaded.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            SetHints();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // TryStart says so, once, on the main thread.
        }
    }

    private static void SetHints()
    {
        // The host handles Ctrl+C itself; SDL's own handler would swallow it into an event nobody reads.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // SDL owns no window here, so it must never wait for one of its own to have focus.
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
    }

    public void Update(InputState state)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                    Open(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                    Close(e.gdevice.which, state);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                    // Whoever pressed last is playing.
                    if (Find(e.gbutton.which) is { } pad)
                    {
                        _active = pad;
                    }
                    break;
            }
        }
        if (_active is not { } active)
        {
            if (!state.GamepadRemoved)
            {
                state.SetGamepadDevice(false, "", state.GamepadLayout);
            }
            return;
        }
        Read(active, state);
    }

    private static void Read(OpenPad pad, InputState state)
    {
        var g = pad.Handle;
        state.SetGamepadDevice(true, pad.Name, pad.Layout);
        var stick = new Vector2(Axis(g, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX), -Axis(g, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY));
        var triggers = new Vector2(Axis(g, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER), Axis(g, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER));
        state.SetGamepadAxes(stick, Vector2.Clamp(triggers, Vector2.Zero, Vector2.One));
        foreach (var (sdl, ours) in s_buttons)
        {
            state.SetPadButton(ours, SDL_GetGamepadButton(g, sdl));
        }
        if (pad.HasAccelerometer)
        {
            var data = stackalloc float[3];
            if (SDL_GetGamepadSensorData(g, SDL_SensorType.SDL_SENSOR_ACCEL, data, 3))
            {
                state.SetAcceleration(PadTilt.FromAccelerometer(new Vector3(data[0], data[1], data[2])));
                return;
            }
        }
        state.SetAcceleration(AccelerationEmulator.FromDevices(state));
    }

    private static float Axis(SDL_Gamepad* g, SDL_GamepadAxis axis) => Math.Clamp(SDL_GetGamepadAxis(g, axis) / AxisMax, -1f, 1f);

    public void Rumble(float heavy, float light, float seconds)
    {
        if (_active is { } pad)
        {
            SDL_RumbleGamepad(pad.Handle, Strength(heavy), Strength(light), Milliseconds(seconds));
        }
    }

    public void RumbleTriggers(float left, float right, float seconds)
    {
        if (_active is { HasTriggerRumble: true } pad)
        {
            SDL_RumbleGamepadTriggers(pad.Handle, Strength(left), Strength(right), Milliseconds(seconds));
        }
    }

    private static ushort Strength(float v) => (ushort)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * ushort.MaxValue);

    private static uint Milliseconds(float seconds) => (uint)(Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0f, 10f) * 1000f);

    private void Open(SDL_JoystickID id)
    {
        if (Find(id) is not null)
        {
            return;
        }
        var g = SDL_OpenGamepad(id);
        if (g is null)
        {
            _log.Warning($"a gamepad was plugged in but could not be opened: {SDL_GetError()}");
            return;
        }
        var hasAccel = SDL_GamepadHasSensor(g, SDL_SensorType.SDL_SENSOR_ACCEL) && SDL_SetGamepadSensorEnabled(g, SDL_SensorType.SDL_SENSOR_ACCEL, true);
        var props = SDL_GetGamepadProperties(g);
        var triggerRumble = SDL_GetBooleanProperty(props, SDL_PROP_GAMEPAD_CAP_TRIGGER_RUMBLE_BOOLEAN, false);
        var pad = new OpenPad(g, id, SDL_GetGamepadName(g) ?? "Gamepad", LayoutOf(SDL_GetGamepadType(g)), hasAccel, triggerRumble);
        _pads.Add(pad);
        _active ??= pad;
        _log.Info($"gamepad plugged in: {pad.Name} ({pad.Layout} layout{(hasAccel ? ", tilt sensor" : "")})");
    }

    private void Close(SDL_JoystickID id, InputState state)
    {
        if (Find(id) is not { } pad)
        {
            return;
        }
        _pads.Remove(pad);
        SDL_CloseGamepad(pad.Handle);
        _log.Info($"gamepad pulled out: {pad.Name}");
        if (_active == pad)
        {
            _active = _pads.Count > 0 ? _pads[0] : null;
            state.RemoveGamepad();
        }
    }

    private OpenPad? Find(SDL_JoystickID id)
    {
        foreach (var p in _pads)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>Whose symbols a pad carries, from the type SDL's database gives it.</summary>
    public static PadLayout LayoutOf(SDL_GamepadType type) => type switch
    {
        SDL_GamepadType.SDL_GAMEPAD_TYPE_PS3 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => PadLayout.PlayStation,
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_LEFT
            or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_RIGHT or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR
            or SDL_GamepadType.SDL_GAMEPAD_TYPE_GAMECUBE => PadLayout.Nintendo,
        _ => PadLayout.Xbox,
    };

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var p in _pads)
        {
            SDL_CloseGamepad(p.Handle);
        }
        _pads.Clear();
        _active = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD | SDL_InitFlags.SDL_INIT_JOYSTICK);
    }

    private sealed class OpenPad(SDL_Gamepad* handle, SDL_JoystickID id, string name, PadLayout layout, bool hasAccelerometer, bool hasTriggerRumble)
    {
        public SDL_Gamepad* Handle { get; } = handle;
        public SDL_JoystickID Id { get; } = id;
        public string Name { get; } = name;
        public PadLayout Layout { get; } = layout;
        public bool HasAccelerometer { get; } = hasAccelerometer;
        public bool HasTriggerRumble { get; } = hasTriggerRumble;
    }
}
