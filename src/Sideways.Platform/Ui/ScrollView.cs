using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Clips <see cref="Content"/> to its own rectangle and slides it along one axis by
/// <see cref="NormalizedPosition"/> (0 shows the start of the list, 1 the end), which is the bound
/// <see cref="Scrollbar"/>'s value when there is one. Dragging inside the view and the mouse wheel over it
/// scroll; a drag that starts on a button scrolls instead of clicking it.
/// </summary>
public sealed class ScrollView : Component
{
    private float _position;

    /// <summary>The list; laid out from the view's start edge (top or left) and moved along the axis.</summary>
    public RectTransform? Content { get; set; }

    public Scrollbar? Scrollbar { get; set; }

    public bool Horizontal { get; set; } = true;

    /// <summary>Reference pixels one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>0..1 position along the list.</summary>
    public float NormalizedPosition
    {
        get => Scrollbar is { } bar ? bar.Value : _position;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _position = v;
            if (Scrollbar is { } bar)
            {
                bar.Value = v;
            }
        }
    }

    /// <summary>Reference pixels the content extends beyond the view along the axis (0 when it fits).</summary>
    public float Overflow { get; internal set; }
}
