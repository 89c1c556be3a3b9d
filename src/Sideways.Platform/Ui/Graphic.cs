using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>A drawable widget with a colour; <see cref="RaycastTarget"/> graphics take pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    /// <summary>The selectable that tints this graphic, valid while <see cref="TintStamp"/> matches the layout pass.</summary>
    [NonCloned] internal Selectable? TintedBy;

    [NonCloned] internal int TintStamp;

    /// <summary>What the drawing backend recorded for this graphic (its quads, a label's encoded text), replayed until its look changes; owned by the backend.</summary>
    [NonCloned] internal object? DrawCache;
}
