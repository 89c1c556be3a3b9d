using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// A text label. Writing the same text again costs nothing; <see cref="SetText"/> takes characters, so a counter
/// that changes every frame makes no string.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    // The text when it was last set as characters; a string is made from them only if someone reads Text.
    private char[] _chars = [];
    private int _charCount;
    private bool _inChars;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _charCount);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (_inChars)
            {
                var same = Chars.SequenceEqual(value);
                _text = value;
                _inChars = false;
                if (same)
                {
                    return;
                }
            }
            else if (ReferenceEquals(_text, value) || _text == value)
            {
                return;
            }
            _text = value;
            Version++;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Shows <paramref name="text"/>, copied; nothing happens when it is the text already shown.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        }
        text.CopyTo(_chars);
        _charCount = text.Length;
        _inChars = true;
        Version++;
    }

    /// <summary>Font size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>A dark outline for legibility over the 3D view.</summary>
    public bool Outline { get; set; }

    /// <summary>Grows when the text changes.</summary>
    public int Version { get; private set; }
}
