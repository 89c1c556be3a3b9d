using System.Globalization;

namespace Sideways.Game.Race;

/// <summary>
/// The text of the last number shown on a label, after a fixed prefix. Asking again for the same number returns
/// the same string, so a label whose value did not change costs nothing per frame.
/// </summary>
internal sealed class NumberText(string prefix = "")
{
    private double _value;
    private string? _text;

    /// <summary>The prefix followed by <paramref name="value"/> in decimal.</summary>
    public string Of(int value)
    {
        if (_text is null || _value != value)
        {
            _value = value;
            _text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    /// <summary>The prefix followed by the default text of <paramref name="value"/> ("7", "1400", "0.5").</summary>
    public string Of(float value)
    {
        if (_text is null || _value != value || float.IsNaN(value))
        {
            _value = value;
            _text = prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
