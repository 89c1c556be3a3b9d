/*
 * Plays scripted keys, pointer, gamepad and tilt into a real engine and checks what engine.Input
 * reports after each frame. A test builds a ScriptedInput, sets it as the engine's InputSource,
 * then steps a HeadlessHost and reads the state after each step. Script frames count from 1 and
 * ranges include both ends, while collected results count from 0, so frame n is found at index n -
 * 1. The axis tests share AxisOver; the others drive the host themselves because they read other
 * values.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;

namespace Sideways.Platform.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s and returns the axis after each.</summary>
    private static float[] AxisOver(ScriptedInput script, string axis, int frames)
    {
        using var engine = new Engine();
        engine.InputSource = script;
        var host = new HeadlessHost(engine);
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            values[i] = engine.Input.GetAxis(axis);
        }
        return values;
    }

    /// <summary>
    /// Each expected value is the frames held times the step per frame, cut off at 1: D for 10
    /// frames gives 10 × 0.025 = 0.25, while S for 30 frames would give -1.5 but stops at -1.
    /// </summary>
    [Theory]
    // Held from frame 1: steering keys 1.5 units per second (0.025 per frame, full after 40 frames), pedal keys
    // 3 (0.05 per frame, full after 20).
    [InlineData(KeyCode.RightArrow, "Horizontal", 1, 0.025f)]
    [InlineData(KeyCode.D, "Horizontal", 10, 0.25f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", 20, -0.5f)]
    [InlineData(KeyCode.A, "Horizontal", 40, -1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 4, 0.2f)]
    [InlineData(KeyCode.S, "Vertical", 30, -1f)]
    public void KeyAxis_RampsAtItsKeySpeed(KeyCode key, string axis, int frame, float expected)
    {
        var values = AxisOver(new ScriptedInput().Hold(key, 1, 100), axis, frame);
        Assert.Equal(expected, values[frame - 1], 4);
    }

    /// <summary>
    /// framesAfter counts from the last held frame, index 29. Thirty frames of steering reach 0.75,
    /// so five frames after release leave 0.75 - 5 × 0.1 = 0.25, and after eight the value must
    /// stop at 0 instead of overshooting. The pedals were already full at 1, so five frames leave
    /// 0.75.
    /// </summary>
    [Theory]
    // Held for 30 frames, then let go: the steering centres at 6 units per second (0.1 per frame), quicker than
    // it left the centre; the pedals fall back at 3 (0.05 per frame).
    [InlineData(KeyCode.RightArrow, "Horizontal", 0, 0.75f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 5, 0.25f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", 8, 0f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 5, 0.75f)]
    [InlineData(KeyCode.DownArrow, "Vertical", 10, -0.5f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 30, 0f)]
    public void KeyAxis_FallsBackToZero_AfterRelease(KeyCode key, string axis, int framesAfter, float expected)
    {
        var values = AxisOver(new ScriptedInput().Hold(key, 1, 30), axis, 60);
        Assert.Equal(expected, values[29 + framesAfter], 4);
        // No tolerance here: the axis must come to rest on exactly zero, not on a rounding
        // remainder.
        Assert.Equal(0f, values[59]);
    }

    /// <summary>
    /// A reversal spends no frames unwinding the 0.75. In frame 31 the value drops to zero and
    /// takes its first step the other way, giving -0.025 at once.
    /// </summary>
    [Fact]
    public void KeyAxis_SnapsThroughZero_OnReversal()
    {
        var values = AxisOver(new ScriptedInput().Hold(KeyCode.RightArrow, 1, 30).Hold(KeyCode.LeftArrow, 31, 60), "Horizontal", 32);
        Assert.Equal(0.75f, values[29], 4);
        Assert.Equal(-0.025f, values[30], 4);
        Assert.Equal(-0.05f, values[31], 4);
    }

    /// <summary>
    /// The dead zone is 0.19 and the rest of the travel is stretched back to the full range: (0.595
    /// - 0.19) / (1 - 0.19) = 0.5. NaN must read as centred.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_ReadsDirectly_PastItsDeadZone(float x, float expected)
    {
        // The vertical part is negated, so reading the wrong stick axis would flip the sign of a
        // non-zero result. Both frames must agree, which shows that the stick does not ramp.
        var values = AxisOver(new ScriptedInput().Gamepad(new Vector2(x, -x), false, 1, 10), "Horizontal", 2);
        Assert.Equal(expected, values[0], 3);
        Assert.Equal(expected, values[1], 3);
    }

    [Fact]
    public void StickRelease_DropsAtOnce_AndKeysWinWhenPushedFurther()
    {
        var script = new ScriptedInput().Gamepad(new Vector2(0, 1f), false, 1, 5).Hold(KeyCode.DownArrow, 3, 40);
        var values = AxisOver(script, "Vertical", 30);
        Assert.Equal(1f, values[3], 3); // the stick's 1 beats the keys' −0.1
        Assert.Equal(-0.2f, values[5], 3); // stick let go: the keys' own ramp (4 frames in), no fall from 1
        Assert.Equal(-1f, values[29], 3);
    }

    /// <summary>
    /// PageUp is held in frames 2 to 4, so down shows in frame 2 only and up in frame 5, the first
    /// frame without it. The lookup by name must agree with the one by key code.
    /// </summary>
    [Fact]
    public void KeyDown_IsTrueOnlyOnTheFirstFrameOfAHold_AndTapsCount()
    {
        using var engine = new Engine();
        engine.InputSource = new ScriptedInput().Hold(KeyCode.PageUp, 2, 4).Tap(KeyCode.Escape, 6);
        var host = new HeadlessHost(engine);
        var rows = new List<(bool Down, bool Held, bool Up, bool ByName, bool Escape)>();
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            var input = engine.Input;
            rows.Add((input.GetKeyDown(KeyCode.PageUp), input.GetKey(KeyCode.PageUp), input.GetKeyUp(KeyCode.PageUp),
                input.GetKeyDown("page up"), input.GetKeyDown("escape")));
        }

        Assert.Equal(
        [
            (false, false, false, false, false),
            (true, true, false, true, false),
            (false, true, false, false, false),
            (false, true, false, false, false),
            (false, false, true, false, false),
            (false, false, false, false, true),
            (false, false, false, false, false),
        ], rows);
    }

    /// <summary>
    /// Frame 3 is left empty between the two sources, so the button is let go and its down edge has
    /// to fire again in frame 4.
    /// </summary>
    [Fact]
    public void Jump_IsSpaceOrTheGamepadSouthButton()
    {
        using var engine = new Engine();
        engine.InputSource = new ScriptedInput().Hold(KeyCode.Space, 1, 2).Gamepad(Vector2.Zero, true, 4, 6);
        var host = new HeadlessHost(engine);
        var held = new List<bool>();
        var down = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            held.Add(engine.Input.GetButton("Jump"));
            down.Add(engine.Input.GetButtonDown("Jump"));
        }
        Assert.Equal([true, true, false, true, true, true, false], held);
        Assert.Equal([true, false, false, true, false, false, false], down);
    }

    [Theory]
    [InlineData("page up", KeyCode.PageUp)]
    [InlineData("page down", KeyCode.PageDown)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("right shift", KeyCode.RightShift)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("a", KeyCode.A)]
    [InlineData("Z", KeyCode.Z)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("left ctrl", KeyCode.LeftControl)]
    public void KeyNames_ResolveTheUsualNames(string name, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Both keys are held and in their first frame, so a lenient match of pageup or shift would
    /// read true and fail the test.
    /// </summary>
    [Theory]
    [InlineData("pageup")]
    [InlineData("")]
    [InlineData("shift")]
    public void UnknownKeyNames_ReadFalse_WithoutThrowing(string name)
    {
        using var engine = new Engine();
        engine.InputSource = new ScriptedInput().Hold(KeyCode.LeftShift, 1, 5).Hold(KeyCode.PageUp, 1, 5);
        new HeadlessHost(engine).Step();
        Assert.False(KeyNames.TryParse(name, out _));
        Assert.False(engine.Input.GetKeyDown(name));
        Assert.False(engine.Input.GetKey(name));
    }

    [Fact]
    public void Pointer_IsOneTouch_ThroughBeganMovedStationaryEnded()
    {
        using var engine = new Engine();
        // Nothing is scripted for frame 4: the pointer stays pressed where it was, which yields
        // Stationary. The unpressed position in frame 1 matters too, because the Began touch takes
        // its delta from there, 110 - 100 = 10.
        engine.InputSource = new ScriptedInput()
            .Pointer(new Vector2(100, 100), false, 1)
            .Pointer(new Vector2(110, 100), true, 2)
            .Pointer(new Vector2(130, 90), true, 3)
            .Pointer(new Vector2(130, 90), false, 5);
        var host = new HeadlessHost(engine);
        var seen = new List<(int Count, TouchPhase? Phase, Vector2 Position, Vector2 Delta)>();
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            var input = engine.Input;
            seen.Add(input.TouchCount == 0
                ? (0, null, default, default)
                : (1, input.GetTouch(0).Phase, input.GetTouch(0).Position, input.GetTouch(0).DeltaPosition));
        }

        Assert.Equal(
        [
            (0, null, default, default),
            (1, TouchPhase.Began, new Vector2(110, 100), new Vector2(10, 0)),
            (1, TouchPhase.Moved, new Vector2(130, 90), new Vector2(20, -10)),
            (1, TouchPhase.Stationary, new Vector2(130, 90), Vector2.Zero),
            (1, TouchPhase.Ended, new Vector2(130, 90), Vector2.Zero),
            (0, null, default, default),
        ], seen);
        // The Ended touch lasts one frame, so index 0 is out of range by now.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.GetTouch(0));
    }

    [Fact]
    public void ScriptedTilt_SetsAcceleration_AndLevelsOutsideItsRange()
    {
        using var engine = new Engine();
        engine.InputSource = new ScriptedInput().Tilt(0.6f, 2, 3);
        var host = new HeadlessHost(engine);
        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            xs.Add(engine.Input.Acceleration.X);
        }
        Assert.Equal([0f, 0.6f, 0.6f, 0f], xs);
        // The last frame is level again, and acceleration must still have length 1 there, not
        // zero.
        Assert.Equal(1f, engine.Input.Acceleration.Length(), 5);
    }
}
