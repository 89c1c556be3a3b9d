/*
 * Checks world ray queries against small scenes whose hit distances can be worked out by hand. Two
 * of the tests are data-driven: one varies ray, length and layer mask over a fixed scene, the
 * other varies how a single box is placed. The last test casts from inside a car to check the
 * ignore option and that repeated casts allocate nothing. An engine has to exist before scene
 * objects are built, since the fixture objects land in its active scene.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Where no object is expected, the distance column is a filler the test does not compare. The
    /// mask ~(1 &lt;&lt; 8) clears only the wall's layer bit; that ray runs level at y = 1, so it
    /// cannot meet the floor instead and must miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> Cases => new()
    {
        // name, origin (off the floor's triangle edges, which Jitter's ray test can slip through), direction, max distance, mask, expected hit object (null: miss), expected distance
        { "down onto the floor", new Vector3(0.3f, 5f, 10.3f), -Vector3.UnitY, 100f, Layers.DefaultRaycastMask, "Floor", 5f },
        { "unnormalised direction", new Vector3(0.3f, 5f, 10.3f), new Vector3(0f, -7f, 0f), 100f, Layers.DefaultRaycastMask, "Floor", 5f },
        { "sideways into the wall", new Vector3(-10f, 1f, 0.3f), Vector3.UnitX, 100f, Layers.DefaultRaycastMask, "Wall", 9.5f },
        { "too short", new Vector3(0.3f, 5f, 10.3f), -Vector3.UnitY, 4.9f, Layers.DefaultRaycastMask, null, 0f },
        { "pointing away", new Vector3(0.3f, 5f, 10.3f), Vector3.UnitY, 100f, Layers.DefaultRaycastMask, null, 0f },
        { "wall's layer masked out", new Vector3(-10f, 1f, 0.3f), Vector3.UnitX, 100f, ~(1 << 8), null, 0f },
        { "ignore-raycast layer skipped by default", new Vector3(5.2f, 10f, 5.3f), -Vector3.UnitY, 100f, Layers.DefaultRaycastMask, "Floor", 10f },
        { "ignore-raycast layer hit when asked", new Vector3(5.2f, 10f, 5.3f), -Vector3.UnitY, 100f, Layers.All, "Hidden", 9f },
        { "trigger never hit", new Vector3(-5.2f, 10f, -5.3f), -Vector3.UnitY, 100f, Layers.All, "Floor", 10f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_FindsTheNearestColliderOnTheMaskedLayers(string name, Vector3 origin, Vector3 direction, float maxDistance, int mask, string? expected, float distance)
    {
        using var engine = new Engine();
        // Has to follow the engine's construction, because BuildScene fetches its world through
        // Engine.Current.
        var world = BuildScene();
        var found = world.Raycast(origin, direction, out var hit, maxDistance, mask);
        Assert.True(found == (expected is not null), name);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            // The direction is normalised here because one case passes (0, -7, 0): the distance is
            // in world units, not multiples of the vector given, so the hit is still 5 away.
            Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point);
            Assert.True(Vector3.Dot(hit.Normal, direction) < 0f, "normal faces the ray");
        }
    }

    private static PhysicsWorld BuildScene()
    {
        Floor();
        // Spans x -0.5 to 0.5, y 0 to 2 and z -2 to 2, so a ray from x = -10 at y = 1 meets its
        // face after 9.5.
        StaticBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f)).GameObject.Layer = 8;
        // Its top is at y = 1, so a ray from y = 10 hits it after 9, or reaches the floor after 10
        // when its layer is left out.
        var hidden = StaticBox(new Vector3(5f, 0.5f, 5f), Vector3.One, "Hidden");
        hidden.GameObject.Layer = Layers.IgnoreRaycast;
        // Reaches up to y = 2 under the trigger case's ray. If triggers were hit, that case would
        // report 8 instead of the floor's 10.
        StaticBox(new Vector3(-5f, 1f, -5f), new Vector3(2f, 2f, 2f), "Zone").IsTrigger = true;
        return Engine.Current!.Scenes.ActiveScene.Physics;
    }

    /// <summary>
    /// Expected values for a 2 × 1 × 4 box, whose half sizes are 1, 0.5 and 2. A top face is at y =
    /// 0.5, so a ray from y = 5 travels 4.5.
    /// </summary>
    public static TheoryData<string, bool, float, Vector3, Vector3, Vector3, float, Vector3> PlacedBoxes()
    {
        var cos = MathF.Cos(MathF.PI / 6f);
        var sin = MathF.Sin(MathF.PI / 6f);
        var data = new TheoryData<string, bool, float, Vector3, Vector3, Vector3, float, Vector3>();
        // The same four placements run twice, since a static box and one on a body must give the
        // same answers.
        foreach (var onBody in new[] { false, true })
        {
            // name, on a body (else static), yaw (degrees), centre offset, ray origin, direction, expected distance, expected normal
            data.Add("plain box, top face", onBody, 0f, Vector3.Zero, new Vector3(0.7f, 5f, 0.3f), -Vector3.UnitY, 4.5f, Vector3.UnitY);
            // The offset box covers x 1 to 3. A ray at x = 2.9 would miss if the centre offset
            // were lost.
            data.Add("offset box, top face", onBody, 0f, new Vector3(2f, 0f, 0f), new Vector3(2.9f, 5f, 0.3f), -Vector3.UnitY, 4.5f, Vector3.UnitY);
            // The face is 1 from the centre along its normal (-cos, 0, sin). At z = 0 the ray
            // meets that plane at x = -1 / cos, about -1.155, so it travels about 8.845.
            data.Add("turned box, side face", onBody, 30f, Vector3.Zero, new Vector3(-10f, 0.2f, 0f), Vector3.UnitX, 10f - 1f / cos, new Vector3(-cos, 0f, sin));
            // The offset turns with the box: (0, 0, 2) becomes (2 sin, 0, 2 cos), or (1, 0,
            // 1.732). Aiming at that z and adding 1 to the distance gives about 9.845.
            data.Add("turned, offset box, side face", onBody, 30f, new Vector3(0f, 0f, 2f), new Vector3(-10f, 0.2f, 2f * cos), Vector3.UnitX, 10f + 2f * sin - 1f / cos, new Vector3(-cos, 0f, sin));
        }
        return data;
    }

    /// <summary>
    /// A box's hit, wherever it is placed: alone, or turned and offset on a body (the shape's own exact test,
    /// run in the box's frame).
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacedBoxes))]
    public void Raycast_OnAPlacedBox_HitsTheFaceItFaces(string name, bool onBody, float yaw, Vector3 center, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var engine = new Engine();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = StaticBox(Vector3.Zero, new Vector3(2f, 1f, 4f), "Placed");
        if (onBody)
        {
            // Turned under a body that is not: the turn and the offset live in the shape's placement.
            var body = new GameObject("Body");
            body.AddComponent<RigidBody>().IsKinematic = true;
            box.Transform.SetParent(body.Transform);
        }
        // Set after parenting; the body is unrotated at the origin, so the box stands the same in
        // both variants. No step runs before the cast, so the query has to see this placement by
        // itself.
        box.Transform.Rotation = turn;
        box.Center = center;
        var world = engine.Scenes.ActiveScene.Physics;
        Assert.True(world.Raycast(origin, direction, out var hit, 100f), name);
        Assert.Equal("Placed", hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, $"{name}: normal {hit.Normal}, expected {normal}");
    }

    [Fact]
    public void Raycast_CanIgnoreTheCastersOwnBody_AndAllocatesNothing()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor();
        var car = Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), name: "Car");
        // Keeps gravity from moving the car during the step, so the distances below stay exact.
        car.Constraints = RigidbodyConstraints.FreezeAll;
        host.Step();
        var world = engine.Scenes.ActiveScene.Physics;
        // The ray starts inside the car's box, which spans y 0.5 to 1.5, and must still report the
        // car.
        Assert.True(world.Raycast(new Vector3(0.3f, 1f, 0.2f), -Vector3.UnitY, out var own, 10f));
        Assert.Same(car.GameObject, own.Collider.GameObject);
        Assert.True(world.Raycast(new Vector3(0.3f, 1f, 0.2f), -Vector3.UnitY, out var past, 10f, ignore: car));
        Assert.Equal("Floor", past.Collider.GameObject.Name);
        Assert.Equal(1f, past.Distance, 3);
        // Warm up first: the JIT's tiering allocates on the calling thread while it recompiles hot methods.
        for (var i = 0; i < 2000; i++)
        {
            world.Raycast(new Vector3(0.3f + i * 0.0001f, 1f, 0.2f), -Vector3.UnitY, out _, 10f, ignore: car);
        }
        // Must be exactly zero: with 1000 casts per run, even one small allocation per cast would
        // show up.
        Assert.Equal(0, AllocationMeter.Fewest(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                world.Raycast(new Vector3(0.3f + i * 0.001f, 1f, 0.2f), -Vector3.UnitY, out _, 10f, ignore: car);
            }
        }));
    }
}
