using Sideways.Platform.Storage;

namespace Sideways.Platform.Input;

/// <summary>
/// How the analogue controls respond: the pad stick's dead zone, its steering curve (0 linear, 1 fine near the
/// centre and quick at the edge) and how fast steering keys move the steering toward full lock. Stored under
/// <see cref="DeadZoneKey"/>, <see cref="CurveKey"/> and <see cref="KeySteeringKey"/>; values out of range are clamped.
/// </summary>
public sealed class ControlSettings
{
    public const string DeadZoneKey = "PadDeadZone";
    public const string CurveKey = "PadSteeringCurve";
    public const string KeySteeringKey = "KeySteeringSpeed";

    public const float MinDeadZone = 0.05f;
    public const float MaxDeadZone = 0.5f;
    public const float MinKeySteering = 1f;
    public const float MaxKeySteering = 10f;

    /// <summary>Stick deflection below which the stick reads as centred.</summary>
    public float PadDeadZone { get; set => field = Clamp(value, MinDeadZone, MaxDeadZone, InputState.StickDeadZone); } = InputState.StickDeadZone;

    /// <summary>0 reads the stick as it is; toward 1 the steering grows ever more with the square of the deflection.</summary>
    public float SteeringCurve { get; set => field = Clamp(value, 0f, 1f, 0f); }

    /// <summary>Units per second a steering key moves the steering axis toward full lock.</summary>
    public float KeySteeringSpeed { get; set => field = Clamp(value, MinKeySteering, MaxKeySteering, InputState.KeySteeringSensitivity); } = InputState.KeySteeringSensitivity;

    public void Load(PreferenceStore store)
    {
        PadDeadZone = store.ReadFloat(DeadZoneKey, InputState.StickDeadZone);
        SteeringCurve = store.ReadFloat(CurveKey, 0f);
        KeySteeringSpeed = store.ReadFloat(KeySteeringKey, InputState.KeySteeringSensitivity);
    }

    public void Save(PreferenceStore store)
    {
        store.WriteFloat(DeadZoneKey, PadDeadZone);
        store.WriteFloat(CurveKey, SteeringCurve);
        store.WriteFloat(KeySteeringKey, KeySteeringSpeed);
    }

    public void ResetToDefaults()
    {
        PadDeadZone = InputState.StickDeadZone;
        SteeringCurve = 0f;
        KeySteeringSpeed = InputState.KeySteeringSensitivity;
    }

    /// <summary>The stick's steering: 0 inside the dead zone, then rescaled so full lock stays reachable, then curved.</summary>
    public float Steering(float raw) => Curve(StickAxis(raw, PadDeadZone), SteeringCurve);

    /// <summary>The stick deflection that reads as <paramref name="axis"/> through <see cref="Steering"/>: for drivers that play through the pad.</summary>
    public float SteeringStickFor(float axis) => StickFor(axis, SteeringCurve);

    /// <summary>The stick deflection that reads as <paramref name="axis"/> once the dead zone is taken off (no curve).</summary>
    public float StickFor(float axis) => StickFor(axis, 0f);

    private float StickFor(float axis, float curve)
    {
        var a = Math.Clamp(MathF.Abs(axis), 0f, 1f);
        if (a < 1e-3f)
        {
            return 0f;
        }
        var linear = curve <= 0f ? a : MathF.Pow(a, 1f / (1f + 2f * curve));
        return MathF.Sign(axis) * (PadDeadZone + (1f - PadDeadZone) * linear);
    }

    /// <summary>A stick axis read directly: 0 inside the dead zone, then rescaled so the full range stays reachable.</summary>
    public static float StickAxis(float raw, float deadZone)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        var a = MathF.Abs(raw);
        if (a <= deadZone)
        {
            return 0f;
        }
        return MathF.Sign(raw) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    private static float Curve(float v, float curve) => curve <= 0f ? v : MathF.Sign(v) * MathF.Pow(MathF.Abs(v), 1f + 2f * curve);

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}
