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
        foreach (var (from, to, key) in _holds)
        {
            if (_frame >= from && _frame <= to)
            {
                state.SetKey(key, true);
            }
        }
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
