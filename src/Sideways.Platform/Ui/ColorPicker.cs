using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// A hue/value picker: dragging across its rectangle chooses hue left to right and brightness top to bottom.
/// Reports the chosen colour.
/// </summary>
public sealed class ColorPicker : Component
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
}
