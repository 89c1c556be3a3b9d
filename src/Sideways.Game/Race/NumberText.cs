using System.Globalization;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// Shows a number on a label after a fixed prefix, formatted into the label's own characters: a counter that
/// changes every frame of a drift makes no string, and showing the same number again costs nothing.
/// </summary>
internal sealed class NumberText(string prefix = "")
{
    /// <summary>Room for the prefix and any int or float in its default text.</summary>
    private const int MaxNumberLength = 16;

    /// <summary>Shows the prefix followed by the default text of <paramref name="value"/> ("7", "1400", "0.5").</summary>
    public void Show<T>(Label label, T value) where T : ISpanFormattable
    {
        Span<char> text = stackalloc char[prefix.Length + MaxNumberLength];
        prefix.CopyTo(text);
        value.TryFormat(text[prefix.Length..], out var written, default, CultureInfo.InvariantCulture);
        label.SetText(text[..(prefix.Length + written)]);
    }
}
