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

    /// <summary>The widget's rectangle in reference pixels (x, y of the top-left corner, width, height).</summary>
    public UiRect ComputeRect()
    {
        var parentRect = Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } p
            ? p.ComputeRect()
            : new UiRect(0f, 0f, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        var min = new Vector2(parentRect.X + parentRect.Width * AnchorMin.X, parentRect.Y + parentRect.Height * AnchorMin.Y);
        var max = new Vector2(parentRect.X + parentRect.Width * AnchorMax.X, parentRect.Y + parentRect.Height * AnchorMax.Y);
        var size = max - min + SizeDelta;
        var anchorPoint = min + (max - min) * Pivot;
        var topLeft = anchorPoint + AnchoredPosition - size * Pivot;
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}

/// <summary>A rectangle in reference pixels, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
