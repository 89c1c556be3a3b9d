using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>A widget the pointer and keyboard can reach; tints its target graphic by state.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>False for touch controls a pad must not reach: the focus skips them, the pointer still presses them.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted on hover and press; usually the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Hovered by the pointer or focused by keyboard or gamepad navigation.</summary>
    public bool IsHighlighted { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Index of the widget's node in the last layout pass, valid while <see cref="LayoutStamp"/> matches it.</summary>
    [NonCloned] internal int NodeIndex;

    [NonCloned] internal int LayoutStamp;

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHighlighted ? HoverTint : NormalTint;
}
