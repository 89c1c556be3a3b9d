using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold, as fontconfig finds them) baked at a few pixel sizes, so
/// text is drawn from the atlas nearest its size instead of being stretched far; Raylib's built-in font when
/// no TrueType file is found.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Atlas pixel sizes; text between them is scaled down from the next larger one.</summary>
    public static readonly int[] Sizes = [18, 36, 72];

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _loaded;

    public UiFonts()
    {
        var regular = FontLocator.Find("DejaVu Sans");
        var bold = FontLocator.Find("DejaVu Sans:bold") ?? regular;
        _regular = new Font[Sizes.Length];
        _bold = new Font[Sizes.Length];
        if (regular is null || bold is null)
        {
            return;
        }
        var codepoints = Codepoints();
        for (var i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = Load(regular, Sizes[i], codepoints);
            _bold[i] = Load(bold, Sizes[i], codepoints);
            if (!RaylibApi.IsFontValid(_regular[i]) || !RaylibApi.IsFontValid(_bold[i]))
            {
                UnloadAll();
                return;
            }
        }
        _loaded = true;
        RegularPath = regular;
        BoldPath = bold;
    }

    /// <summary>True when a TrueType font was found and loaded (otherwise Raylib's built-in font is used).</summary>
    public bool IsTrueType => _loaded;

    public string? RegularPath { get; }

    public string? BoldPath { get; }

    /// <summary>The atlas to draw text of <paramref name="pixels"/> height from, and its index (−1 for the built-in font).</summary>
    public Font Pick(float pixels, bool bold, out int index)
    {
        if (!_loaded)
        {
            index = -1;
            return RaylibApi.GetFontDefault();
        }
        index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            // Prefer shrinking a larger atlas a little over enlarging a smaller one.
            if (Sizes[i] >= pixels * 0.85f)
            {
                index = i;
                break;
            }
        }
        return bold ? _bold[index] : _regular[index];
    }

    /// <summary>Spacing between letters: TrueType advances need none; the built-in font wants a tenth of the size.</summary>
    public float Spacing(float pixels) => _loaded ? 0f : pixels / 10f;

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = RaylibApi.LoadFontEx(path, size, codepoints, codepoints.Length);
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and a few signs the menus use (multiplication sign, bullet, ellipsis, euro, star, minus).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2605, 0x2013, 0x2014, 0x2212]);
        return [.. list];
    }

    private void UnloadAll()
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (RaylibApi.IsFontValid(_regular[i]))
            {
                RaylibApi.UnloadFont(_regular[i]);
            }
            if (RaylibApi.IsFontValid(_bold[i]))
            {
                RaylibApi.UnloadFont(_bold[i]);
            }
        }
    }

    public void Dispose()
    {
        if (_loaded)
        {
            UnloadAll();
        }
    }
}
