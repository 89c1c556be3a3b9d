using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// The input of the current frame. Sources write raw device state (keys, pointer, gamepad, acceleration);
/// the state resolves the actions through <see cref="Bindings"/> into the named axes "Horizontal" and "Vertical"
/// (bound keys ramp toward ±1, fall back to 0 when let go and snap to 0 on reversal; the
/// stick reads through <see cref="Settings"/>; the one pushed further wins) and the named buttons (InputState.Actions.cs).
/// </summary>
public sealed partial class InputState
{
    /// <summary>Units per second a key-driven axis moves toward its target.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>
    /// Units per second a steering key moves the steering unless the player set another: a 0.3 s tap reaches
    /// under half lock, so on/off keys steer by how long they are held instead of throwing the car at full lock.
    /// </summary>
    public const float KeySteeringSensitivity = 1.5f;

    /// <summary>Units per second a released pedal axis falls back to 0.</summary>
    public const float AxisGravity = 3f;

    /// <summary>
    /// Units per second the steering centres once its keys are let go: quicker than it leaves the centre, so a
    /// tap ends when the key comes up instead of steering on for a fifth of a second, and holding a partial lock
    /// by tapping stays close to the lock the taps asked for.
    /// </summary>
    public const float KeySteeringReturn = 6f;

    /// <summary>Stick deflection below which the stick reads as centred, unless the player set another.</summary>
    public const float StickDeadZone = 0.19f;

    /// <summary>Pulled further than this, a trigger counts as a pressed button.</summary>
    public const float TriggerPressed = 0.5f;

    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _wasHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressedThisFrame = new bool[(int)KeyCode.Count];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padWasHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private float _horizontal;
    private float _vertical;
    private float _horizontalKeys;
    private float _verticalKeys;
    private float _dt;
    private bool _pointerDown;
    private bool _pointerWasDown;
    private Vector2 _pointerPrevious;

    /// <summary>Which controls drive which action; changes apply from the next frame.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Dead zone, steering curve and key steering speed.</summary>
    public ControlSettings Settings { get; } = new();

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

    /// <summary>Left and right trigger, 0..1.</summary>
    public Vector2 GamepadTriggers { get; private set; }

    public bool GamepadSouth => _padHeld[(int)PadButton.South];

    public bool GamepadSouthPressed => _padPressed[(int)PadButton.South];

    public bool GamepadEastPressed => _padPressed[(int)PadButton.East];

    public bool GamepadConnected { get; private set; }

    /// <summary>The pad in use was pulled out this frame.</summary>
    public bool GamepadRemoved { get; private set; }

    /// <summary>The pad in use, as its driver names it; empty without one.</summary>
    public string GamepadName { get; private set; } = "";

    /// <summary>Whose symbols the pad in use carries, for button prompts.</summary>
    public PadLayout GamepadLayout { get; private set; }

    /// <summary>True while the last control touched was the pad's (prompts show its symbols), false after a key.</summary>
    public bool PadActive { get; private set; }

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

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    public bool GetPadButtonDown(PadButton button) => _padPressed[(int)button];

