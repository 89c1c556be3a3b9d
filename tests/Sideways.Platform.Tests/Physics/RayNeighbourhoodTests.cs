/*
 * Compares two ways of casting a short ray: `Raycast`, which is taken as the right answer, and the
 * cast through a `RayNeighbourhood`, which holds statics gathered near earlier rays. `CastRayNear`
 * must give the same final answer as `Raycast`, while `CastNear` reports its raw outcome,
 * including `Unsure`. The tests share one scene from `BuildScene`, which needs a live engine.
 * After statics are added, moved or removed, the world must be synced or stepped before the next
 * ray.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

/// <summary>
/// A wheel's ground ray answered from the statics gathered near it must be the tree's answer to the last bit,
/// wherever the ray goes: along triangle edges and through shared corners, over a kerb flush with the floor,
/// past box edges, into a body, out of the gathered region, and after the statics change.
/// </summary>
public sealed class RayNeighbourhoodTests
{
    /// <summary>
    /// Ray length in metres. Most rays start 0.5 to 0.6 above the floor, so they reach it with a
    /// little to spare.
    /// </summary>
    private const float Reach = 0.7f;

    /// <summary>
    /// A floor of 2 m triangles, a flush kerb, a raised turned block, a trigger, a box on the ignore layer, a
    /// loose crate (a body) and the "car" whose own shapes the ray skips.
    /// </summary>
    private static (PhysicsWorld World, RigidBody Car) BuildScene()
    {
        // 40 m in 20 cells puts grid lines on the even coordinates; the ray origins in the tests
        // are chosen against these.
        Floor(size: 40f, cells: 20);
        // The kerb's top is at y = 0, in the same plane as the floor, so a ray over it meets two
        // surfaces at the same distance.
        StaticBox(new Vector3(3f, -0.5f, 0f), new Vector3(2f, 1f, 6f), "Kerb");
        var block = StaticBox(new Vector3(-3f, 0.15f, 2f), new Vector3(1.5f, 0.3f, 1.5f), "Block");
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        StaticBox(new Vector3(0f, 0.5f, -3f), new Vector3(2f, 1f, 2f), "Zone").IsTrigger = true;
        StaticBox(new Vector3(0f, 0.2f, 4f), new Vector3(1f, 0.4f, 1f), "Hidden").GameObject.Layer = Layers.IgnoreRaycast;
        var crate = Box(new Vector3(-1f, 0.25f, -1f), new Vector3(0.5f, 0.5f, 0.5f), name: "Crate");
        // Kinematic, so that neither crate nor car falls or is pushed when a test steps the world.
        crate.IsKinematic = true;
        // The car spans y 0.4 to 0.7, so rays starting at 0.5 or 0.6 can begin inside it; the
        // casts are therefore given this body to skip.
        var car = Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.6f, 0.3f, 4f), name: "Car");
        car.IsKinematic = true;
        var world = Engine.Current!.Scenes.ActiveScene.Physics;
        // No step has run yet, so the world is synced here to take in the objects just placed.
        world.Sync();
        return (world, car);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> Sweeps => new()
    {
        // name, first ray origin, last ray origin, direction; rays every 2 cm from first to last, 0.7 m long
        { "along a line of triangle edges", new Vector3(-6f, 0.5f, 2f), new Vector3(6f, 0.5f, 2f), -Vector3.UnitY },
        { "through the floor's shared corners", new Vector3(-5f, 0.5f, -5f), new Vector3(5f, 0.5f, 5f), -Vector3.UnitY },
        { "across the flush kerb and its edges", new Vector3(1f, 0.5f, 0.37f), new Vector3(5f, 0.5f, 3.01f), -Vector3.UnitY },
        { "over the turned block's corners", new Vector3(-5f, 0.6f, 0.5f), new Vector3(-1f, 0.6f, 3.5f), -Vector3.UnitY },
        { "through the trigger and the ignored box", new Vector3(0.13f, 0.5f, -5f), new Vector3(0.13f, 0.5f, 5f), -Vector3.UnitY },
        { "onto the crate and under the car", new Vector3(-2.5f, 0.6f, -1.03f), new Vector3(1.5f, 0.6f, -0.97f), -Vector3.UnitY },
        { "tilted, as a wheel on a rolling car", new Vector3(-4f, 0.55f, -4f), new Vector3(4f, 0.55f, 3f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) },
        { "starting inside the kerb", new Vector3(2.5f, -0.2f, -2f), new Vector3(3.5f, -0.2f, 2f), -Vector3.UnitY },
        { "leaping further than the gathered region each time", new Vector3(-8f, 0.5f, -8f), new Vector3(8f, 0.5f, 8f), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void NearbyStatics_AnswerEachRayOfASweep_AsTheTreeDoes(string name, Vector3 first, Vector3 last, Vector3 direction)
    {
        using var engine = new Engine();
        var (world, car) = BuildScene();
        // One neighbourhood serves the whole sweep, so later rays meet what earlier ones gathered
        // and also run out of its region.
        var near = new RayNeighbourhood();
        // The leaping sweep covers about 22.6 m in 6 steps, some 3.8 m each. The others move 2 cm
        // a step: 12 m gives 600 steps and, with both ends, 601 rays.
        var steps = name.StartsWith("leaping", StringComparison.Ordinal) ? 6 : (int)(Vector3.Distance(first, last) / 0.02f);
        var hits = 0;
        for (var i = 0; i <= steps; i++)
        {
            var origin = Vector3.Lerp(first, last, i / (float)steps);
            var expected = world.Raycast(origin, direction, out var treeHit, Reach, Layers.DefaultRaycastMask, car);
            var found = world.CastRayNear(near, origin, direction, out var nearHit, Reach, Layers.DefaultRaycastMask, car);
            Assert.True(expected == found, $"{name}, ray {i} at {origin}: tree {expected}, nearby {found}");
            // Hits are compared exactly, but only when the tree found one; after a miss the out
            // values are not compared.
            Assert.True(!expected || treeHit == nearHit, $"{name}, ray {i} at {origin}: tree {treeHit}, nearby {nearHit}");
            hits += expected ? 1 : 0;
        }
        // A sweep of misses would agree trivially, so at least one ray must hit.
        Assert.True(hits > 0, "the sweep met nothing");
    }

    [Fact]
    public void OnPlainFloor_TheNearbyStaticsAnswerWithoutTheTree()
    {
        using var engine = new Engine();
        var (world, car) = BuildScene();
        var near = new RayNeighbourhood();
        // One counter per outcome, indexed by the enum's value.
        var outcomes = new int[3];
        // Inside one floor triangle, clear of its edges and of the quad's diagonal.
        for (var i = 0; i < 50; i++)
        {
            // x runs from -7.8 to about -7.02 at z = -7.6, in the quad from -8 to -6. Its diagonal
            // lies where x + z = -14, and the rays stay between -15.4 and -14.6, on one side of
            // it.
            var origin = new Vector3(-7.8f + i * 0.016f, 0.5f, -7.6f);
            outcomes[(int)Cast(world, near, origin, car)]++;
        }
        // All 50 must be plain hits, the very first included, so gathering happens within the cast
        // that needs it.
        Assert.Equal(50, outcomes[(int)RayNeighbourhood.Outcome.Hit]);
        // Gathering must stay local: the floor mesh alone has 20 × 20 × 2 = 800 triangles.
        Assert.InRange(near.GatheredCount, 1, 40);
    }

    /// <summary>
    /// Each row is a near tie. The first box top shares the floor's plane; the second ray falls
    /// 0.00005 m inside the box edge at x = -6.5; the third meets a top at 0.20005 from 0.9, a
    /// distance of 0.69995 against a reach of 0.7.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> CloseCalls => new()
    {
        // name, static box centre, box size, ray origin (straight down)
        { "a box top flush with the floor", new Vector3(-7f, -0.5f, -7f), new Vector3(2f, 1f, 2f), new Vector3(-6.7f, 0.5f, -6.9f) },
        { "a hit on the edge of its box", new Vector3(-7f, 0.1f, -7f), new Vector3(1f, 0.2f, 1f), new Vector3(-6.50005f, 0.5f, -6.9f) },
        { "a hit at the very end of the ray", new Vector3(-7f, 0.10005f, -7f), new Vector3(1f, 0.2f, 1f), new Vector3(-6.9f, 0.9f, -6.9f) },
    };

    [Theory]
    [MemberData(nameof(CloseCalls))]
    public void CloseCalls_AreLeftToTheTree(string name, Vector3 centre, Vector3 size, Vector3 origin)
    {
        using var engine = new Engine();
        var (world, car) = BuildScene();
        StaticBox(centre, size, "Close");
        world.Sync();
        // The tree must find a hit, which shows that `Unsure` comes from a close call and not from
        // an empty ray.
        Assert.True(world.Raycast(origin, -Vector3.UnitY, out _, Reach, Layers.DefaultRaycastMask, car), name);
        Assert.Equal(RayNeighbourhood.Outcome.Unsure, Cast(world, new RayNeighbourhood(), origin, car));
    }

    /// <summary>
    /// The first word of each text also selects the branch in the test below, so rewording a row
    /// can change what it does.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved under the ray", "added under the ray", "removed from under the ray" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AStaticChangedAfterGathering_IsSeenByTheNextRay(string change)
    {
        using var engine = new Engine();
        var (world, car) = BuildScene();
        var near = new RayNeighbourhood();
        var origin = new Vector3(-6.7f, 0.5f, -6.9f);
        var under = new Vector3(-6.7f, 0.2f, -6.9f);
        // The post is missing at first when it is to be added. When it is to be moved it waits at
        // y = -3, its top at -2.8, far below the ray's end at -0.2. Otherwise it stands under the
        // ray with its top at 0.4.
        var post = change.StartsWith("added", StringComparison.Ordinal) ? null
            : StaticBox(change.StartsWith("moved", StringComparison.Ordinal) ? new Vector3(-6.7f, -3f, -6.9f) : under, new Vector3(0.3f, 0.4f, 0.3f), "Post");
        world.Sync();
        // This cast makes `near` gather its statics before the change; without it there would be
        // nothing out of date to detect.
        Assert.True(world.CastRayNear(near, origin, -Vector3.UnitY, out var before, Reach, Layers.DefaultRaycastMask, car));
        Assert.Equal(change.StartsWith("removed", StringComparison.Ordinal) ? "Post" : "Floor", before.Collider.GameObject.Name);
        if (post is null)
        {
            StaticBox(under, new Vector3(0.3f, 0.4f, 0.3f), "Post");
            world.Sync();
        }
        else if (change.StartsWith("moved", StringComparison.Ordinal))
        {
            post.Transform.Position = under;
            // The move is taken in through a full step, while adding and removing go through
            // `Sync`, so both routes are covered.
            world.BeginStep();
            world.Step(0.02f);
        }
        else
        {
            GameObject.Destroy(post.GameObject);
            world.Sync();
        }
        var expected = world.Raycast(origin, -Vector3.UnitY, out var treeHit, Reach, Layers.DefaultRaycastMask, car);
        Assert.True(world.CastRayNear(near, origin, -Vector3.UnitY, out var after, Reach, Layers.DefaultRaycastMask, car) == expected);
        Assert.Equal(treeHit, after);
        // Naming the object guards against both casts agreeing on the old scene.
        Assert.Equal(change.StartsWith("removed", StringComparison.Ordinal) ? "Floor" : "Post", after.Collider.GameObject.Name);
    }

    /// <summary>
    /// Calls `CastNear` and not `CastRayNear`, so that a test can see `Unsure`; the hit itself is
    /// dropped.
    /// </summary>
    private static RayNeighbourhood.Outcome Cast(PhysicsWorld world, RayNeighbourhood near, Vector3 origin, RigidBody car) =>
        world.CastNear(near, origin, -Vector3.UnitY, out _, Reach, Layers.DefaultRaycastMask, car);
}
