using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;

namespace Sideways.Content.Tracks;

/// <summary>Small coloured shapes the themes' scenery is made of, each a builder in its own local frame (origin on the ground).</summary>
public static class SceneryShapes
{
    /// <summary>Scaled, turned about the vertical by <paramref name="yaw"/> degrees, then moved to <paramref name="at"/>.</summary>
    public static Matrix4x4 Place(Vector3 at, Vector3 scale, float yaw) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(at);

    public static Matrix4x4 Place(Vector3 at, float scale, float yaw) => Place(at, new Vector3(scale), yaw);

    public static MeshBuilder Box(Color color, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var b = new MeshBuilder { Color = color };
        b.AddBox(center, size, Rotation.Euler(0f, yaw, 0f));
        return b;
    }

    /// <summary>A low-poly mound: the upper half of a squashed sphere, its rim sunk a little into the ground.</summary>
    public static MeshBuilder Mound(Color color, int sides)
    {
        var b = new MeshBuilder { Color = color };
        b.AddSphere(new Vector3(0f, -0.25f, 0f), 1f, 4, sides);
        return b;
    }

    /// <summary>A broadleaf tree: a trunk and a round crown.</summary>
    public static MeshBuilder RoundTree(Color trunk, Color crown)
    {
        var b = new MeshBuilder { Color = trunk };
        b.AddCylinder(Vector3.Zero, 0.22f, 0.16f, 2.4f, 5, caps: false);
        b.Color = crown;
        b.AddSphere(new Vector3(0f, 3.4f, 0f), 1.6f, 4, 6);
        return b;
    }

    /// <summary>A birch: a tall pale trunk with dark marks and a light, high crown.</summary>
    public static MeshBuilder Birch(Color bark, Color marks, Color crown)
    {
        var b = new MeshBuilder { Color = bark };
        b.AddCylinder(Vector3.Zero, 0.2f, 0.13f, 7.5f, 5, caps: false);
        b.Color = marks;
        b.AddCylinder(new Vector3(0f, 1.3f, 0f), 0.21f, 0.2f, 0.25f, 5, caps: false);
        b.AddCylinder(new Vector3(0f, 3.1f, 0f), 0.19f, 0.18f, 0.2f, 5, caps: false);
        b.Color = crown;
        var crownShape = new MeshBuilder { Color = crown };
        crownShape.AddSphere(Vector3.Zero, 1f, 4, 6);
        b.Append(crownShape, Matrix4x4.CreateScale(1.7f, 2.6f, 1.7f) * Matrix4x4.CreateTranslation(0f, 6.6f, 0f));
        return b;
    }
}
