using Sideways.Platform.Input;
using Sideways.Platform.Loop;

namespace Sideways.Platform.Replay;

/// <summary>
/// How the engine turns raw input into the game's controls while a run is recorded: every action's binding, the
/// stick's dead zone and curve, the key steering speed, and the UI scale (it moves where on-screen buttons sit).
/// </summary>
internal sealed record ControlsReading(ActionBinding[] Bindings, float PadDeadZone, float SteeringCurve, float KeySteeringSpeed, float UiScale)
{
    public static ControlsReading Defaults
    {
        get
        {
            var bindings = new ActionBinding[(int)InputAction.Count];
            for (var a = 0; a < bindings.Length; a++)
            {
                bindings[a] = InputBindings.Default((InputAction)a);
            }
            return new(bindings, InputState.StickDeadZone, 0f, InputState.KeySteeringSensitivity, 1f);
        }
    }

    public static ControlsReading Of(Engine engine)
    {
        var s = engine.Input.Settings;
        return new(engine.Input.Bindings.Copy(), s.PadDeadZone, s.SteeringCurve, s.KeySteeringSpeed, engine.Ui.UiScale);
    }

    public void ApplyTo(Engine engine)
    {
        engine.Input.Bindings.Restore(Bindings);
        var s = engine.Input.Settings;
        s.PadDeadZone = PadDeadZone;
        s.SteeringCurve = SteeringCurve;
        s.KeySteeringSpeed = KeySteeringSpeed;
        engine.Ui.UiScale = UiScale;
    }
}
