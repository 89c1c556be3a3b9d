using System.Numerics;

namespace Sideways.Platform.Rendering;

/// <summary>
/// Matrices that take the world (left-handed: +X right, +Y up, +Z forward) to OpenGL clip space
/// (right-handed, depth −1..1). Z is mirrored for the scene and the viewer alike, so the picture is the one the
/// world describes: a viewer's right stays on the right of the screen, and faces wound clockwise seen from the
/// front stay clockwise on screen (the renderer culls OpenGL's counter-clockwise faces). Row-vector convention
/// (v × M), as System.Numerics.
/// </summary>
public static class ClipSpace
{
    /// <summary>Flips the world's Z axis into OpenGL's.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to eye space (mirrored) for a viewer at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = MirrorPoint(position);
        return Mirror * Matrix4x4.CreateLookAt(eye, eye + MirrorPoint(forward), MirrorPoint(up));
    }

    /// <summary>OpenGL perspective projection (depth −1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of an eye-space box.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (y down), and whether it is in front of the viewer.
    /// </summary>
    public static bool ToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        screen = new Vector2((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height);
        return true;
    }

    private static Vector3 MirrorPoint(Vector3 v) => new(v.X, v.Y, -v.Z);
}
