using System.Numerics;

namespace Sideways.Content.Tracks;

/// <summary>
/// One track of the catalogue: its name and price in the menu, the loop its centre line passes through,
/// the road width, the surroundings, and the run times that earn one, two and three stars.
/// </summary>
public sealed record TrackDefinition(
    string Name,
    int Price,
    Vector2[] ControlPoints,
    float RoadWidth,
    TrackTheme Theme,
    float Star1Time,
    float Star2Time,
    float Star3Time);
