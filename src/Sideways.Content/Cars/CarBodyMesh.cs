using System.Numerics;
using Sideways.Content.Meshes;

namespace Sideways.Content.Cars;

/// <summary>
/// Lofts a low-poly car body from its proportions: a lower body whose underside arches over the wheels, a
/// glasshouse with a flat roof, and lamp blocks. Paint, glass and lamps come out as separate meshes so each
/// takes its own material.
/// </summary>
public static class CarBodyMesh
{
    private const int Stations = 28;

    public sealed record Parts(MeshBuilder Paint, MeshBuilder Glass, MeshBuilder Trim, MeshBuilder HeadLamps, MeshBuilder TailLamps);

    public static Parts Build(CarBodyShape s)
    {
        var parts = new Parts(new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
        LowerBody(s, parts.Paint);
        Cabin(s, parts);
        Lamps(s, parts);
        if (s.Spoiler)
        {
            Spoiler(s, parts.Paint, parts.Trim);
        }
        return parts;
    }

    /// <summary>The z of a station, from the tail (0) to the nose (Stations).</summary>
    private static float StationZ(CarBodyShape s, int i) => -s.Length * 0.5f + s.Length * i / Stations;

    /// <summary>Height of the underside at z: raised in a half circle over each wheel.</summary>
    private static float Underside(CarBodyShape s, float z)
    {
        var arch = s.WheelRadius + 0.06f;
        foreach (var axle in new[] { s.Wheelbase * 0.5f, -s.Wheelbase * 0.5f })
        {
            var dz = z - axle;
            if (MathF.Abs(dz) < arch)
            {
                return MathF.Max(s.Ground, s.WheelRadius + MathF.Sqrt(arch * arch - dz * dz) * 0.92f);
            }
        }
        return s.Ground;
    }

    /// <summary>Height of the top of the lower body at z: nose, rising bonnet, flat belt, dropping tail.</summary>
    private static float TopLine(CarBodyShape s, float z)
    {
        var t = (z + s.Length * 0.5f) / s.Length;
        if (t > s.CabinFront)
        {
            var u = (t - s.CabinFront) / (1f - s.CabinFront);
            // The bonnet curves down to the nose.
            return s.Beltline + (s.NoseHeight - s.Beltline) * u * u;
        }
        if (t < s.CabinRear)
        {
            var u = (s.CabinRear - t) / s.CabinRear;
            return s.Beltline + (s.TailHeight - s.Beltline) * u * u * 0.8f;
        }
        return s.Beltline;
    }

    internal static void LowerBody(CarBodyShape s, MeshBuilder b)
    {
        var half = s.Width * 0.5f;
        // Each station is a ring: bottom left, shoulder left, top left, top right, shoulder right, bottom right.
        var rings = new Vector3[Stations + 1][];
        for (var i = 0; i <= Stations; i++)
        {
            var z = StationZ(s, i);
            // The ends are rounded in plan: a little narrower at the bumpers.
            var endT = MathF.Min(i, Stations - i) / (float)Stations;
            var w = half * (endT < 0.06f ? 0.9f + endT / 0.06f * 0.1f : 1f);
            var bottom = i == 0 || i == Stations ? MathF.Max(Underside(s, z), s.Ground + 0.1f) : Underside(s, z);
            var top = TopLine(s, z);
            var shoulder = MathF.Min(s.Shoulder, (top - bottom) * 0.3f);
            rings[i] =
            [
                new(-w, bottom, z),
                new(-w, top - shoulder, z),
                new(-w + shoulder * 1.5f, top, z),
                new(w - shoulder * 1.5f, top, z),
                new(w, top - shoulder, z),
                new(w, bottom, z),
            ];
        }
        for (var i = 0; i < Stations; i++)
        {
            var a = rings[i];
            var c = rings[i + 1];
            for (var k = 0; k < 6; k++)
            {
                var k1 = (k + 1) % 6;
                // Rings run clockwise seen from the tail, so a → next ring → next point faces outwards.
                b.AddQuad(a[k], c[k], c[k1], a[k1]);
            }
        }
        Cap(b, rings[0], facingTail: true);
        Cap(b, rings[Stations], facingTail: false);
    }

    private static void Cabin(CarBodyShape s, Parts parts)
    {
        var front = -s.Length * 0.5f + s.Length * s.CabinFront;
        var rear = -s.Length * 0.5f + s.Length * s.CabinRear;
        var length = front - rear;
        var roofFront = rear + length * (0.5f + s.RoofShare * 0.5f);
        var roofRear = rear + length * (0.5f - s.RoofShare * 0.5f);
        var baseHalf = s.Width * 0.5f - s.Shoulder * 1.5f;
        var topHalf = baseHalf - s.CabinInset;
        var y0 = s.Beltline - 0.01f;
        var y1 = s.Roof;
        // Eight corners: base rear/front, roof rear/front, left and right.
        var bl0 = new Vector3(-baseHalf, y0, rear);
        var br0 = new Vector3(baseHalf, y0, rear);
        var bl1 = new Vector3(-baseHalf, y0, front);
        var br1 = new Vector3(baseHalf, y0, front);
        var tl0 = new Vector3(-topHalf, y1, roofRear);
        var tr0 = new Vector3(topHalf, y1, roofRear);
        var tl1 = new Vector3(-topHalf, y1, roofFront);
        var tr1 = new Vector3(topHalf, y1, roofFront);
        var glass = parts.Glass;
        glass.AddQuad(br1, tr1, tl1, bl1);   // windscreen, facing forward and up
        glass.AddQuad(bl0, tl0, tr0, br0);   // rear window
        glass.AddQuad(bl1, tl1, tl0, bl0);   // left side windows
        glass.AddQuad(br0, tr0, tr1, br1);   // right side windows
        parts.Paint.AddQuad(tl0, tl1, tr1, tr0); // roof
        // Pillars between the side windows, in trim colour, standing just proud of the glass.
        var mid = (roofFront + roofRear) * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * ((baseHalf + topHalf) * 0.5f + 0.01f);
            parts.Trim.AddBox(new Vector3(x, (y0 + y1) * 0.5f, mid), new Vector3(0.05f, y1 - y0, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.Atan2(s.CabinInset, y1 - y0)));
        }
    }

