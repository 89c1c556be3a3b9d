/*
 * Builds the floors, boxes and balls that the physics tests share. The helpers create their
 * objects through `GameObject` without naming an engine, so a test must create its `Engine` first.
 * `Box` and `Sphere` add a rigid body and return it, while `Floor` and `StaticBox` add only a
 * collider and so make static scenery.
 */
using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: a flat mesh floor, boxes and spheres in the engine's active scene.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A square grid of <paramref name="cells"/>² quads at height 0, wound as the renderer draws it (clockwise from above), normals up.</summary>
    public static Mesh FlatGrid(float size, int cells, bool flipWinding = false)
    {
        // Neighbouring quads share corners, so a side of n cells has n + 1 vertices. `cells` must
        // be at least 1: zero makes `step` infinite and the vertex positions NaN.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        var normals = new Vector3[vertices.Length];
        var step = size / cells;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                // Centres the grid on the origin: size 200 with 8 cells gives steps of 25 from
                // -100 to 100.
                vertices[z * (cells + 1) + x] = new Vector3(-size / 2 + x * step, 0f, -size / 2 + z * step);
                normals[z * (cells + 1) + x] = Vector3.UnitY;
            }
        }
        var triangles = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // The quad's corners, with c and d one row further in z. With 2 cells, the quad at
                // x = 1, z = 0 has a = 1, b = 2, c = 4, d = 5.
                var a = z * (cells + 1) + x;
                var b = a + 1;
                var c = a + cells + 1;
                var d = c + 1;
                // Seen from above (+y) with +x right and +z up the page, a → c → b runs clockwise.
                int[] quad = flipWinding ? [a, b, c, b, d, c] : [a, c, b, b, c, d];
                foreach (var i in quad)
                {
                    triangles[k++] = i;
                }
            }
        }
        return new Mesh("floor") { Vertices = vertices, Normals = normals, Triangles = triangles };
    }

    /// <summary>
    /// Flipping the winding reverses the triangles only; the stored normals still point up.
    /// </summary>
    public static MeshCollider Floor(float size = 200f, int cells = 8, bool flipWinding = false, string tag = "street")
    {
        var go = new GameObject("Floor") { Tag = tag };
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = FlatGrid(size, cells, flipWinding);
        return mc;
    }

    public static RigidBody Box(Vector3 position, Vector3 size, float mass = 10f, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var body = go.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// `position` is the centre, so a 1 m high box at y = -0.5 has its top at 0, level with the
    /// floor.
    /// </summary>
    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The position is the ball's centre, so with the default radius it touches the floor at y =
    /// 0.5.
    /// </summary>
    public static RigidBody Sphere(Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }
}
