using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// The input of the current frame. Sources write raw device state (keys, pointer, gamepad, acceleration);
/// the state derives the named axes "Horizontal" and "Vertical" (arrows and WASD ramp toward ±1 at
/// <see cref="AxisSensitivity"/> per second, fall back to 0 at <see cref="AxisGravity"/> and snap to 0 on
/// reversal; the gamepad stick reads directly past its dead zone; the one pushed further wins) and the button "Jump".
/// </summary>
public sealed class InputState
{
    /// <summary>Units per second a key-driven axis moves toward its target.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Units per second a released axis falls back to 0.</summary>
    public const float AxisGravity = 3f;

    /// <summary>Stick deflection below which the stick reads as centred.</summary>
    public const float StickDeadZone = 0.19f;

    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _wasHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressedThisFrame = new bool[(int)KeyCode.Count];
    private float _horizontal;
    private float _vertical;
    private float _horizontalKeys;
    private float _verticalKeys;
    private float _dt;
    private bool _pointerDown;
    private bool _pointerWasDown;
    private Vector2 _pointerPrevious;

    /// <summary>Window size in pixels, as the host last reported it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Pointer (mouse) position in window pixels, y downwards.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _pointerDown;

    public bool PointerPressed => _pointerDown && !_pointerWasDown;

    public bool PointerReleased => !_pointerDown && _pointerWasDown;

    /// <summary>Mouse wheel movement this frame (positive up).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Gamepad left stick, −1..1 each, y up; zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GamepadSouth { get; private set; }

    public bool GamepadSouthPressed { get; private set; }

    public bool GamepadEastPressed { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>Device acceleration in g; x is the tilt used for steering.</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    /// <summary>Touches this frame: the mouse is finger 0 while its button is down (and the frame it is released).</summary>
    public int TouchCount { get; private set; }

    private Touch _touch;

    public Touch GetTouch(int index) => index == 0 && TouchCount > 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyDown(KeyCode key) => _pressedThisFrame[(int)key];

    public bool GetKeyUp(KeyCode key) => !_held[(int)key] && _wasHeld[(int)key];

    /// <summary>Pressed during this frame, by name ("page up", "escape"); unknown names read false.</summary>
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var key) && GetKeyDown(key);

    public bool GetKey(string name) => KeyNames.TryParse(name, out var key) && GetKey(key);

    public bool AnyKeyDown
    {
        get
        {
            foreach (var p in _pressedThisFrame)
            {
                if (p)
                {
                    return true;
                }
            }
            return PointerPressed;
        }
    }

    /// <summary>A named axis: "Horizontal" or "Vertical", −1..1; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>A named button: "Jump" (space or the gamepad's south button), "Cancel" (escape), "Submit" (return).</summary>
    public bool GetButton(string name) => name switch
    {
        "Jump" => _held[(int)KeyCode.Space] || GamepadSouth,
        "Cancel" => _held[(int)KeyCode.Escape],
        "Submit" => _held[(int)KeyCode.Return],
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => _pressedThisFrame[(int)KeyCode.Space] || GamepadSouthPressed,
        "Cancel" => _pressedThisFrame[(int)KeyCode.Escape] || GamepadEastPressed,
        "Submit" => _pressedThisFrame[(int)KeyCode.Return] || GamepadSouthPressed,
        _ => false,
    };

    // Writers used by input sources.

    public void SetKey(KeyCode key, bool held) => _held[(int)key] = held;

    /// <summary>Marks a key pressed this frame even if it was released again before the frame (a quick tap).</summary>
    public void PressKey(KeyCode key)
    {
        _pressedThisFrame[(int)key] = true;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        _pointerDown = down;
    }

    public void SetScroll(float delta) => ScrollDelta = delta;

    public void SetGamepad(bool connected, Vector2 stick, bool south, bool southPressed, bool eastPressed)
    {
        GamepadConnected = connected;
        GamepadStick = stick;
        GamepadSouth = south;
        GamepadSouthPressed = southPressed;
        GamepadEastPressed = eastPressed;
    }

    public void SetAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    // Hooks for recordings: the raw writes of this frame, and what one frame carries into the next.

    internal bool HeldRaw(int key) => _held[key];

    internal bool TappedRaw(int key) => _pressedThisFrame[key];

    internal InputCarry SaveCarry()
    {
        var held = new bool[_held.Length];
        Array.Copy(_held, held, held.Length);
        return new InputCarry(held, _horizontalKeys, _verticalKeys, _pointerDown, PointerPosition);
    }

    internal void RestoreCarry(InputCarry carry)
    {
        Array.Copy(carry.Held, _held, _held.Length);
        _horizontalKeys = carry.HorizontalKeys;
        _verticalKeys = carry.VerticalKeys;
        _pointerDown = carry.PointerDown;
        PointerPosition = carry.PointerPosition;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        _dt = unscaledDelta;
        Array.Copy(_held, _wasHeld, _held.Length);
        Array.Clear(_pressedThisFrame);
        _pointerWasDown = _pointerDown;
        _pointerPrevious = PointerPosition;
        ScrollDelta = 0f;
        GamepadSouthPressed = false;
        GamepadEastPressed = false;
    }

    internal void EndFrame()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] && !_wasHeld[i])
            {
                _pressedThisFrame[i] = true;
            }
        }
        PointerDelta = PointerPosition - _pointerPrevious;
        var right = GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D);
        var left = GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A);
        var up = GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W);
        var down = GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S);
        _horizontalKeys = KeyAxis(_horizontalKeys, (right ? 1f : 0f) - (left ? 1f : 0f), _dt);
        _verticalKeys = KeyAxis(_verticalKeys, (up ? 1f : 0f) - (down ? 1f : 0f), _dt);
        _horizontal = Stronger(_horizontalKeys, StickAxis(GamepadStick.X));
        _vertical = Stronger(_verticalKeys, StickAxis(GamepadStick.Y));
        UpdateTouch();
    }

    /// <summary>A key-driven axis one frame on: towards the keys' direction, or back to 0 when none is held.</summary>
    private static float KeyAxis(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return Mathf.StepTowards(current, 0f, AxisGravity * dt);
        }
        // Snap: reversing direction starts from 0 rather than sweeping through it.
        if (MathF.Sign(current) == -MathF.Sign(target))
        {
            current = 0f;
        }
        return Mathf.StepTowards(current, target, AxisSensitivity * dt);
    }

    /// <summary>The stick reads directly: 0 inside the dead zone, then rescaled so the full range stays reachable.</summary>
    internal static float StickAxis(float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        var a = MathF.Abs(raw);
        if (a <= StickDeadZone)
        {
            return 0f;
        }
        return MathF.Sign(raw) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    // Keys and stick feed the same axis; the one pushed further wins.
    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    private void UpdateTouch()
    {
        if (_pointerDown || _pointerWasDown)
        {
            var phase = PointerPressed ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : PointerDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(0, PointerPosition, PointerDelta, phase);
            TouchCount = 1;
        }
        else
        {
            TouchCount = 0;
        }
    }
}
