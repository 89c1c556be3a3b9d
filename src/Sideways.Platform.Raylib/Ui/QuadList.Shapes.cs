/*
 * Works out the corners, texture coordinates and colours for textures, rectangles, rounded
 * rectangles and text, and records them as quads. Each quad is one Use with the texture id
 * followed by four Corner calls, counter-clockwise on screen for upright shapes of positive size.
 * Text decodes UTF-8, finds each glyph and passes it through Glyph to Texture, while filled shapes
 * take their coordinates from ShapesTexture. Texture and Rectangle share Corners for placing and
 * turning. Changing the order of the arithmetic can change the rounding and so shift pixels.
 */
using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// Raylib's own 2D calls (DrawTexturePro, DrawRectanglePro, DrawRectangleRounded, DrawTextEx), recording the quads
/// they would send instead of sending them. The arithmetic follows Raylib's step for step in single precision, so
/// a replayed widget lands on exactly the pixels the call would have drawn.
/// </summary>
internal sealed partial class QuadList
{
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Raylib's line spacing between lines of one text, in pixels.</summary>
    private const float TextLineSpacing = 2f;

    /// <summary>As DrawTexturePro: <paramref name="source"/> of a texture into <paramref name="dest"/>, turned about <paramref name="origin"/>.</summary>
    public void Texture(in Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        // Id 0 means no texture, so nothing is recorded, and the divisions by width and height
        // below are not reached.
        if (texture.Id == 0)
        {
            return;
        }
        float width = texture.Width;
        float height = texture.Height;
        var flipX = false;
        // A negative source width asks for a left-to-right mirror. The width is made positive here
        // and the two coordinates are swapped further down: on a 64 texel wide texture, X 0 and
        // Width −32 give 0 and 0.5, then 0.5 and 0.
        if (source.Width < 0)
        {
            flipX = true;
            source.Width *= -1;
        }
        if (source.Height < 0)
        {
            // The height stays negative on purpose, so moving Y is enough to flip the picture.
            // With Y 0, Height −32 and a 64 texel high texture, Y becomes 32, top is 0.5 and
            // bottom is 0.
            source.Y -= source.Height;
        }
        // A negative destination size just loses its sign: it neither mirrors the picture nor
        // moves its position.
        if (dest.Width < 0)
        {
            dest.Width *= -1;
        }
        if (dest.Height < 0)
        {
            dest.Height *= -1;
        }
        Corners(dest, origin, rotation, out var topLeft, out var topRight, out var bottomLeft, out var bottomRight);
        var left = source.X / width;
        var right = (source.X + source.Width) / width;
        var top = source.Y / height;
        var bottom = (source.Y + source.Height) / height;
        if (flipX)
        {
            (left, right) = (right, left);
        }
        // Top left, bottom left, bottom right, top right: positions and texture coordinates have
        // to follow the same order, or the picture twists.
        Use(texture.Id);
        Corner(topLeft.X, topLeft.Y, left, top, tint);
        Corner(bottomLeft.X, bottomLeft.Y, left, bottom, tint);
        Corner(bottomRight.X, bottomRight.Y, right, bottom, tint);
        Corner(topRight.X, topRight.Y, right, top, tint);
    }

    /// <summary>As DrawRectanglePro: a filled rectangle turned about <paramref name="origin"/>.</summary>
    public void Rectangle(in Rectangle rec, Vector2 origin, float rotation, RColor color)
    {
        Corners(rec, origin, rotation, out var topLeft, out var topRight, out var bottomLeft, out var bottomRight);
        // A plain fill is still a textured quad, taken from the patch Raylib keeps for shapes.
        var shapes = ShapesTexture(out var left, out var top, out var right, out var bottom);
        Use(shapes);
        Corner(topLeft.X, topLeft.Y, left, top, color);
        Corner(bottomLeft.X, bottomLeft.Y, left, bottom, color);
        Corner(bottomRight.X, bottomRight.Y, right, bottom, color);
        Corner(topRight.X, topRight.Y, right, top, color);
    }

