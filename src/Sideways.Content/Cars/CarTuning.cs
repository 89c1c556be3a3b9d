namespace Sideways.Content.Cars;

/// <summary>
/// How a car drives: what its template writes into the drive model's settings and its body. The drive model's
/// own pushes are fixed in newton-metres and newtons (the steering's yaw push of 10000, the idle brake of 1000
/// per wheel, the airborne push-down of 10000), so a car's mass decides how strongly they act: the cars weigh
/// about four times a road car, and every other absolute value (power, brakes, springs, dampers, wheels) is
/// scaled with the mass, so acceleration, braking and ride height are a road car's while the steering's push
/// stays within what the rear tyres hold.
/// </summary>
public sealed record CarTuning
{
    public float Mass { get; init; } = 4800f;

    /// <summary>Engine torque base, and the same while boosting.</summary>
    public float Power { get; init; } = 72f;

    public float BoostPower { get; init; } = 108f;

    public float BrakePower { get; init; } = 32000f;

    /// <summary>Gear ratios; the first is reverse (negative).</summary>
    public float[] Gears { get; init; } = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

    /// <summary>
    /// Engine speed past which the automatic gearbox shifts up. A car that drifts with its rear spinning revs past
    /// the usual 2500 in third, and an upshift there costs a third of the wheel torque mid-slide.
    /// </summary>
    public float ShiftUpRpm { get; init; } = 2500f;

    /// <summary>Front wheel lock in degrees.</summary>
    public float MaxSteerAngle { get; init; } = 25f;

    /// <summary>Tyre grip before the drive model's slip divisors.</summary>
    public float Stiffness { get; init; } = 2f;

    public float Springs { get; init; } = 100000f;

    public float Dampers { get; init; } = 6000f;

    public float TopSpeed { get; init; } = 220f;

    /// <summary>Yaw inertia as a multiple of a solid body of the car's shape.</summary>
    public float YawInertia { get; init; } = 1f;

    /// <summary>Mass of one wheel with its tyre, kilograms: it sets how fast the wheel spins up and locks.</summary>
    public float WheelMass { get; init; } = 80f;

    /// <summary>
    /// Side grip, as a share, the rear tyres gain once they slide while rolling: with the throttle lifted and the
    /// wheel centred the rear out-grips the front and the slide straightens; a rear the engine spins slides on.
    /// </summary>
    public float RearSlideGrip { get; init; } = 0.15f;

    public DriveLayout Drive { get; init; } = DriveLayout.RearWheelDrive;
}