    private static void Lamps(CarBodyShape s, Parts parts)
    {
        var half = s.Width * 0.5f;
        var noseZ = s.Length * 0.5f;
        var tailZ = -s.Length * 0.5f;
        var headY = MathF.Max(s.NoseHeight - 0.12f, s.Ground + 0.18f);
        var tailY = s.TailHeight - 0.14f;
        foreach (var side in new[] { -1f, 1f })
        {
            parts.HeadLamps.AddBox(new Vector3(side * (half - 0.28f), headY, noseZ - 0.02f), new Vector3(0.36f, 0.12f, 0.08f), Quaternion.Identity);
            parts.TailLamps.AddBox(new Vector3(side * (half - 0.24f), tailY, tailZ + 0.02f), new Vector3(0.34f, 0.12f, 0.08f), Quaternion.Identity);
        }
        // A dark grille and a rear bumper strip.
        parts.Trim.AddBox(new Vector3(0f, MathF.Max(headY - 0.12f, s.Ground + 0.1f), noseZ - 0.01f), new Vector3(s.Width * 0.45f, 0.12f, 0.06f), Quaternion.Identity);
        parts.Trim.AddBox(new Vector3(0f, s.Ground + 0.12f, tailZ + 0.01f), new Vector3(s.Width * 0.8f, 0.1f, 0.06f), Quaternion.Identity);
    }

    private static void Spoiler(CarBodyShape s, MeshBuilder paint, MeshBuilder trim)
    {
        var z = -s.Length * 0.5f + 0.25f;
        var y = s.TailHeight + 0.22f;
        paint.AddBox(new Vector3(0f, y, z), new Vector3(s.Width * 0.9f, 0.04f, 0.32f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
        foreach (var side in new[] { -1f, 1f })
        {
            trim.AddBox(new Vector3(side * s.Width * 0.3f, y - 0.12f, z), new Vector3(0.05f, 0.22f, 0.12f), Quaternion.Identity);
        }
    }

    /// <summary>Closes an end of the loft with a fan (the ring is convex).</summary>
    private static void Cap(MeshBuilder b, Vector3[] ring, bool facingTail)
    {
        for (var k = 1; k < ring.Length - 1; k++)
        {
            if (facingTail)
            {
                b.AddFlatTriangle(ring[0], ring[k], ring[k + 1]);
            }
            else
            {
                b.AddFlatTriangle(ring[0], ring[k + 1], ring[k]);
            }
        }
    }

    /// <summary>A tyre with a rim on its outer face, rolling about the x axis; <paramref name="side"/> is +1 on the right.</summary>
    public static (MeshBuilder Tyre, MeshBuilder Rim) Wheel(CarBodyShape s, float side)
    {
        var tyre = new MeshBuilder();
        var rim = new MeshBuilder();
        // Built standing on the y axis, then laid on its side.
        tyre.AddCylinder(new Vector3(0f, -s.WheelWidth * 0.5f, 0f), s.WheelRadius, s.WheelRadius, s.WheelWidth, 14);
        var r = s.WheelRadius * 0.68f;
        rim.AddCylinder(new Vector3(0f, s.WheelWidth * 0.5f - 0.01f, 0f), r, r * 0.85f, 0.03f, 10);
        // Spokes.
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            rim.AddBox(new Vector3(MathF.Sin(a) * r * 0.5f, s.WheelWidth * 0.5f + 0.025f, MathF.Cos(a) * r * 0.5f), new Vector3(0.05f, 0.02f, r), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        var lay = Matrix4x4.CreateRotationZ(-side * MathF.PI * 0.5f);
        var laidTyre = new MeshBuilder();
        var laidRim = new MeshBuilder();
        laidTyre.Append(tyre, lay);
        laidRim.Append(rim, lay);
        return (laidTyre, laidRim);
    }
}
