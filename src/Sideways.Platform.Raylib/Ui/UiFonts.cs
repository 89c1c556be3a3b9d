using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold, as fontconfig finds them) baked at a few pixel sizes, so
/// text is drawn from the atlas nearest its size instead of being stretched far; Raylib's built-in font when
/// no TrueType file is found or an atlas cannot be made. Fontconfig is asked on a worker thread as the window
/// opens, and each atlas is baked when text first needs it: a menu that never shows large bold text never
/// bakes that atlas, and the first frame waits for two or three atlases instead of six.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Atlas pixel sizes; text between them is scaled down from the next larger one.</summary>
    public static readonly int[] Sizes = [18, 36, 72];

    private static readonly Lazy<(string? Regular, string? Bold)> s_files = new(static () =>
    {
        var regular = FontLocator.Find("DejaVu Sans");
        return (regular, FontLocator.Find("DejaVu Sans:bold") ?? regular);
    });

    private static readonly Lazy<int[]> s_codepoints = new(Codepoints);

    // Regular atlases at [size], bold at [Sizes.Length + size].
    private readonly Font[] _atlases = new Font[2 * Sizes.Length];
    private readonly bool[] _baked = new bool[2 * Sizes.Length];
    private bool _failed;

    /// <summary>Starts the font file lookup on a worker thread, so the first draw does not wait for fontconfig.</summary>
    public static void FindFilesInBackground() => Task.Run(static () => s_files.Value);

    /// <summary>True while TrueType text is drawn: a file was found and no atlas failed (otherwise Raylib's built-in font).</summary>
    public bool IsTrueType => s_files.Value.Regular is not null && !_failed;

    private static string? RegularPath => s_files.Value.Regular;

    private static string? BoldPath => s_files.Value.Bold;

    /// <summary>The atlas to draw text of <paramref name="pixels"/> height from, and its index (−1 for the built-in font).</summary>
    public Font Pick(float pixels, bool bold, out int index)
    {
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
        var slot = bold ? Sizes.Length + index : index;
        if (!_baked[slot] && IsTrueType)
        {
            Bake(slot, bold ? BoldPath! : RegularPath!, Sizes[index]);
        }
        if (!IsTrueType)
        {
            index = -1;
            return RaylibApi.GetFontDefault();
        }
        return _atlases[slot];
    }

    private void Bake(int slot, string path, int size)
    {
        var codepoints = s_codepoints.Value;
        var font = RaylibApi.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!RaylibApi.IsFontValid(font))
        {
            // One bad atlas and the UI keeps to one font: mixing TrueType and the built-in font looks broken.
            _failed = true;
            UnloadAll();
            return;
        }
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[slot] = font;
        _baked[slot] = true;
    }

    /// <summary>Spacing between letters: TrueType advances need none; the built-in font wants a tenth of the size.</summary>
    public float Spacing(float pixels) => IsTrueType ? 0f : pixels / 10f;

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
        for (var i = 0; i < _atlases.Length; i++)
        {
            if (_baked[i])
            {
                RaylibApi.UnloadFont(_atlases[i]);
                _baked[i] = false;
            }
        }
    }

    public void Dispose() => UnloadAll();
}
