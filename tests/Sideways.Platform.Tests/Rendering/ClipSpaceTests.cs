/*
 * Checks the matrices that take a world point to the screen: View and Perspective give clip space,
 * and ToScreen gives pixels with y growing downwards, or false for a point behind the viewer.
 * Together the tests fix the conventions the renderer relies on: +Z ahead, +X right, clockwise
 * front faces and a depth from -1 to 1.
 */
using System.Numerics;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class ClipSpaceTests
{
    private const float Width = 1280f;
    private const float Height = 720f;

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view must come first; swapped,
    /// points would be projected before they are moved into the viewer's space.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rotation) =>
        ClipSpace.View(eye, rotation) * ClipSpace.Perspective(60f, Width / Height, 0.3f, 1000f);

    /// <summary>A viewer's right must land on the right of the screen whichever way it faces; a mirrored picture fails this.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void PointsToTheViewersRight_AppearOnTheRight_AndAboveOnTop(float yaw)
    {
        var rotation = Rotation.Euler(10f, yaw, 0f);
        var eye = new Vector3(3f, 2f, -4f);
        var vp = ViewProjection(eye, rotation);
        var ahead = eye + Vector3.Transform(Vector3.UnitZ, rotation) * 10f;
        // With a 60 degree vertical view, 2 m aside at 10 m ahead is 2 / 10 / tan 30° * 360, about
        // 125 pixels, so the 50 pixel margins below test the direction and leave room for the
        // exact scale.
        var right = ahead + Vector3.Transform(Vector3.UnitX, rotation) * 2f;
        var up = ahead + Vector3.Transform(Vector3.UnitY, rotation) * 2f;

        Assert.True(ClipSpace.ToScreen(ahead, vp, Width, Height, out var centre));
        Assert.True(ClipSpace.ToScreen(right, vp, Width, Height, out var onRight));
        Assert.True(ClipSpace.ToScreen(up, vp, Width, Height, out var onTop));
        Assert.Equal(Width / 2f, centre.X, 2);
        Assert.Equal(Height / 2f, centre.Y, 2);
        Assert.True(onRight.X > centre.X + 50f, $"right of the viewer drawn at x {onRight.X}");
        Assert.Equal(centre.Y, onRight.Y, 2);
        Assert.True(onTop.Y < centre.Y - 50f, $"above the viewer drawn at y {onTop.Y}");
    }

    [Fact]
    public void PointsBehindTheViewer_AreNotOnScreen()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.False(ClipSpace.ToScreen(new Vector3(0f, 0f, -5f), vp, Width, Height, out _));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Depth_RunsFromMinusOneAtTheNearPlane_ToOneAtTheFarPlane(float distance, float depth)
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        // Depth is only meaningful after the division by w, so the test transforms by hand and
        // divides.
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), vp);
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }

    /// <summary>Faces wound clockwise seen from their front (the world's convention) must stay clockwise on screen.</summary>
    [Fact]
    public void ClockwiseFacesTowardsTheViewer_StayClockwiseOnScreen()
    {
        var vp = ViewProjection(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        // Top, bottom right, bottom left: clockwise for a viewer looking along +Z.
        ClipSpace.ToScreen(new Vector3(0f, 1f, 0f), vp, Width, Height, out var a);
        ClipSpace.ToScreen(new Vector3(1f, -1f, 0f), vp, Width, Height, out var b);
        ClipSpace.ToScreen(new Vector3(-1f, -1f, 0f), vp, Width, Height, out var c);
        // Screen y grows downwards, so a positive signed area is clockwise as seen.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Here a is about (640, 235), b (765, 485) and c (515, 485), which gives about +62000;
        // mirroring one axis would turn the sign.
        Assert.True(area > 0f, $"signed area {area}");
    }

    [Fact]
    public void Orthographic_MapsItsBoxOntoTheClipCube()
    {
        // The first two arguments are half extents, as x = 10 lands on 1. The box lies along -Z: z
        // = -1 is the near side and z = -101 the far one.
        var m = ClipSpace.Orthographic(10f, 5f, 1f, 101f);
        var corner = Vector4.Transform(new Vector4(10f, -5f, -101f, 1f), m);
        Assert.Equal(new Vector4(1f, -1f, 1f, 1f), corner);
        var near = Vector4.Transform(new Vector4(0f, 0f, -1f, 1f), m);
        Assert.Equal(-1f, near.Z, 5);
    }
}
