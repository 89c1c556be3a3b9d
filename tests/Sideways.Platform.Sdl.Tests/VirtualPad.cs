using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Sideways.Platform.Sdl.Tests;

/// <summary>
/// A gamepad made by SDL's virtual joystick driver: the real SDL gamepad path, with sticks and buttons set by
/// the test and every rumble request the game sends recorded (SDL ends a rumble by asking for 0, 0 once its
/// time is up). Call <see cref="SDL_UpdateJoysticks"/> (the game's frame does) before reading what it set.
/// </summary>
public sealed unsafe class VirtualPad : IDisposable
{
    /// <summary>USB ids SDL's database knows: a DualShock 4, a Switch Pro controller, an Xbox One pad.</summary>
    public static readonly (ushort Vendor, ushort Product) DualShock4 = (0x054c, 0x09cc);
    public static readonly (ushort Vendor, ushort Product) SwitchPro = (0x057e, 0x2009);
    public static readonly (ushort Vendor, ushort Product) XboxOne = (0x045e, 0x02ea);

    private readonly GCHandle _self;
    private readonly IntPtr _name;
    private readonly SDL_VirtualJoystickSensorDesc* _sensors;
    private SDL_Joystick* _joystick;

    /// <summary>Rumble requests in arrival order: heavy and light motor, and when they came.</summary>
    public List<(ushort Heavy, ushort Light, long Ticks)> Rumbles { get; } = [];

    public List<(ushort Left, ushort Right)> TriggerRumbles { get; } = [];

    public SDL_JoystickID Id { get; }

    public VirtualPad(string name, (ushort Vendor, ushort Product) ids, bool accelerometer = false)
    {
        _self = GCHandle.Alloc(this);
        _name = Marshal.StringToCoTaskMemUTF8(name);
        SDL_INIT_INTERFACE(out SDL_VirtualJoystickDesc desc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.vendor_id = ids.Vendor;
        desc.product_id = ids.Product;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        desc.name = (byte*)_name;
        desc.userdata = GCHandle.ToIntPtr(_self);
        desc.Rumble = &OnRumble;
        desc.RumbleTriggers = &OnRumbleTriggers;
        desc.SetSensorsEnabled = &OnSetSensors;
        if (accelerometer)
        {
            _sensors = (SDL_VirtualJoystickSensorDesc*)NativeMemory.Alloc((nuint)sizeof(SDL_VirtualJoystickSensorDesc));
            _sensors->type = SDL_SensorType.SDL_SENSOR_ACCEL;
            _sensors->rate = 250f;
            desc.nsensors = 1;
            desc.sensors = _sensors;
        }
        Id = SDL_AttachVirtualJoystick(&desc);
        if (Id == 0)
        {
            throw new InvalidOperationException("SDL refused the virtual pad: " + SDL_GetError());
        }
        _joystick = SDL_OpenJoystick(Id);
        // Triggers rest at the bottom of their travel, which SDL's virtual axes read as the lowest value.
        Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER, short.MinValue);
        Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, short.MinValue);
    }

    public void Button(SDL_GamepadButton button, bool down) => SDL_SetJoystickVirtualButton(_joystick, (int)button, down);

    public void Axis(SDL_GamepadAxis axis, short value) => SDL_SetJoystickVirtualAxis(_joystick, (int)axis, value);

    /// <summary>The left stick at −1..1 each, y up as the game reads it.</summary>
    public void Stick(float x, float y)
    {
        Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, ToAxis(x));
        Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, ToAxis(-y));
    }

    /// <summary>A trigger pulled 0..1.</summary>
    public void Trigger(SDL_GamepadAxis trigger, float pull) => Axis(trigger, (short)(-32768 + Math.Clamp(pull, 0f, 1f) * 65535f));

    public void Accelerometer(float x, float y, float z)
    {
        var data = stackalloc float[3] { x, y, z };
        SDL_SendJoystickVirtualSensorData(_joystick, SDL_SensorType.SDL_SENSOR_ACCEL, 0, data, 3);
    }

    private static short ToAxis(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32767f);

    /// <summary>Unplugs the pad.</summary>
    public void Dispose()
    {
        if (_joystick is not null)
        {
            SDL_CloseJoystick(_joystick);
            _joystick = null;
            SDL_DetachVirtualJoystick(Id);
            Marshal.FreeCoTaskMem(_name);
            NativeMemory.Free(_sensors);
            _self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumble(IntPtr self, ushort heavy, ushort light)
    {
        var pad = (VirtualPad)GCHandle.FromIntPtr(self).Target!;
        pad.Rumbles.Add((heavy, light, (long)SDL_GetTicks()));
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumbleTriggers(IntPtr self, ushort left, ushort right)
    {
        var pad = (VirtualPad)GCHandle.FromIntPtr(self).Target!;
        pad.TriggerRumbles.Add((left, right));
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnSetSensors(IntPtr self, SDLBool enabled) => true;
}
