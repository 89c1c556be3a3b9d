/*
 * Draws user interface icons from a few filled primitives, with positions and sizes given as
 * fractions of half the square's side. Paint picks the icon; P turns a point of the −1 to 1 square
 * into pixels, while lengths such as radii and thicknesses are multiplied by half separately.
 * Star, Arrow, Speaker, Note and Phone build the parts that take several strokes or are shared
 * between icons. Nothing is kept between calls, and overlapping strokes join into one shape
 * because they share one colour.
 */
using System.Numerics;
using Sideways.Platform.Ui;
using static Sideways.Platform.Raylib.Ui.Shapes;
using RColor = Raylib_cs.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// Paints the built-in icons in one colour inside a square: coordinates are from −1 to 1 across it, y down.
/// Images tint the result, so every icon is drawn white.
/// </summary>
internal readonly struct IconPainter(Vector2 centre, float half, RColor color)
{
    /// <summary>
    /// Takes positions, not lengths: the centre is added in, so a radius or thickness has to be
    /// scaled by half alone. With centre (50, 50) and half 40, P(0.5, −1) is (70, 10).
    /// </summary>
    private Vector2 P(float x, float y) => centre + new Vector2(x, y) * half;

    public void Paint(SpriteShape shape)
    {
        // There is no default case, so a shape not listed here paints nothing and raises no error.
        switch (shape)
        {
            case SpriteShape.Circle:
                Disc(centre, 0.95f * half, color, 48);
                break;
            case SpriteShape.Ring:
                Ring(centre, 0.72f * half, 0.95f * half, 0f, 360f, color, 48);
                break;
            case SpriteShape.Star:
                // A five-pointed star reaches 0.95 towards its first tip but only 0.95 · cos 36° ≈
                // 0.77 the opposite way. Lowering the centre by 0.08 evens the margins to about
                // 0.87 above and 0.85 below.
                Star(P(0f, 0.08f), 0.95f, 0.4f);
                break;
            case SpriteShape.Check:
                var thick = 0.24f * half;
                Line(P(-0.75f, 0.02f), P(-0.22f, 0.55f), thick, color);
                Line(P(-0.3f, 0.55f), P(0.8f, -0.6f), thick, color);
                // The two strokes end at slightly different points, so a disc as wide as the
                // stroke rounds off the corner where they meet.
                Disc(P(-0.25f, 0.52f), thick * 0.5f, color, 12);
                break;
            case SpriteShape.Lock:
                // The half ring's inner and outer radii, 0.3 and 0.5, match the x range of the two
                // legs below it, so the shackle runs on without a step. The legs end at 0.1, past
                // the body's top at 0.05, which leaves no gap.
                Ring(P(0f, -0.2f), 0.3f * half, 0.5f * half, -90f, 90f, color, 24);
                Quad(P(-0.5f, -0.2f), P(-0.3f, -0.2f), P(-0.3f, 0.1f), P(-0.5f, 0.1f), color);
                Quad(P(0.3f, -0.2f), P(0.5f, -0.2f), P(0.5f, 0.1f), P(0.3f, 0.1f), color);
                Quad(P(-0.72f, 0.05f), P(0.72f, 0.05f), P(0.72f, 0.92f), P(-0.72f, 0.92f), color);
                break;
            case SpriteShape.ArrowLeft:
                Arrow(-1f, 0f);
                break;
            case SpriteShape.ArrowRight:
                Arrow(1f, 0f);
                break;
            case SpriteShape.ArrowUp:
                Arrow(0f, -1f);
                break;
            case SpriteShape.ArrowDown:
                Arrow(0f, 1f);
                break;
            case SpriteShape.Pause:
                Quad(P(-0.6f, -0.75f), P(-0.18f, -0.75f), P(-0.18f, 0.75f), P(-0.6f, 0.75f), color);
                Quad(P(0.18f, -0.75f), P(0.6f, -0.75f), P(0.6f, 0.75f), P(0.18f, 0.75f), color);
                break;
            case SpriteShape.Play:
                Triangle(P(-0.55f, -0.8f), P(0.85f, 0f), P(-0.55f, 0.8f), color);
                break;
            case SpriteShape.Coin:
                Ring(centre, 0.78f * half, 0.95f * half, 0f, 360f, color, 48);
                // The disc stops at 0.62 and the rim starts at 0.78, and the unpainted band
                // between them is what makes the coin's edge visible in a single colour.
                Disc(centre, 0.62f * half, color, 40);
                break;
            case SpriteShape.SoundOn:
                Speaker();
                // Both waves share a centre just right of the cone's wide end at 0.05, and the
                // outer one reaches x = 0.1 + 0.72 = 0.82, inside the square.
                Ring(P(0.1f, 0f), 0.3f * half, 0.42f * half, 40f, 140f, color, 12);
                Ring(P(0.1f, 0f), 0.6f * half, 0.72f * half, 40f, 140f, color, 16);
                break;
            case SpriteShape.SoundOff:
                Speaker();
                Line(P(0.3f, -0.35f), P(0.9f, 0.35f), 0.16f * half, color);
                Line(P(0.3f, 0.35f), P(0.9f, -0.35f), 0.16f * half, color);
                break;
            case SpriteShape.MusicOn:
                Note();
                break;
            case SpriteShape.MusicOff:
                Note();
                Line(P(-0.85f, -0.85f), P(0.85f, 0.85f), 0.16f * half, color);
                break;
            case SpriteShape.Wheel:
                Ring(centre, 0.72f * half, 0.95f * half, 0f, 360f, color, 48);
                Disc(centre, 0.22f * half, color, 20);
                for (var i = 0; i < 5; i++)
                {
                    var d = Direction(72f * i);
                    // Spokes start inside the hub (0.15 against its radius 0.22) and end inside
                    // the rim (0.8 against its inner radius 0.72), so their square ends stay
                    // hidden.
                    Line(centre + d * (0.15f * half), centre + d * (0.8f * half), 0.13f * half, color);
                }
                break;
            case SpriteShape.Gear:
                Ring(centre, 0.28f * half, 0.66f * half, 0f, 360f, color, 40);
                for (var i = 0; i < 8; i++)
                {
                    var d = Direction(45f * i);
                    // Each tooth starts at 0.55, within the ring that ends at 0.66, so it is
                    // rooted in the body and sticks out to 0.95.
                    Line(centre + d * (0.55f * half), centre + d * (0.95f * half), 0.26f * half, color);
                }
                break;
            case SpriteShape.Tilt:
                Phone(P(0f, 0.05f), 20f);
                Ring(P(0f, 0.05f), 0.85f * half, 0.95f * half, -60f, -25f, color, 6);
                Ring(P(0f, 0.05f), 0.85f * half, 0.95f * half, 25f, 60f, color, 6);
                break;
            case SpriteShape.Buttons:
                Disc(P(0f, -0.55f), 0.32f * half, color, 20);
                Disc(P(0f, 0.55f), 0.32f * half, color, 20);
                Disc(P(-0.55f, 0f), 0.32f * half, color, 20);
                Disc(P(0.55f, 0f), 0.32f * half, color, 20);
                break;
            case SpriteShape.Steering:
                Ring(centre, 0.75f * half, 0.95f * half, 0f, 360f, color, 48);
                Disc(centre, 0.22f * half, color, 20);
                Line(P(-0.8f, -0.05f), P(0.8f, -0.05f), 0.18f * half, color);
                Line(P(0f, 0f), P(0f, 0.82f), 0.2f * half, color);
                break;
        }
    }

    /// <summary>
    /// The centre is already in pixels, while the two radii are still fractions of half and are
    /// scaled when the points are made.
    /// </summary>
    private void Star(Vector2 c, float outer, float inner)
    {
        for (var i = 0; i < 10; i++)
        {
            // Ten triangles of 36° fan round the centre, swapping radii at each step: step 0 runs
            // from a tip at 0° to a notch at 36°, step 1 from that notch to the tip at 72°.
            // Neighbours thus share an edge and leave no gap.
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            Triangle(c, c + Direction(36f * i) * (r0 * half), c + Direction(36f * (i + 1)) * (r1 * half), color);
        }
    }

    private void Arrow(float dx, float dy)
    {
        // Drawn pointing right, then turned to (dx, dy).
        Quad(T(-0.8f, -0.2f, dx, dy), T(0.1f, -0.2f, dx, dy), T(0.1f, 0.2f, dx, dy), T(-0.8f, 0.2f, dx, dy), color);
        Triangle(T(0.05f, -0.65f, dx, dy), T(0.9f, 0f, dx, dy), T(0.05f, 0.65f, dx, dy), color);
    }

    /// <summary>
    /// An arrow's direction serves directly as cosine and sine, so it has to have length one. For
    /// up, (0, −1), the tip at (0.9, 0) turns to (0, −0.9).
    /// </summary>
    private Vector2 T(float x, float y, float cos, float sin) => Turn(P(x, y), centre, cos, sin);

    private void Speaker()
    {
        // The box and the cone share the edge at x = −0.5. Nothing goes beyond x = 0.05, which
        // leaves the right side free for the waves or the cross.
        Quad(P(-0.85f, -0.25f), P(-0.5f, -0.25f), P(-0.5f, 0.25f), P(-0.85f, 0.25f), color);
        Quad(P(-0.5f, -0.25f), P(0.05f, -0.7f), P(0.05f, 0.7f), P(-0.5f, 0.25f), color);
    }

    private void Note()
    {
        Disc(P(-0.45f, 0.55f), 0.25f * half, color, 20);
        Disc(P(0.45f, 0.4f), 0.25f * half, color, 20);
        Line(P(-0.24f, 0.55f), P(-0.24f, -0.6f), 0.12f * half, color);
        Line(P(0.66f, 0.4f), P(0.66f, -0.75f), 0.12f * half, color);
        // The beam rises by 0.15 from left to right, as the heads do (0.55 to 0.4), so both stems
        // are equally long.
        Line(P(-0.24f, -0.6f), P(0.66f, -0.75f), 0.22f * half, color);
    }

    private void Phone(Vector2 c, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var w = 0.38f * half;
        var h = 0.7f * half;
        var t = 0.12f * half;
        // Corners are laid out upright round the centre and then turned with one shared sine and
        // cosine, so the outline stays a rectangle. The centre comes in pixels, as do w, h and t.
        var a = Turn(c + new Vector2(-w, -h), c, cos, sin);
        var b = Turn(c + new Vector2(w, -h), c, cos, sin);
        var d = Turn(c + new Vector2(w, h), c, cos, sin);
        var e = Turn(c + new Vector2(-w, h), c, cos, sin);
        Line(a, b, t, color);
        Line(b, d, t, color);
        Line(d, e, t, color);
        Line(e, a, t, color);
        Disc(Turn(c + new Vector2(0f, h * 0.72f), c, cos, sin), t * 0.6f, color, 10);
    }
}
