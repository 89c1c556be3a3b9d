using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Root of a user interface: its widgets are laid out in reference pixels scaled to the window so that the
/// whole 1280×720 reference always fits (height matched on wide windows, width on narrow ones; the spare
/// length goes to the canvas, so anchors reach the window's edges). A disabled canvas draws nothing and
/// takes no input; a disabled canvas nested in another hides its part of the tree.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    public bool Enabled { get; set; } = true;

    /// <summary>Higher orders draw on top and are hit first; equal orders stack in creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Whether arrow keys, Tab and the gamepad stick move focus between this canvas's buttons. Turn it off
    /// for canvases whose keys drive the game (the race's driving controls).
    /// </summary>
    public bool Navigation { get; set; } = true;

    /// <summary>The canvas's size in reference pixels for the current window (at least the reference size).</summary>
    public Vector2 Size { get; internal set; } = ReferenceSize;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The scale that fits the reference size into a window, and the canvas size it gives.</summary>
    public static (float Scale, Vector2 Size) Fit(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return (1f, ReferenceSize);
        }
        var scale = MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);
        return (scale, screen / scale);
    }
}
