using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// Flat filled shapes made of triangles, in screen pixels. Every triangle is put in the winding Raylib keeps
/// (it culls the other), so callers can list corners in either order.
/// </summary>
internal static class Shapes
{
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (Cross(b - a, c - a) > 0f)
        {
            (b, c) = (c, b);
        }
        RaylibApi.DrawTriangle(a, b, c, color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A bar of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        var along = b - a;
        var length = along.Length();
        if (length <= 0f)
        {
            return;
        }
        var side = new Vector2(-along.Y, along.X) / length * (thickness * 0.5f);
        Quad(a + side, b + side, b - side, a - side, color);
    }

    public static void Disc(Vector2 centre, float radius, RColor color, int segments = 32) =>
        Ring(centre, 0f, radius, 0f, 360f, color, segments);

    /// <summary>
    /// A ring (or a disc when <paramref name="inner"/> is 0) between two angles in degrees, measured clockwise
    /// on screen from the top.
    /// </summary>
    public static void Ring(Vector2 centre, float inner, float outer, float fromDegrees, float toDegrees, RColor color, int segments = 32)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * MathF.Abs(toDegrees - fromDegrees) / 360f));
        var step = (toDegrees - fromDegrees) / steps;
        var previous = Direction(fromDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = Direction(fromDegrees + step * i);
            if (inner <= 0f)
            {
                Triangle(centre, centre + previous * outer, centre + next * outer, color);
            }
            else
            {
                Quad(centre + previous * inner, centre + previous * outer, centre + next * outer, centre + next * inner, color);
            }
            previous = next;
        }
    }

    /// <summary>Unit vector at <paramref name="degrees"/> clockwise from the top of the screen (y down).</summary>
    public static Vector2 Direction(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>Turns <paramref name="p"/> about <paramref name="centre"/> by a clockwise screen angle given as its cosine and sine.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 centre, float cos, float sin)
    {
        var d = p - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
