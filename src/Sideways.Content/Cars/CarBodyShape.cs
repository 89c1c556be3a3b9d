namespace Sideways.Content.Cars;

/// <summary>
/// The proportions of a car body in metres, measured from the car's origin on the ground plane below the
/// middle of the wheelbase: +z forward, +x right, +y up.
/// </summary>
public sealed record CarBodyShape
{
    /// <summary>Bumper to bumper.</summary>
    public float Length { get; init; } = 4.2f;

    public float Width { get; init; } = 1.8f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 0.78f;

    public float WheelRadius { get; init; } = 0.34f;

    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Height of the body's underside between the wheels.</summary>
    public float Ground { get; init; } = 0.16f;

    /// <summary>Height of the bonnet at the windscreen.</summary>
    public float Beltline { get; init; } = 0.85f;

    /// <summary>Height of the nose tip (a wedge shape is low here).</summary>
    public float NoseHeight { get; init; } = 0.6f;

    /// <summary>Height of the tail.</summary>
    public float TailHeight { get; init; } = 0.8f;

    /// <summary>Roof height.</summary>
    public float Roof { get; init; } = 1.35f;

    /// <summary>Where the windscreen meets the bonnet, as a fraction of the length from the rear (0) to the nose (1).</summary>
    public float CabinFront { get; init; } = 0.62f;

    /// <summary>Where the rear window meets the boot, same measure.</summary>
    public float CabinRear { get; init; } = 0.22f;

    /// <summary>Length of the flat roof as a fraction of the cabin's length.</summary>
    public float RoofShare { get; init; } = 0.45f;

    /// <summary>How much narrower the roof is than the body, each side.</summary>
    public float CabinInset { get; init; } = 0.16f;

    /// <summary>Rounding of the body's top edges.</summary>
    public float Shoulder { get; init; } = 0.1f;

    /// <summary>A rear wing on posts.</summary>
    public bool Spoiler { get; init; }
}
