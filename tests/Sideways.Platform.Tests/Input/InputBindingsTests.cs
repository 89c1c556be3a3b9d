/*
 * Covers how keys, pad buttons and sticks become named actions and axes, and how those settings
 * are stored. Some tests work on InputBindings or ControlSettings alone, with an in-memory
 * PreferenceStore where saving matters. The others play a ScriptedInput through an engine and read
 * buttons and axes after an exact number of steps. Script frames count from 1 and Hold includes
 * both ends, so the step counts must match the scripted ranges. Axis values driven by keys grow by
 * speed / 60 per step.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void BindingAKeyAnotherActionUses_SwapsTheTwo_AndResetRestoresEveryDefault()
    {
        var b = new InputBindings();
        b.BindKey(InputAction.Handbrake, KeyCode.H);
        Assert.Equal(KeyCode.H, b[InputAction.Handbrake].Key);
        // InputAction.Count is the answer for a key that no action uses: Space became free when
        // the handbrake moved to H.
        Assert.Equal(InputAction.Count, b.ActionOf(KeyCode.Space));

        // R restarts by default: taking it for the handbrake gives the restart the handbrake's H.
        b.BindKey(InputAction.Handbrake, KeyCode.R);
        Assert.Equal(KeyCode.H, b[InputAction.Restart].Key);
        Assert.Equal(InputAction.Handbrake, b.ActionOf(KeyCode.R));

        // A is steer-left's second key: the swap lands in that slot.
        b.BindKey(InputAction.Boost, KeyCode.A);
        Assert.Equal(KeyCode.LeftShift, b[InputAction.SteerLeft].AltKey);
        Assert.Equal(KeyCode.LeftArrow, b[InputAction.SteerLeft].Key);

        // Pad buttons swap in the same way as keys: the camera takes South from the handbrake,
        // which receives the camera's former North.
        b.BindPad(InputAction.Camera, PadButton.South);
        Assert.Equal(PadButton.North, b[InputAction.Handbrake].Pad);

        b.ResetToDefaults();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            Assert.Equal(InputBindings.Default(a), b[a]);
        }
    }

    [Fact]
    public void Bindings_SurviveTheStore_AndUnreadableOrClashingEntriesFallBackWithAWarning()
    {
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var store = PreferenceStore.InMemory(log);
        var saved = new InputBindings();
        saved.BindKey(InputAction.Handbrake, KeyCode.H);
        saved.BindPad(InputAction.Boost, PadButton.RightStick);
        saved.Save(store);

        var loaded = new InputBindings();
        loaded.Load(store, log);
        Assert.Equal(KeyCode.H, loaded[InputAction.Handbrake].Key);
        Assert.Equal(PadButton.RightStick, loaded[InputAction.Boost].Pad);
        // A clean round trip must not log anything, which also makes the count of two warnings
        // below exact.
        Assert.Empty(sink.Entries);

        // Neither text names a usable key or button, though Count may look like one. Each bad
        // entry falls back to its own default with one warning, and the valid handbrake entry
        // beside them is kept.
        store.WriteString(InputBindings.KeyPrefix + "Camera", "Banana");
        store.WriteString(InputBindings.PadPrefix + "Menu", "Count");
        loaded.Load(store, log);
        Assert.Equal(KeyCode.C, loaded[InputAction.Camera].Key);
        Assert.Equal(PadButton.None, loaded[InputAction.Menu].Pad);
        Assert.Equal(KeyCode.H, loaded[InputAction.Handbrake].Key);
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));

        // Now the stored camera key clashes with the stored handbrake key, and the handbrake is
        // put back to its default so that one key does not serve two actions.
        store.WriteString(InputBindings.KeyPrefix + "Camera", "H");
        loaded.Load(store, log);
        Assert.Equal(InputBindings.Default(InputAction.Handbrake), loaded[InputAction.Handbrake]);
    }

    [Fact]
    public void NamedButtonsAndAxes_FollowTheBindings_AndTheOldKeyDoesNothing()
    {
        using var engine = new Engine();
        engine.Input.Bindings.BindKey(InputAction.Handbrake, KeyCode.H);
        engine.Input.Bindings.BindKey(InputAction.SteerRight, KeyCode.L);
        // The old and new keys are held in separate ranges, so each check sees just one of them:
        // Space at frame 1, H at 3, the right arrow at 5, and L from 7 until the last check at 26.
        engine.InputSource = new ScriptedInput().Hold(KeyCode.Space, 1, 2).Hold(KeyCode.H, 3, 4).Hold(KeyCode.RightArrow, 5, 6).Hold(KeyCode.L, 7, 26);
        var host = new HeadlessHost(engine);
        host.Step();
        Assert.False(engine.Input.GetButton("Jump"));
        host.Run(2);
        // Jump and Handbrake are two names for the same action, so both follow the new key.
        Assert.True(engine.Input.GetButton("Jump"));
        Assert.True(engine.Input.GetButton("Handbrake"));
        host.Run(2);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        host.Run(21);
        // Twenty frames of the new key at the default steering ramp.
        Assert.Equal(20f * InputState.KeySteeringSensitivity / 60f, engine.Input.GetAxis("Horizontal"), 4);
    }

    [Theory]
    // The key steering speed sets how fast a held key reaches full lock; throttle keys keep their own ramp.
    [InlineData(3f, 10, 0.5f)]
    [InlineData(6f, 5, 0.5f)]
    [InlineData(1f, 30, 0.5f)]
    public void KeySteeringSpeed_SetsTheSteeringRamp(float speed, int frames, float expected)
    {
        using var engine = new Engine();
        engine.Input.Settings.KeySteeringSpeed = speed;
        engine.InputSource = new ScriptedInput().Hold(KeyCode.RightArrow, 1, 100).Hold(KeyCode.UpArrow, 1, 100);
        new HeadlessHost(engine).Run(frames);
        // Speed is the axis change per second, so 3 × 10 / 60, 6 × 5 / 60 and 1 × 30 / 60 all give
        // 0.5.
        Assert.Equal(expected, engine.Input.GetAxis("Horizontal"), 4);
        // The up arrow is held for the same time, but its ramp uses AxisSensitivity and stops at
        // 1, whatever the steering speed is.
        Assert.Equal(MathF.Min(1f, frames * InputState.AxisSensitivity / 60f), engine.Input.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// The stick's travel beyond the dead zone is stretched to 0..1: (0.595 − 0.19) / 0.81 = 0.5.
    /// The expected values then fit a power of 1 + 2 × curve, so 0.5 becomes 0.125 at curve 1 and
    /// 0.25 at curve 0.5, with the sign kept.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f, 0.19f, 0f)]
    [InlineData(0.19f, 0f, 0.595f, 0.5f)]
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(0.3f, 0f, 0.65f, 0.5f)]
    [InlineData(0.19f, 1f, 0.595f, 0.125f)]
    [InlineData(0.19f, 1f, 1f, 1f)]
    [InlineData(0.19f, 0.5f, -0.595f, -0.25f)]
    public void Stick_ReadsThroughTheDeadZoneAndTheCurve(float deadZone, float curve, float stick, float expected)
    {
        var s = new ControlSettings { PadDeadZone = deadZone, SteeringCurve = curve };
        Assert.Equal(expected, s.Steering(stick), 4);
        // Every position inside the dead zone reads as zero, so zero cannot be turned back into
        // one stick position and the inverse is checked only elsewhere.
        if (expected != 0f)
        {
            Assert.Equal(stick, s.SteeringStickFor(expected), 4);
        }
    }

    [Fact]
    public void ControlSettings_ClampWhatTheStoreHolds_AndDefaultToTheCodesRamp()
    {
        var log = new Log();
        using var store = PreferenceStore.InMemory(log);
        var s = new ControlSettings();
        // Loading from an empty store has to leave the defaults in place.
        s.Load(store);
        Assert.Equal(InputState.KeySteeringSensitivity, s.KeySteeringSpeed);
        Assert.Equal(InputState.StickDeadZone, s.PadDeadZone);
        // Out-of-range numbers are moved to the nearest limit, 5 to the maximum and −2 to the
        // minimum, while NaN has no nearest limit and becomes 0.
        store.WriteFloat(ControlSettings.DeadZoneKey, 5f);
        store.WriteFloat(ControlSettings.CurveKey, float.NaN);
        store.WriteFloat(ControlSettings.KeySteeringKey, -2f);
        s.Load(store);
        Assert.Equal(ControlSettings.MaxDeadZone, s.PadDeadZone);
        Assert.Equal(0f, s.SteeringCurve);
        Assert.Equal(ControlSettings.MinKeySteering, s.KeySteeringSpeed);
    }

    [Fact]
    public void TriggersAreThePedals_AndAPadButtonBoundToSteeringSteersLikeAKey()
    {
        using var engine = new Engine();
        engine.InputSource = new ScriptedInput
        {
            Each = (state, frame) =>
            {
                state.SetGamepadDevice(true, "Pad", PadLayout.Xbox);
                // The second vector holds the left and right triggers. For four frames only the
                // right one is pressed, then only the left, and the stick stays centred so that it
                // cannot steer.
                state.SetGamepadAxes(Vector2.Zero, frame < 5 ? new Vector2(0f, 0.8f) : new Vector2(0.6f, 0f));
                state.SetPadButton(PadButton.DpadLeft, frame >= 5);
            },
        };
        var host = new HeadlessHost(engine);
        host.Run(4);
        Assert.Equal(0.8f, engine.Input.GetAxis("Vertical"), 4);
        // A trigger pressed far enough also reads as a button, besides driving the axis.
        Assert.True(engine.Input.GetPadButton(PadButton.RightTrigger));
        host.Run(10);
        Assert.Equal(-0.6f, engine.Input.GetAxis("Vertical"), 4);
        // The left trigger follows its value at once, but the D-pad button ramps like a key: ten
        // frames, from 5 to 14, at the key steering speed.
        Assert.Equal(-10f * InputState.KeySteeringSensitivity / 60f, engine.Input.GetAxis("Horizontal"), 4);
        Assert.True(engine.Input.PadActive);
    }
}
