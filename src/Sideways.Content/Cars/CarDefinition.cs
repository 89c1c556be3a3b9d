using Sideways.Platform;

namespace Sideways.Content.Cars;

/// <summary>
/// One car of the catalogue: its garage name, price and ratings (speed, braking, nitro, shown divided by 100),
/// its paint, body proportions and tuning.
/// </summary>
public sealed record CarDefinition(
    string Name,
    int Price,
    float SpeedRating,
    float BrakingRating,
    float NitroRating,
    Color Paint,
    CarBodyShape Body,
    CarTuning Tuning);
