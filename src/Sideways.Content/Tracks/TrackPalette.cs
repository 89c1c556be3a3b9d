/*
 * Gives each theme its look as one immutable record, which TrackEnvironment fetches once per site
 * and hands to the ground, road, scenery and sky steps. SkyHorizon does double duty as the fog
 * colour, and is mixed with Ground for the ambient light, so changing either also shifts the
 * lighting. GroundTag marks the ground object, while the road carries StreetTag in every theme.
 */
using Sideways.Platform;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Tracks;

/// <summary>The colours, sky and off-track surface of one theme.</summary>
public sealed record TrackPalette(
    Color Ground,
    string GroundTag,
    Color Asphalt,
    Color Foliage,
    Color Trunk,
    Color SkyTop,
    Color SkyHorizon,
    Color Sun,
    float SunPitch,
    float SunYaw)
{
    /// <summary>Tag of the asphalt and kerbs: the surface the cars grip on.</summary>
    public const string StreetTag = "street";

    /// <summary>
    /// The last arm serves Harbour and any theme without an arm of its own, so a new theme gets
    /// green ground and the "grass" tag rather than an error. Arguments are positional and mostly
    /// colours, so two swapped ones still compile; keep to the record's order.
    /// </summary>
    public static TrackPalette For(TrackTheme theme) => theme switch
    {
        TrackTheme.Dunes => new TrackPalette(
            new Color(0.80f, 0.66f, 0.43f), "sand", new Color(0.26f, 0.25f, 0.25f),
            new Color(0.35f, 0.52f, 0.27f), new Color(0.45f, 0.33f, 0.22f),
            new Color(0.36f, 0.45f, 0.72f), new Color(0.98f, 0.78f, 0.55f), new Color(1f, 0.85f, 0.65f), 28f, 120f),
        TrackTheme.Birches => new TrackPalette(
            new Color(0.27f, 0.34f, 0.19f), "grass", new Color(0.22f, 0.22f, 0.24f),
            new Color(0.42f, 0.62f, 0.28f), new Color(0.90f, 0.88f, 0.84f),
            new Color(0.38f, 0.52f, 0.70f), new Color(0.80f, 0.86f, 0.90f), new Color(0.95f, 0.96f, 1f), 40f, 200f),
        TrackTheme.Canyon => new TrackPalette(
            new Color(0.72f, 0.45f, 0.3f), "sand", new Color(0.27f, 0.26f, 0.26f),
            new Color(0.40f, 0.55f, 0.30f), new Color(0.55f, 0.38f, 0.28f),
            new Color(0.25f, 0.48f, 0.85f), new Color(0.86f, 0.84f, 0.80f), new Color(1f, 0.96f, 0.88f), 60f, 30f),
        _ => new TrackPalette(
            new Color(0.40f, 0.55f, 0.32f), "grass", new Color(0.24f, 0.24f, 0.26f),
            new Color(0.24f, 0.46f, 0.24f), new Color(0.40f, 0.28f, 0.18f),
            new Color(0.34f, 0.52f, 0.78f), new Color(0.78f, 0.85f, 0.9f), new Color(1f, 0.95f, 0.85f), 45f, 60f),
    };

    /// <summary>
    /// Returns a new material at each call, even for a repeated name, so surfaces share one only if
    /// the caller passes it on.
    /// </summary>
    public static Material Lit(string name, Color color) => new(name, ShaderKind.Lit, color);
}
