/*
 * Draws a shape once through QuadList and once through Raylib, then compares the two captured
 * frames byte by byte. Both passes take the same geometry, font and colour, so a difference comes
 * from how the quads were built or sent. Capture, Lit and FirstDifference are the measuring tools:
 * grab a frame, check that it shows something, and find the first mismatch. Capture and
 * FirstDifference also serve the tests of changing widgets, so altering them affects both groups.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sideways.Platform.Raylib.Ui;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>
/// Recorded quads against Raylib's own calls: each case draws one shape both ways over black and every pixel of
/// the window must match, so replaying a widget's quads shows exactly what drawing it afresh would.
/// </summary>
public sealed partial class UiDrawingTests
{
    public enum Shape
    {
        TextRegular,
        TextBoldScaledBetweenAtlases,
        TextOverSeveralLines,
        TextWithSignsAndAccents,
        TextWithAGlyphTheFontLacks,
        TextWithSpacing,
        RoundedRectangle,
        RoundedRectangleTooThinToRound,
        FullyRoundedBar,
        TurnedRectangle,
        TurnedTextureFlipped,
    }

    /// <summary>
    /// Feeds the theory from the enum, so a new Shape member becomes a case by itself and needs its
    /// arms in the switches below.
    /// </summary>
    public static TheoryData<Shape> Shapes() => Every<Shape>();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RecordedQuads_LandOnTheSamePixelsAsRaylibsOwnCall(Shape shape)
    {
        window.Open(display.Display);
        using var fonts = new UiFonts();
        var quads = new QuadList();
        var color = new RColor(230, 190, 60, 220);
        // The bold case picks its font at 47.3, the others at 24. The spaced text is still drawn
        // at 21.5, so its glyphs are scaled from the font picked for 24.
        var font = fonts.Pick(shape == Shape.TextBoldScaledBetweenAtlases ? 47.3f : 24f, shape == Shape.TextBoldScaledBetweenAtlases, out _);
        var (text, size, spacing) = shape switch
        {
            Shape.TextRegular => ("Time: 00:22.3", 24f, 0f),
            Shape.TextBoldScaledBetweenAtlases => ("DRIFT 1X", 47.3f, 0f),
            Shape.TextOverSeveralLines => ("Best lap\nsecond line\n\nfourth", 24f, 0f),
            Shape.TextWithSignsAndAccents => ("Café – 1 200 € ★ × …", 24f, 0f),
            Shape.TextWithAGlyphTheFontLacks => ("a → b ☃", 24f, 0f),
            Shape.TextWithSpacing => ("spaced out", 21.5f, 2.4f),
            _ => ("", 0f, 0f),
        };
        // Fractional positions put edges between pixel boundaries, where a small difference in
        // vertex arithmetic can change which pixels are lit.
        var at = new Vector2(101.37f, 203.5f);
        var rect = new Rectangle(120.25f, 140.5f, 333.3f, 97.6f);
        var turned = new Rectangle(640.5f, 360.25f, 210f, 64.5f);
        var origin = new Vector2(105f, 30.25f);
        // Raylib reads a negative source height as a vertical flip.
        var source = new Rectangle(0f, font.Texture.Height, font.Texture.Width, -font.Texture.Height);

        var recorded = Capture(() =>
        {
            switch (shape)
            {
                case Shape.RoundedRectangle:
                    quads.RoundedRectangle(rect, 0.37f, 8, color);
                    break;
                case Shape.RoundedRectangleTooThinToRound:
                    // Less than a pixel high, but spanning 140.1 to 140.9 it covers the pixel
                    // centre at 140.5, so a row still lights up.
                    quads.RoundedRectangle(rect with { Y = 140.1f, Height = 0.8f }, 0.5f, 8, color);
                    break;
                case Shape.FullyRoundedBar:
                    // Roundness above 1 counts as 1 in Raylib: a bar 30 high gets end caps of
                    // radius 15. The recorded quads have to limit it likewise.
                    quads.RoundedRectangle(rect with { Height = 30f }, 1.4f, 8, color);
                    break;
                case Shape.TurnedRectangle:
                    quads.Rectangle(turned, origin, 33.3f, color);
                    break;
                case Shape.TurnedTextureFlipped:
                    quads.Texture(font.Texture, source, turned, origin, -71.5f, color);
                    break;
                default:
                    // Text cases land here. A new Shape without its own arms would draw empty
                    // text, light nothing and fail the Lit check.
                    quads.Text(font, Zeroed(text), at, size, spacing, color);
                    break;
            }
            // Recording alone puts nothing on screen; the runs are sent in list order while the
            // frame is still open.
            foreach (ref readonly var run in quads.Runs)
            {
                quads.Send(run);
            }
        });
        var drawn = Capture(() =>
        {
            switch (shape)
            {
                case Shape.RoundedRectangle:
                    RaylibApi.DrawRectangleRounded(rect, 0.37f, 8, color);
                    break;
                case Shape.RoundedRectangleTooThinToRound:
                    RaylibApi.DrawRectangleRounded(rect with { Y = 140.1f, Height = 0.8f }, 0.5f, 8, color);
                    break;
                case Shape.FullyRoundedBar:
                    RaylibApi.DrawRectangleRounded(rect with { Height = 30f }, 1.4f, 8, color);
                    break;
                case Shape.TurnedRectangle:
                    RaylibApi.DrawRectanglePro(turned, origin, 33.3f, color);
                    break;
                case Shape.TurnedTextureFlipped:
                    RaylibApi.DrawTexturePro(font.Texture, source, turned, origin, -71.5f, color);
                    break;
                default:
                    RaylibApi.DrawTextEx(font, text, at, size, spacing, color);
                    break;
            }
        });

        // Two blank frames would match too, so the reference must light more than 50 pixels before
        // the comparison means anything.
        Assert.True(Lit(drawn) > 50, $"{shape}: Raylib drew next to nothing, the case shows nothing");
        Assert.Equal(-1, FirstDifference(recorded, drawn));
    }

    /// <summary>
    /// UTF-8 with a closing zero byte, which the new array already holds. "a → b ☃" has 7
    /// characters but 11 bytes, as the arrow and the snowman take 3 each, so the array is 12 long.
    /// </summary>
    private static byte[] Zeroed(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>The window's pixels (RGBA) after drawing over black.</summary>
    private static unsafe byte[] Capture(Action draw)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(RColor.Black);
        draw();
        // Raylib batches its draw calls; without this flush the screen would be read before the
        // last of them reached it.
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        RaylibApi.EndDrawing();
        // Copies the pixels into managed memory first, because UnloadImage frees the buffer that
        // the span points at.
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        RaylibApi.UnloadImage(image);
        return pixels;
    }

    /// <summary>
    /// Counts pixels that are not pure black. Alpha is left out, since it says nothing about
    /// whether something was drawn.
    /// </summary>
    private static int Lit(byte[] pixels)
    {
        var lit = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] + pixels[i + 1] + pixels[i + 2] > 0)
            {
                lit++;
            }
        }
        return lit;
    }

    /// <summary>The index of the first pixel that differs (as x + y·1280), or −1.</summary>
    private static int FirstDifference(byte[] a, byte[] b)
    {
        // Frames of different sizes fail here instead of being compared.
        Assert.Equal(a.Length, b.Length);
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                // Four bytes make a pixel: a mismatch at byte 5130 gives 1282, which is x = 2, y =
                // 1 in a window 1280 wide.
                return i / 4;
            }
        }
        return -1;
    }
}
