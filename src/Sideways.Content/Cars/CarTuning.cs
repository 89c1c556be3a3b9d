namespace Sideways.Content.Cars;

/// <summary>How a car drives: what its template writes into the drive model's settings and its body.</summary>
public sealed record CarTuning
{
    public float Mass { get; init; } = 1200f;

    /// <summary>Engine torque base, and the same while boosting.</summary>
    public float Power { get; init; } = 120f;

    public float BoostPower { get; init; } = 150f;

    public float BrakePower { get; init; } = 8000f;

    /// <summary>Gear ratios; the first is reverse (negative).</summary>
    public float[] Gears { get; init; } = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

    /// <summary>Front wheel lock in degrees.</summary>
    public float MaxSteerAngle { get; init; } = 25f;

    /// <summary>Tyre grip before the drive model's slip divisors.</summary>
    public float Stiffness { get; init; } = 2f;

    public float Springs { get; init; } = 25000f;

    public float Dampers { get; init; } = 1500f;

    public float TopSpeed { get; init; } = 220f;

    /// <summary>Yaw inertia as a multiple of a solid body of the car's shape.</summary>
    public float YawInertia { get; init; } = 2f;

    /// <summary>Mass of one wheel with its tyre, kilograms: it sets how fast the wheel spins up and locks.</summary>
    public float WheelMass { get; init; } = 20f;

    public DriveLayout Drive { get; init; } = DriveLayout.RearWheelDrive;
}
