using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Ui;

/// <summary>
/// Builds widgets in reference pixels (1280×720, y down). Positions are offsets of the widget's pivot from an
/// anchor point of its parent, given as a fraction of the parent (0, 0 top left; 1, 1 bottom right).
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>A root canvas covering the window.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent<RectTransform>().Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty widget object placed at <paramref name="anchor"/> (the pivot sits at the same fraction of the widget).</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, anchor, position, size);
        return o;
    }

    /// <summary>An empty widget object stretched over its parent, inset on every side.</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0f)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(inset);
        return o;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14f)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-window shade or backdrop.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var image = Fill(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A dialog: a shade over the window that keeps the pointer from what lies under it, and a card in the middle.</summary>
    public static (GameObject Root, Transform Card) Dialog(Transform parent, string name, Vector2 size)
    {
        var root = Fill(parent, name);
        Backdrop(root.Transform, "Shade", UiPalette.Shade);
        var card = Panel(root.Transform, "Card", Center, Vector2.Zero, size, UiPalette.Card, 24f);
        return (root, card.Transform);
    }

    /// <summary>The picture of an icon button made by <see cref="Button"/>.</summary>
    public static Image IconOf(Button button) => button.Transform.GetChild(0).GameObject.GetComponent<Image>()!;

    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 24, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool outline = true)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? UiPalette.Text;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Outline = outline;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label Caption(Transform parent, string text, int fontSize, Color? color = null, bool bold = true)
    {
        var label = Fill(parent, "Text").AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? UiPalette.Text;
        label.Bold = bold;
        return label;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded button with a caption (or an icon when <paramref name="icon"/> is given) calling <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, Color? color = null, int fontSize = 26, Sprite? icon = null)
    {
        var background = Panel(parent, name, anchor, position, size, color ?? UiPalette.Button, MathF.Min(16f, size.Y * 0.3f));
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (icon is not null)
        {
            var glyph = Fill(background.Transform, "Icon", MathF.Min(size.X, size.Y) * 0.2f).AddComponent<Image>();
            glyph.Sprite = icon;
            glyph.RaycastTarget = false;
        }
        if (text.Length > 0)
        {
            Caption(background.Transform, text, fontSize);
        }
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A switch with a caption; the check mark shows while it is on.</summary>
    public static Toggle Toggle(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, bool isOn, Action<bool>? onChanged)
    {
        var background = Panel(parent, name, anchor, position, size, UiPalette.Button, 12f);
        var toggle = background.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        var box = Panel(background.Transform, "Box", Left, new Vector2(12f, 0f), new Vector2(size.Y - 16f, size.Y - 16f), UiPalette.PanelLight, 8f);
        box.RaycastTarget = false;
        var check = Fill(box.Transform, "Check", 4f).AddComponent<Image>();
        check.Sprite = Sprites.Check;
        check.Color = UiPalette.Accent;
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        Label(background.Transform, "Text", text, Left, new Vector2(size.Y + 8f, 0f), new Vector2(size.X - size.Y - 16f, size.Y), 24, alignment: TextAnchor.MiddleLeft).RaycastTarget = false;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null)
        {
            toggle.OnValueChanged.AddListener(onChanged);
        }
        return toggle;
    }

    /// <summary>A horizontal slider with a filled track.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var track = Panel(parent, name, anchor, position, size, UiPalette.PanelLight, size.Y * 0.5f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.MinValue = min;
        slider.MaxValue = max;
        var fill = Fill(track.Transform, "Fill", 3f).AddComponent<Image>();
        fill.Color = UiPalette.Accent;
        fill.CornerRadius = size.Y * 0.5f - 3f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        slider.Fill = fill;
        slider.SetValueWithoutNotify(value);
        fill.FillAmount = slider.NormalizedValue;
        return slider;
    }
}
