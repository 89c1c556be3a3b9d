using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;

namespace Sideways.Content.Tracks;

/// <summary>The low-poly props that stand beyond the track: trees, cactus, rocks.</summary>
public static class TrackProps
{
    /// <summary>Adds one prop of the theme to the foliage and trunk builders, at a ground position.</summary>
    public static void Add(TrackTheme theme, MeshBuilder foliage, MeshBuilder trunk, Vector3 at, float scale, float yaw)
    {
        var turn = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(at);
        var f = new MeshBuilder();
        var t = new MeshBuilder();
        switch (theme)
        {
            case TrackTheme.Desert:
            case TrackTheme.Canyon:
                if (yaw > 180f)
                {
                    // A rock: a squat, tilted box.
                    t.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(2.4f, 1.6f, 1.8f), Rotation.Euler(8f, 0f, 12f));
                }
                else
                {
                    // A cactus: a trunk and two arms.
                    f.AddCylinder(Vector3.Zero, 0.35f, 0.3f, 4f, 6);
                    f.AddCylinder(new Vector3(0.7f, 1.6f, 0f), 0.22f, 0.2f, 1.6f, 5);
                    f.AddBox(new Vector3(0.4f, 1.6f, 0f), new Vector3(0.8f, 0.35f, 0.35f), Quaternion.Identity);
                    f.AddCylinder(new Vector3(-0.6f, 2.2f, 0f), 0.2f, 0.18f, 1.2f, 5);
                    f.AddBox(new Vector3(-0.35f, 2.2f, 0f), new Vector3(0.7f, 0.3f, 0.3f), Quaternion.Identity);
                }
                break;
            case TrackTheme.Forest:
                // A birch: a pale trunk and a rounded crown.
                t.AddCylinder(Vector3.Zero, 0.22f, 0.16f, 6f, 6);
                f.AddCylinder(new Vector3(0f, 3.5f, 0f), 1.6f, 0.4f, 4.5f, 7);
                f.AddCylinder(new Vector3(0f, 2.6f, 0f), 0.5f, 1.6f, 0.9f, 7, caps: false);
                break;
            default:
                // A pine: a short trunk under two stacked cones.
                t.AddCylinder(Vector3.Zero, 0.3f, 0.25f, 1.6f, 6);
                f.AddCylinder(new Vector3(0f, 1.4f, 0f), 2.2f, 0f, 4f, 8);
                f.AddCylinder(new Vector3(0f, 3.6f, 0f), 1.6f, 0f, 3.4f, 8);
                break;
        }
        foliage.Append(f, turn);
        trunk.Append(t, turn);
    }
}
