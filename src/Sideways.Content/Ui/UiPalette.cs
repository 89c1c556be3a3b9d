using Sideways.Platform;

namespace Sideways.Content.Ui;

/// <summary>The game's interface colours, in one place so the race screen and the menu look alike.</summary>
public static class UiPalette
{
    public static readonly Color Panel = new(0.06f, 0.07f, 0.10f, 0.78f);
    /// <summary>The card of a dialog: nearly opaque, so what lies behind does not show through its text.</summary>
    public static readonly Color Card = new(0.07f, 0.08f, 0.11f, 0.97f);
    public static readonly Color PanelLight = new(0.14f, 0.16f, 0.21f, 0.92f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color AccentDark = new(0.78f, 0.36f, 0.05f, 1f);
    public static readonly Color Good = new(0.3f, 0.82f, 0.4f, 1f);
    public static readonly Color Bad = new(0.9f, 0.22f, 0.2f, 1f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color TextDim = new(0.7f, 0.73f, 0.8f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Color Button = new(0.2f, 0.23f, 0.3f, 0.95f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
}
