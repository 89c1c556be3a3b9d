/*
 * Holds the four tracks as fixed data and has no logic of its own. TrackLayout.Build turns a
 * definition into the centre line, route nodes, bends, barriers and props, and the theme chooses
 * the palette. A change to a control point or a road width therefore moves everything built along
 * that track. The order of the entries is data too: inserting a track anywhere but at the end
 * shifts the scene number of those after it.
 */
using System.Numerics;

namespace Sideways.Content.Tracks;

/// <summary>
/// Every track, in menu order: track i is scene i + 1. The menu's track list and the race scenes are both made
/// from this table, so their order cannot disagree.
/// </summary>
public static class TrackCatalogue
{
    /// <summary>
    /// Built once, when the type is initialised, and shared by all readers; the ControlPoints
    /// arrays stay writable, so treat them as read-only. Points are ground positions in metres, X
    /// then world Z, listed in lap order without repeating the first at the end. Star times must
    /// fall from one star to three, as 95, 80, 70 do here. RoadWidth also pushes out the walls: 13
    /// puts a barrier's centre 6.5 + 1.2 + 4 + 0.4 = 12.1 m from the centre line.
    /// </summary>
    public static IReadOnlyList<TrackDefinition> Tracks { get; } =
    [
        new TrackDefinition(
            "Harbour Loop",
            Price: 0,
            ControlPoints:
            [
                new(0, -120), new(60, -125), new(110, -100), new(120, -50), new(95, -10), new(110, 40),
                new(90, 95), new(40, 110), new(10, 80), new(-30, 95), new(-80, 90), new(-110, 40),
                new(-100, -40), new(-60, -100),
            ],
            RoadWidth: 13f,
            TrackTheme.Harbour,
            Star1Time: 95f, Star2Time: 80f, Star3Time: 70f),
        new TrackDefinition(
            "Dune Sweepers",
            Price: 1500,
            ControlPoints:
            [
                new(0, -180), new(90, -190), new(170, -150), new(200, -70), new(160, 0), new(190, 70),
                new(170, 150), new(90, 190), new(20, 160), new(-20, 100), new(-80, 130), new(-150, 150),
                new(-200, 90), new(-180, 10), new(-120, -30), new(-170, -100), new(-110, -170),
            ],
            RoadWidth: 14f,
            TrackTheme.Dunes,
            Star1Time: 130f, Star2Time: 112f, Star3Time: 100f),
        new TrackDefinition(
            "Birch Hairpins",
            Price: 3000,
            ControlPoints:
            [
                new(0, -150), new(70, -160), new(130, -130), new(140, -80), new(80, -60), new(60, -20),
                new(130, 10), new(160, 70), new(120, 130), new(50, 140), new(20, 90), new(-20, 60),
                new(-60, 110), new(-120, 130), new(-160, 80), new(-140, 20), new(-90, -10), new(-150, -60),
                new(-120, -130), new(-60, -150),
            ],
            RoadWidth: 13f,
            TrackTheme.Birches,
            Star1Time: 125f, Star2Time: 108f, Star3Time: 96f),
        new TrackDefinition(
            "Canyon Ring",
            Price: 5000,
            ControlPoints:
            [
                new(0, -234), new(108, -243), new(207, -207), new(261, -126), new(243, -36), new(180, 18),
                new(216, 90), new(261, 171), new(207, 243), new(108, 252), new(36, 207), new(-9, 144),
                new(-72, 180), new(-153, 234), new(-234, 198), new(-261, 108), new(-207, 36), new(-243, -54),
                new(-225, -153), new(-135, -225),
            ],
            RoadWidth: 15f,
            TrackTheme.Canyon,
            Star1Time: 170f, Star2Time: 150f, Star3Time: 135f),
    ];
}
