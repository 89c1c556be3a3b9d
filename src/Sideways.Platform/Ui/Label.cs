using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>A text label. Writing the same text again costs nothing.</summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(_text, value) && _text != value)
            {
                _text = value;
                Version++;
            }
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>A dark outline for legibility over the 3D view.</summary>
    public bool Outline { get; set; }

    /// <summary>Grows when the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this text (encoded bytes, measured size); owned by the backend.</summary>
    [NonCloned] internal object? DrawCache;
}
