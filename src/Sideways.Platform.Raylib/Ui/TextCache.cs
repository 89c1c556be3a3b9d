using System.Numerics;
using System.Text;
using Raylib_cs;
using Sideways.Platform.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// A label's text as Raylib wants it (UTF-8, zero-terminated) and its measured size, redone only when the
/// label's text version or the atlas it is drawn from (told apart by texture) changes, so steady frames do no string work.
/// </summary>
internal sealed class TextCache
{
    private byte[] _bytes = new byte[16];
    private int _length;
    private int _version = -1;
    private uint _atlas;
    private UiFonts? _fonts;

    /// <summary>Size of the text at the atlas's own pixel size (scale it by the drawn size over that).</summary>
    public Vector2 MeasuredAtBase { get; private set; }

    public bool IsEmpty => _length == 0;

    /// <summary>The text in UTF-8 with its terminating zero.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length + 1);

    /// <summary>Brings the bytes and measurement up to date; cheap when nothing changed.</summary>
    public unsafe void Refresh(Label label, UiFonts fonts, in Font font)
    {
        var textChanged = label.Version != _version;
        if (!textChanged && font.Texture.Id == _atlas && ReferenceEquals(fonts, _fonts))
        {
            return;
        }
        if (textChanged)
        {
            var text = label.Chars;
            var needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (needed > _bytes.Length)
            {
                _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
            }
            var written = Encoding.UTF8.GetBytes(text, _bytes);
            _bytes[written] = 0;
            _length = written;
            _version = label.Version;
        }
        _atlas = font.Texture.Id;
        _fonts = fonts;
        fixed (byte* p = _bytes)
        {
            MeasuredAtBase = RaylibApi.MeasureTextEx(font, (sbyte*)p, font.BaseSize, fonts.Spacing(font.BaseSize));
        }
    }
}
