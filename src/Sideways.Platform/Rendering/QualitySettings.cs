namespace Sideways.Platform.Rendering;

/// <summary>
/// Six graphics quality levels, 0 (very low) to 5 (ultra). Lower levels cut geometry detail, shadows,
/// particles and effects: software OpenGL pays for every triangle and every pixel.
/// </summary>
public sealed class QualitySettings
{
    public static readonly string[] Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public int Level { get; private set; } = 3;

    public int Count => Names.Length;

    /// <summary>Grows on each change, for renderers that rebuild resources.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the level, clamped to 0..5. Expensive changes (shadow maps) apply at once when asked.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges)
    {
        Level = Math.Clamp(index, 0, Names.Length - 1);
        ApplyExpensiveChanges = applyExpensiveChanges;
        Version++;
    }

    /// <summary>False when the last change asked to keep expensive resources until the next scene load.</summary>
    public bool ApplyExpensiveChanges { get; private set; } = true;

    /// <summary>The sun casts shadows from level 3 (high) up.</summary>
    public bool Shadows => Level >= 3;

    /// <summary>
    /// Side in texels of the still shadow map: everything that never moves, over a square ahead of the viewer, drawn
    /// again only when the viewer has gone a third of the way across it (or the sun, the level or the scenery
    /// changes); 0 without shadows.
    /// </summary>
    public int ShadowMapSize => Level < 3 ? 0 : 2048;

    /// <summary>
    /// Half the side of the still shadow map's square in metres: 6 cm texels. A bigger map at the higher levels cost
    /// more in its redraws than its finer edges were worth.
    /// </summary>
    public float ShadowDistance => 60f;

    /// <summary>Side in texels of the small map redrawn every frame around the cars and whatever else moves; 0 without shadows.</summary>
    public int MovingShadowMapSize => Level switch { < 3 => 0, _ => 1024 };

    /// <summary>
    /// Shadow edges filtered from level 4 up: each depth-compare lookup blends the 2×2 nearest texels. Level 3 reads
    /// one texel (6 cm, crisp rather than blocky): filtering costs a fifth of a frame there on software OpenGL.
    /// </summary>
    public bool FilteredShadows => Level >= 4;

    /// <summary>At level 5 four filtered lookups spread over a texel and a half: a softer edge of about 3×3.</summary>
    public bool SoftShadows => Level >= 5;

    /// <summary>
    /// Edges smoothed by an FXAA pass at level 5. On software OpenGL it costs a full-screen pass and an offscreen
    /// picture (a third to a half of a frame), and 4× multisampling doubles every frame, so the other levels do without.
    /// </summary>
    public bool AntiAliasing => Level >= 5;

    /// <summary>Samples along each pixel's motion in the motion blur: more at higher levels, 0 where it is off.</summary>
    public int MotionBlurTaps => Level switch { < 2 => 0, 2 => 4, 3 => 6, 4 => 8, _ => 10 };

    /// <summary>
    /// The motion blur is worked out at the view's width and height divided by this: half from level 3 up, a
    /// quarter at level 2, where the streaks show their blocks but cost a quarter as much.
    /// </summary>
    public int MotionBlurDivisor => Level >= 3 ? 2 : 4;

    /// <summary>Full-screen effects (blur, motion blur, lens flare) from level 2 up; below, the paused blur is a plain dimming.</summary>
    public bool Effects => Level >= 2;

    /// <summary>Lighting per pixel from level 4 up; below, per vertex (cheaper under software rendering).</summary>
    public bool PixelLighting => Level >= 4;

    /// <summary>Point lights lighting the scene at once; the ones nearest the camera win.</summary>
    public int MaxPointLights => Level switch { 0 => 0, 1 => 2, 2 => 4, 3 => 10, _ => 16 };

    /// <summary>Fraction of the window's pixels the 3D view is drawn at (then scaled up).</summary>
    public float RenderScale => Level switch { 0 => 0.5f, 1 => 0.75f, _ => 1f };

    /// <summary>How far objects are drawn, as a fraction of the camera's far clip.</summary>
    public float DrawDistance => Level switch { 0 => 0.4f, 1 => 0.6f, 2 => 0.8f, _ => 1f };

    /// <summary>Fraction of particles emitted at this level.</summary>
    public float ParticleFraction => Level switch { 0 => 0.25f, 1 => 0.5f, 2 => 0.75f, _ => 1f };

    /// <summary>True when a renderer that asks for <paramref name="minimumQuality"/> is drawn at this level.</summary>
    public bool Draws(int minimumQuality) => Level >= minimumQuality;
}
