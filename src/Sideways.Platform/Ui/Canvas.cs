using System.Numerics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// Root of a user interface: its widgets are laid out in a 1280×720 reference space scaled to the window
/// (matching height). A disabled canvas draws nothing and takes no input.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    public bool Enabled { get; set; } = true;

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortOrder { get; set; }
}
