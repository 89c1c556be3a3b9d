using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// Input played from a script, frame by frame, for tests and the autopilot: hold keys over frame ranges,
/// click or drag the pointer, set the tilt, or drive the state from a callback each frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int From, int To, KeyCode Key)> _holds = [];
    private readonly List<(int Frame, Vector2 Position, bool Down)> _pointer = [];
    private readonly List<(int Frame, KeyCode Key)> _taps = [];
    private readonly List<(int From, int To, float X)> _tilts = [];
    private readonly List<(int From, int To, Vector2 Stick, bool South)> _gamepad = [];
    private int _frame;

    /// <summary>Called every frame after the script, with the frame number (from 1).</summary>
    public Action<InputState, int>? Each { get; set; }

    /// <summary>Frames read so far.</summary>
    public int Frame => _frame;

    /// <summary>Holds <paramref name="key"/> from frame <paramref name="from"/> to <paramref name="to"/> inclusive (frames counted from 1).</summary>
    public ScriptedInput Hold(KeyCode key, int from, int to)
    {
        _holds.Add((from, to, key));
        return this;
    }

    /// <summary>Presses the pointer at <paramref name="position"/> on <paramref name="frame"/> and releases it on the next.</summary>
    public ScriptedInput Click(Vector2 position, int frame)
    {
        _pointer.Add((frame, position, true));
        _pointer.Add((frame + 1, position, false));
        return this;
    }

    /// <summary>Presses and releases <paramref name="key"/> within <paramref name="frame"/>: it reads as pressed that frame but never as held.</summary>
    public ScriptedInput Tap(KeyCode key, int frame)
    {
        _taps.Add((frame, key));
        return this;
    }

    /// <summary>Tilts the device sideways by <paramref name="x"/> g from frame <paramref name="from"/> to <paramref name="to"/>; level otherwise.</summary>
    public ScriptedInput Tilt(float x, int from, int to)
    {
        _tilts.Add((from, to, x));
        return this;
    }

    /// <summary>A connected gamepad with its left stick at <paramref name="stick"/> (and the south button held) over a frame range.</summary>
    public ScriptedInput Gamepad(Vector2 stick, bool south, int from, int to)
    {
        _gamepad.Add((from, to, stick, south));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> on <paramref name="frame"/>, pressed or not; it stays there until the next event.</summary>
    public ScriptedInput Pointer(Vector2 position, bool down, int frame)
    {
        _pointer.Add((frame, position, down));
        return this;
    }

    public void Update(InputState state)
    {
        _frame++;
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            state.SetKey(k, false);
        }
        for (var b = PadButton.None + 1; b < PadButton.Count; b++)
        {
            state.SetPadButton(b, false);
        }
        foreach (var (from, to, key) in _holds)
        {
            if (_frame >= from && _frame <= to)
            {
                state.SetKey(key, true);
            }
        }
        foreach (var (frame, key) in _taps)
        {
            if (frame == _frame)
            {
                state.PressKey(key);
            }
        }
        var tilt = 0f;
        foreach (var (from, to, x) in _tilts)
        {
            if (_frame >= from && _frame <= to)
            {
                tilt = x;
            }
        }
        state.SetAcceleration(AccelerationEmulator.Level(tilt));
        var pad = (Connected: false, Stick: Vector2.Zero, South: false);
        foreach (var (from, to, stick, south) in _gamepad)
        {
            if (_frame >= from && _frame <= to)
            {
                pad = (true, stick, south);
            }
        }
        // A press shows as the south button going down: the state sees that itself.
        state.SetGamepad(pad.Connected, pad.Stick, pad.South, southPressed: false, eastPressed: false);
        foreach (var (frame, position, down) in _pointer)
        {
            if (frame == _frame)
            {
                state.SetPointer(position, down);
            }
        }
        Each?.Invoke(state, _frame);
    }
}
