using System.Globalization;

namespace Sideways.App;

/// <summary>A window size in pixels, written WIDTHxHEIGHT on the command line.</summary>
internal readonly record struct ScreenSize(int Width, int Height)
{
    public const int Largest = 16384;

    public static ScreenSize Default => new(1280, 720);

    /// <summary>Parses "1280x720" (an 'x' or 'X' between two whole numbers of 1 to 16384).</summary>
    public static bool TryParse(string text, out ScreenSize size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            return false;
        }
        if (w < 1 || h < 1 || w > Largest || h > Largest)
        {
            return false;
        }
        size = new ScreenSize(w, h);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
