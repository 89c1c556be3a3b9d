using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Vehicle;

/// <summary>
/// A light rumble of the pad while the player's rear wheels slide, growing with the slide; nothing while
/// vibration is off. A request is sent when the strength moves by a step or the last one is about to run out,
/// not every frame.
/// </summary>
public sealed class SlideRumble : Behaviour
{
    /// <summary>Sideways slip (tan of the slip angle) below which the rear counts as gripping.</summary>
    public const float SlideStart = 0.25f;

    /// <summary>Slip at which the rumble is strongest.</summary>
    public const float SlideFull = 1f;

    /// <summary>The light motor's strength at full slide; the heavy one runs at half of it.</summary>
    public const float MaxStrength = 0.4f;

    /// <summary>How long each request lasts; it is renewed before it runs out while the slide goes on.</summary>
    public const float RequestSeconds = 0.25f;

    private const float StrengthStep = 0.05f;

    private VehicleControl _car = null!;
    private float _sent;
    private float _sentAt = float.NegativeInfinity;

    protected override void OnCreate() => _car = GetComponent<VehicleControl>()!;

    protected override void OnFrame()
    {
        var strength = Strength();
        var now = Time.UnscaledTime;
        var renew = _sent > 0f && now - _sentAt > RequestSeconds * 0.6f;
        if (MathF.Abs(strength - _sent) < StrengthStep && !renew)
        {
            return;
        }
        if (strength == 0f && _sent == 0f)
        {
            return;
        }
        Engine.Device.Rumble(0.5f * strength, strength, strength > 0f ? RequestSeconds : 0f);
        _sent = strength;
        _sentAt = now;
    }

    /// <summary>The rumble the slide asks for now: 0 unless the player drives, the race runs and vibration is on.</summary>
    private float Strength()
    {
        var race = GameUI.manage;
        if (_car.vehicleMode != VehicleMode.Player || race is null || !race.gameStarted || race.gamePaused || race.gameFinished
            || Engine.Store.ReadInt(PreferenceKeys.VibrationActive) != 0)
        {
            return 0f;
        }
        var slide = 0f;
        var wheels = _car.wheels;
        if (wheels is null)
        {
            return 0f;
        }
        // Wheels run front right, front left, back right, back left.
        for (var i = 2; i < wheels.Length; i++)
        {
            if (wheels[i].collider.GetGroundHit(out var hit))
            {
                slide = MathF.Max(slide, MathF.Abs(hit.SidewaysSlip));
            }
        }
        var t = Math.Clamp((slide - SlideStart) / (SlideFull - SlideStart), 0f, 1f);
        return t * MaxStrength;
    }
}
