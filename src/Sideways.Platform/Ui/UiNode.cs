using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// One shown object of a canvas after layout, in drawing order: its rectangle in reference pixels (scale and
/// animation applied), the clip rectangle of the scroll views around it, its accumulated scale, its own
/// rotation (degrees, counter-clockwise on screen), the colour to draw its graphic with (tint and fade applied)
/// and the widget on the object itself, if any.
/// </summary>
public readonly record struct UiNode(
    GameObject Object,
    Graphic? Graphic,
    UiRect Rect,
    UiRect Clip,
    bool Clipped,
    Vector2 Scale,
    float Rotation,
    Color Color,
    float Alpha,
    int CanvasIndex,
    Selectable? Selectable);
