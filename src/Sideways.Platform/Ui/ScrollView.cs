using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Clips <see cref="Content"/> to its own rectangle and slides it with <see cref="Scrollbar"/>
/// (0 shows the start of the list, 1 the end). Dragging and the mouse wheel move the bar.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    public Scrollbar? Scrollbar { get; set; }

    public bool Horizontal { get; set; } = true;
}