    /// <summary>As DrawRectangleRounded with an even number of <paramref name="segments"/> per corner.</summary>
    public void RoundedRectangle(in Rectangle rec, float roundness, int segments, RColor color)
    {
        // With no rounding, or a side under one pixel, there is no arc worth building and one
        // plain quad does.
        if (roundness <= 0f || rec.Width < 1 || rec.Height < 1)
        {
            Rectangle(rec, Vector2.Zero, 0f, color);
            return;
        }
        if (roundness >= 1f)
        {
            roundness = 1f;
        }
        // The radius is a share of half the shorter side, so opposite arcs can meet but not cross:
        // 200 by 80 with roundness 0.5 gives 20, and roundness 1 gives 40.
        var radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0f)
        {
            return;
        }
        // Degrees per segment. The segment count has to be even and above zero, because the loop
        // below takes segments in pairs: 8 gives 11.25° each and four quads of 22.5° per corner.
        var stepLength = 90f / segments;
        // The twelve points of Raylib's sketch: P0..P7 round the edge from the top left, P8..P11 the inner corners.
        Span<Vector2> point =
        [
            new(rec.X + radius, rec.Y), new(rec.X + rec.Width - radius, rec.Y), new(rec.X + rec.Width, rec.Y + radius),
            new(rec.X + rec.Width, rec.Y + rec.Height - radius), new(rec.X + rec.Width - radius, rec.Y + rec.Height),
            new(rec.X + radius, rec.Y + rec.Height), new(rec.X, rec.Y + rec.Height - radius), new(rec.X, rec.Y + radius),
            new(rec.X + radius, rec.Y + radius), new(rec.X + rec.Width - radius, rec.Y + radius),
            new(rec.X + rec.Width - radius, rec.Y + rec.Height - radius), new(rec.X + radius, rec.Y + rec.Height - radius),
        ];
        var shapes = ShapesTexture(out var left, out var top, out var right, out var bottom);
        for (var k = 0; k < 4; k++)
        {
            // Corners go top left, top right, bottom right, bottom left, matching points 8 to 11.
            // With y down, angles grow clockwise on screen, so the top left arc runs from 180°
            // (left) to 270° (up).
            var angle = k switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
            var center = point[8 + k];
            // Each quad covers two segments.
            for (var i = 0; i < segments / 2; i++)
            {
                Use(shapes);
                Corner(center.X, center.Y, left, top, color);
                // The arc's points are taken from the far angle back to the near one, which keeps
                // the quad counter-clockwise like the others.
                Corner(center.X + MathF.Cos(Deg2Rad * (angle + stepLength * 2)) * radius,
                    center.Y + MathF.Sin(Deg2Rad * (angle + stepLength * 2)) * radius, right, top, color);
                Corner(center.X + MathF.Cos(Deg2Rad * (angle + stepLength)) * radius,
                    center.Y + MathF.Sin(Deg2Rad * (angle + stepLength)) * radius, right, bottom, color);
                Corner(center.X + MathF.Cos(Deg2Rad * angle) * radius, center.Y + MathF.Sin(Deg2Rad * angle) * radius, left, bottom, color);
                angle += stepLength * 2;
            }
        }
        // Upper, right, bottom, left and middle rectangles.
        ShapeQuad(shapes, point[0], point[8], point[9], point[1], left, top, right, bottom, color);
        // This one starts at its top right corner, so the patch lies turned on it; the winding is
        // still counter-clockwise.
        ShapeQuad(shapes, point[2], point[9], point[10], point[3], left, top, right, bottom, color);
        ShapeQuad(shapes, point[11], point[5], point[4], point[10], left, top, right, bottom, color);
        ShapeQuad(shapes, point[7], point[6], point[11], point[8], left, top, right, bottom, color);
        // The five rectangles meet at their edges without overlapping, so a translucent colour is
        // not blended twice. For a square with roundness 1 they shrink to no area and the four
        // arcs alone form a circle.
        ShapeQuad(shapes, point[8], point[11], point[10], point[9], left, top, right, bottom, color);
    }

    /// <summary>
    /// As DrawTextEx over zero-terminated UTF-8 <paramref name="text"/>: one quad per drawn glyph, padding included,
    /// lines <paramref name="fontSize"/> plus Raylib's line spacing apart.
    /// </summary>
    public unsafe void Text(in Font font, ReadOnlySpan<byte> text, Vector2 position, float fontSize, float spacing, RColor tint)
    {
        // The pen's offset from the text's position, in pixels; both parts start at zero and grow
        // as characters are read.
        var textOffsetY = 0f;
        var textOffsetX = 0f;
        var scaleFactor = fontSize / font.BaseSize;
        // Text ends at the first zero byte, or at the end of the span if it has none.
        var size = text.IndexOf((byte)0);
        if (size < 0)
        {
            size = text.Length;
        }
        for (var i = 0; i < size;)
        {
            var codepoint = NextCodepoint(text[i..], out var byteCount);
            var index = GlyphIndex(font, codepoint);
            if (codepoint == '\n')
            {
                // A line break moves the pen down by an unscaled step and back to the left edge:
                // at font size 20, the second line is 22 pixels down and the third 44.
                textOffsetY += fontSize + TextLineSpacing;
                textOffsetX = 0f;
            }
            else
            {
                // Spaces and tabs record no quad but still advance the pen below, by whatever
                // glyph the lookup gave them.
                if (codepoint != ' ' && codepoint != '\t')
                {
                    Glyph(font, index, new Vector2(position.X + textOffsetX, position.Y + textOffsetY), fontSize, tint);
                }
                var glyph = font.Glyphs[index];
                // An advance of 0 means the font gives none, so the glyph's own width stands in.
                // Spacing is added unscaled after each character, the last of a line included.
                textOffsetX += glyph.AdvanceX == 0
                    ? font.Recs[index].Width * scaleFactor + spacing
                    : glyph.AdvanceX * scaleFactor + spacing;
            }
            // Steps by the bytes the decoder used, which is at least one, so the loop ends on
            // malformed text too.
            i += byteCount;
        }
    }

    /// <summary>As DrawTextCodepoint for the glyph at <paramref name="index"/>.</summary>
    private unsafe void Glyph(in Font font, int index, Vector2 position, float fontSize, RColor tint)
    {
        var scaleFactor = fontSize / font.BaseSize;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var padding = (float)font.GlyphPadding;
        // The quad grows by the padding on each side and moves back by the same amount, so the
        // glyph itself stays in place. A 10 by 14 glyph with padding 4 at scale 0.5 gives a quad
        // of 9 by 11, shifted by −2 both ways.
        var dest = new Rectangle(
            position.X + glyph.OffsetX * scaleFactor - padding * scaleFactor,
            position.Y + glyph.OffsetY * scaleFactor - padding * scaleFactor,
            (rec.Width + 2f * font.GlyphPadding) * scaleFactor,
            (rec.Height + 2f * font.GlyphPadding) * scaleFactor);
        // The source grows by the same padding, in unscaled texels, which keeps it in proportion
        // with the destination.
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * font.GlyphPadding, rec.Height + 2f * font.GlyphPadding);
        Texture(font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>As Raylib's GetGlyphIndex: the first glyph of the codepoint, else the font's '?', else the first glyph.</summary>
    private static unsafe int GlyphIndex(in Font font, int codepoint)
    {
        // Index 0 is returned even when nothing matches, and callers read the font's arrays
        // through raw pointers, so the font has to hold at least one glyph.
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var value = font.Glyphs[i].Value;
            if (value == '?')
            {
                // The search goes on after a '?', since the wanted glyph may come later; if
                // several exist, the last one becomes the fallback.
                fallback = i;
            }
            if (value == codepoint)
            {
                return i;
            }
        }
        return fallback;
    }

    /// <summary>As Raylib's GetCodepointNext: a malformed sequence reads as '?' one byte long.</summary>
    private static int NextCodepoint(ReadOnlySpan<byte> text, out int byteCount)
    {
        // Set before any check, so each '?' returned below uses up one byte and decoding resumes
        // at the next. The text must not be empty.
        byteCount = 1;
        var b0 = text[0];
        if ((b0 & 0xf8) == 0xf0)
        {
            if (text.Length < 4 || !Continues(text[1]) || !Continues(text[2]) || !Continues(text[3]))
            {
                return '?';
            }
            byteCount = 4;
            // The lead byte gives the top 3 bits and each following byte 6 more: F0 9F 98 80
            // becomes 0x1F600.
            return ((b0 & 0x07) << 18) | ((text[1] & 0x3f) << 12) | ((text[2] & 0x3f) << 6) | (text[3] & 0x3f);
        }
        if ((b0 & 0xf0) == 0xe0)
        {
            // A sequence cut short gives one '?' per byte: E2 82 at the end of the text reads as
            // two, because 82 alone is no valid start.
            if (text.Length < 3 || !Continues(text[1]) || !Continues(text[2]))
            {
                return '?';
            }
            byteCount = 3;
            // Four bits from the lead byte, then 6 and 6: E2 82 AC becomes 0x20AC.
            return ((b0 & 0x0f) << 12) | ((text[1] & 0x3f) << 6) | (text[2] & 0x3f);
        }
        if ((b0 & 0xe0) == 0xc0)
        {
            if (text.Length < 2 || !Continues(text[1]))
            {
                return '?';
            }
            byteCount = 2;
            // Five bits, then 6: C3 A9 becomes 0xE9.
            return ((b0 & 0x1f) << 6) | (text[1] & 0x3f);
        }
        // ASCII stands for itself. What is left is a continuation byte without a lead, or a byte
        // from F8 up, and neither can start a character.
        return (b0 & 0x80) == 0 ? b0 : '?';

        // Continuation bytes have 10 as their top two bits. A zero terminator does not, so a
        // sequence cannot run on past it.
        static bool Continues(byte b) => (b & 0xc0) == 0x80;
    }

    /// <summary>The four corners of <paramref name="dest"/> less <paramref name="origin"/>, turned about its position as Raylib turns them.</summary>
    private static void Corners(in Rectangle dest, Vector2 origin, float rotation,
        out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomLeft, out Vector2 bottomRight)
    {
        // Unturned shapes use plain additions, grouped differently from the turned formula, so the
        // two paths may round differently; the zero case should keep its own branch.
        if (rotation == 0f)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
            return;
        }
        var sin = MathF.Sin(rotation * Deg2Rad);
        var cos = MathF.Cos(rotation * Deg2Rad);
        var px = dest.X;
        var py = dest.Y;
        // The origin is the pivot measured inside the rectangle, and it lands on the destination's
        // X and Y. For a 40 by 20 rectangle at (100, 50) with origin (20, 10), turned 90°, the top
        // left goes to (110, 30) and the top right to (110, 70): clockwise on screen.
        var dx = -origin.X;
        var dy = -origin.Y;
        topLeft = new Vector2(px + dx * cos - dy * sin, py + dx * sin + dy * cos);
        topRight = new Vector2(px + (dx + dest.Width) * cos - dy * sin, py + (dx + dest.Width) * sin + dy * cos);
        bottomLeft = new Vector2(px + dx * cos - (dy + dest.Height) * sin, py + dx * sin + (dy + dest.Height) * cos);
        bottomRight = new Vector2(px + (dx + dest.Width) * cos - (dy + dest.Height) * sin, py + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
    }

    /// <summary>The texture Raylib fills shapes from and the texture coordinates of its white patch.</summary>
    private static uint ShapesTexture(out float left, out float top, out float right, out float bottom)
    {
        // Looked up for each shape instead of being stored, because SetShapesTexture can change
        // both the texture and its patch.
        var texture = RaylibApi.GetShapesTexture();
        var patch = RaylibApi.GetShapesTextureRectangle();
        left = patch.X / texture.Width;
        top = patch.Y / texture.Height;
        right = (patch.X + patch.Width) / texture.Width;
        bottom = (patch.Y + patch.Height) / texture.Height;
        return texture.Id;
    }

    /// <summary>
    /// Expects the corners in counter-clockwise order on screen, and pairs them in turn with the
    /// patch's top left, bottom left, bottom right and top right.
    /// </summary>
    private void ShapeQuad(uint shapes, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float left, float top, float right, float bottom, RColor color)
    {
        Use(shapes);
        Corner(a.X, a.Y, left, top, color);
        Corner(b.X, b.Y, left, bottom, color);
        Corner(c.X, c.Y, right, bottom, color);
        Corner(d.X, d.Y, right, top, color);
    }
}
