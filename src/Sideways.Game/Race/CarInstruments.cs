using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The player car's instruments on the play panel: speed in km/h, the gear (R, N, 1 and up), the boost reserve,
/// and the handbrake lamp (the race controller's brake warning, lit while the handbrake is held).
/// </summary>
public sealed class CarInstruments : Behaviour
{
    public const float KilometresPerHourPerMetrePerSecond = 3.6f;

    /// <summary>The boost gauge's colours: ready, burning, and empty until it re-arms.</summary>
    public static readonly Color BoostReady = new(0.3f, 0.75f, 1f, 1f);
    public static readonly Color BoostBurning = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color BoostDisarmed = new(0.45f, 0.47f, 0.52f, 1f);

    private static readonly string[] s_forwardGears = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public Label speedText = null!;
    public Label gearText = null!;

    /// <summary>Filled by the boost reserve, 0 to 100.</summary>
    public Image boostGauge = null!;

    [NonCloned] private readonly NumberText _speed = new();

    protected override void OnFrame()
    {
        var car = AIControl.CurrentVehicle;
        if (car is null || !car.Exists())
        {
            return;
        }
        var kmh = (int)(car.myRigidbody.Velocity.Length() * KilometresPerHourPerMetrePerSecond + 0.5f);
        _speed.Show(speedText, kmh);
        // The automatic box rests in gear 0, its reverse, until the throttle takes it into first.
        var reversing = car.accel < 0f || Vector3.Dot(car.myRigidbody.Velocity, car.Transform.Forward) < -0.5f;
        gearText.Text = GearName(car.currentGear, car.NeutralGear, reversing);
        boostGauge.FillAmount = Math.Clamp(car.powerShift / 100f, 0f, 1f);
        boostGauge.Color = car.shifting ? BoostBurning : car.shifmotor ? BoostReady : BoostDisarmed;
        if (GameUI.manage is { } race)
        {
            race.carBrakeWarning = car.brake;
        }
    }

    /// <summary>
    /// "N" in neutral, and in gear 0 unless the car is <paramref name="reversing"/> (then "R"); the gear's number
    /// from 1 up.
    /// </summary>
    public static string GearName(int gear, bool neutral, bool reversing)
    {
        if (gear <= 0)
        {
            return neutral || !reversing ? "N" : "R";
        }
        return gear <= s_forwardGears.Length ? s_forwardGears[gear - 1] : "9+";
    }
}
