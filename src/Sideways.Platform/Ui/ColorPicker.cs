using System.Numerics;

namespace Sideways.Platform.Ui;

/// <summary>
/// A hue/value picker: pressing and dragging across its rectangle chooses hue left to right (full saturation)
/// and brightness from full at the top to dark at the bottom. Reports the chosen colour.
/// </summary>
public sealed class ColorPicker : Selectable
{
    private Color _color = Color.White;

    public Color CurrentColor
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }
            _color = value;
            OnColorChanged.Invoke(value);
        }
    }

    public UiEvent<Color> OnColorChanged { get; private set; } = new();

    /// <summary>Hue of the last picked point, 0..1.</summary>
    public float Hue { get; private set; }

    /// <summary>Brightness of the last picked point, 0..1.</summary>
    public float Brightness { get; private set; } = 1f;

    /// <summary>Picks the colour under <paramref name="point"/> of <paramref name="rect"/> (both in reference pixels).</summary>
    public void PickAt(in UiRect rect, Vector2 point)
    {
        Hue = rect.Width > 0f ? Math.Clamp((point.X - rect.X) / rect.Width, 0f, 1f) : 0f;
        Brightness = rect.Height > 0f ? 1f - Math.Clamp((point.Y - rect.Y) / rect.Height, 0f, 1f) : 1f;
        // A hue of exactly 1 wraps to red, as it should.
        CurrentColor = Color.FromHsv(Hue, 1f, Brightness);
    }
}