    /// <summary>The first key pressed this frame, or None: for binding a key to an action.</summary>
    public KeyCode FirstKeyDown()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (_pressedThisFrame[(int)k])
            {
                return k;
            }
        }
        return KeyCode.None;
    }

    /// <summary>The first pad button pressed this frame, or None.</summary>
    public PadButton FirstPadButtonDown()
    {
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
        {
            if (_padPressed[(int)b])
            {
                return b;
            }
        }
        return PadButton.None;
    }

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

    /// <summary>A pad with only a stick, the south button and the east button (pressed this frame) to report.</summary>
    public void SetGamepad(bool connected, Vector2 stick, bool south, bool southPressed, bool eastPressed)
    {
        GamepadConnected = connected;
        GamepadStick = stick;
        _padHeld[(int)PadButton.South] = south;
        _padPressed[(int)PadButton.South] |= southPressed;
        _padPressed[(int)PadButton.East] |= eastPressed;
    }

    /// <summary>The pad in use, its name and layout; a pad that is not connected reads as all released.</summary>
    public void SetGamepadDevice(bool connected, string name, PadLayout layout)
    {
        GamepadConnected = connected;
        GamepadName = name;
        GamepadLayout = layout;
        if (!connected)
        {
            GamepadStick = Vector2.Zero;
            GamepadTriggers = Vector2.Zero;
            Array.Clear(_padHeld);
        }
    }

    public void SetGamepadAxes(Vector2 leftStick, Vector2 triggers)
    {
        GamepadStick = leftStick;
        GamepadTriggers = triggers;
    }

    public void SetPadButton(PadButton button, bool held) => _padHeld[(int)button] = held;

    /// <summary>The pad in use was pulled out: <see cref="GamepadRemoved"/> reads true this frame.</summary>
    public void RemoveGamepad()
    {
        SetGamepadDevice(false, "", GamepadLayout);
        GamepadRemoved = true;
    }

    public void SetAcceleration(Vector3 acceleration) => Acceleration = acceleration;

    // Hooks for recordings: the raw writes of this frame, and what one frame carries into the next.

    internal bool HeldRaw(int key) => _held[key];

    internal bool TappedRaw(int key) => _pressedThisFrame[key];

    internal bool PadHeldRaw(int button) => _padHeld[button];

    internal bool PadTappedRaw(int button) => _padPressed[button];

    internal void PressPad(int button) => _padPressed[button] = true;

    internal InputCarry SaveCarry() =>
        new((bool[])_held.Clone(), (bool[])_padHeld.Clone(), PadActive, _horizontalKeys, _verticalKeys, _pointerDown, PointerPosition);

    internal void RestoreCarry(InputCarry carry)
    {
        Array.Copy(carry.Held, _held, _held.Length);
        Array.Copy(carry.PadHeld, _padHeld, _padHeld.Length);
        PadActive = carry.PadActive;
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
        Array.Copy(_padHeld, _padWasHeld, _padHeld.Length);
        Array.Clear(_padPressed);
        _pointerWasDown = _pointerDown;
        _pointerPrevious = PointerPosition;
        ScrollDelta = 0f;
        GamepadRemoved = false;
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
        _padHeld[(int)PadButton.LeftTrigger] |= GamepadTriggers.X > TriggerPressed;
        _padHeld[(int)PadButton.RightTrigger] |= GamepadTriggers.Y > TriggerPressed;
        var padTouched = false;
        for (var i = 0; i < _padHeld.Length; i++)
        {
            if (_padHeld[i] && !_padWasHeld[i])
            {
                _padPressed[i] = true;
            }
            padTouched |= _padPressed[i];
        }
        if (padTouched || StickMoved())
        {
            PadActive = true;
        }
        else if (AnyKeyDown || !GamepadConnected)
        {
            PadActive = false;
        }
        PointerDelta = PointerPosition - _pointerPrevious;
        ResolveAxes();
        UpdateTouch();
    }

    private bool StickMoved() => GamepadConnected && Settings.Steering(GamepadStick.X) != 0f;

    private void ResolveAxes()
    {
        var right = ActionHeldDigital(InputAction.SteerRight);
        var left = ActionHeldDigital(InputAction.SteerLeft);
        var up = ActionHeldDigital(InputAction.Throttle);
        var down = ActionHeldDigital(InputAction.BrakeReverse);
        _horizontalKeys = KeyAxis(_horizontalKeys, (right ? 1f : 0f) - (left ? 1f : 0f), Settings.KeySteeringSpeed, KeySteeringReturn, _dt);
        _verticalKeys = KeyAxis(_verticalKeys, (up ? 1f : 0f) - (down ? 1f : 0f), AxisSensitivity, AxisGravity, _dt);
        var pedals = PadValue(Bindings[InputAction.Throttle].Pad) - PadValue(Bindings[InputAction.BrakeReverse].Pad);
        var stickY = ControlSettings.StickAxis(GamepadStick.Y, Settings.PadDeadZone);
        _horizontal = Stronger(_horizontalKeys, Settings.Steering(GamepadStick.X));
        _vertical = Stronger(_verticalKeys, Stronger(stickY, pedals));
    }

    /// <summary>An action's keys, or its pad button unless that is a trigger (triggers feed the axes as analogue values).</summary>
    private bool ActionHeldDigital(InputAction action)
    {
        var b = Bindings[action];
        return KeyHeld(b.Key) || KeyHeld(b.AltKey)
            || (b.Pad is not (PadButton.None or PadButton.LeftTrigger or PadButton.RightTrigger) && _padHeld[(int)b.Pad]);
    }

    /// <summary>A bound pad control as an analogue value: the trigger's pull, 0 or 1 for the others.</summary>
    private float PadValue(PadButton button) => button switch
    {
        PadButton.LeftTrigger => GamepadTriggers.X,
        PadButton.RightTrigger => GamepadTriggers.Y,
        _ => 0f,
    };

    /// <summary>A key-driven axis one frame on: towards the keys' direction, or back to 0 at <paramref name="back"/> when none is held.</summary>
    private static float KeyAxis(float current, float target, float speed, float back, float dt)
    {
        if (target == 0f)
        {
            return Mathf.StepTowards(current, 0f, back * dt);
        }
        // Snap: reversing direction starts from 0 rather than sweeping through it.
        if (MathF.Sign(current) == -MathF.Sign(target))
        {
            current = 0f;
        }
        return Mathf.StepTowards(current, target, speed * dt);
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
