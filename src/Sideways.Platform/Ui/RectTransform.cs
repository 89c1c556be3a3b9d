using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Where a widget sits inside its parent rectangle: anchors (fractions of the parent, y down), a pivot,
/// an offset from the anchor point and a size, in reference pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>True where the player's UI scale (<see cref="UiSystem.UiScale"/>) sizes what this object holds: the race's heads-up display.</summary>
    public bool FollowsUiScale { get; set; }

    /// <summary>Offset of the pivot from the anchor point (or anchor rectangle's matching point).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor rectangle's size (the whole size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets anchors, pivot, position and size at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the widget over its whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>
    /// The widget's rectangle in reference pixels (x, y of the top-left corner, width, height), ignoring scale
    /// and animation. A root canvas covers its whole <see cref="Canvas.Size"/>.
    /// </summary>
    public UiRect ComputeRect()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas && IsRootCanvas(canvas))
        {
            return new UiRect(0f, 0f, canvas.Size.X, canvas.Size.Y);
        }
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } parent)
            {
                return PlaceIn(parent.ComputeRect(), Vector2.One);
            }
        }
        return PlaceIn(new UiRect(0f, 0f, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y), Vector2.One);
    }

    /// <summary>
    /// The rectangle inside <paramref name="parent"/> when offsets and sizes are multiplied by the parent's
    /// accumulated <paramref name="scale"/>.
    /// </summary>
    public UiRect PlaceIn(in UiRect parent, Vector2 scale)
    {
        var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = max - min + SizeDelta * scale;
        var anchorPoint = min + (max - min) * Pivot;
        var topLeft = anchorPoint + AnchoredPosition * scale - size * Pivot;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    internal static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>A rectangle in reference pixels, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public UiRect Intersect(in UiRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new UiRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }

    /// <summary>This rectangle scaled by <paramref name="scale"/> about the point at <paramref name="pivot"/> (fractions of it).</summary>
    public UiRect ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        var p = new Vector2(X + Width * pivot.X, Y + Height * pivot.Y);
        var w = Width * scale.X;
        var h = Height * scale.Y;
        return new UiRect(p.X - w * pivot.X, p.Y - h * pivot.Y, w, h);
    }
}
