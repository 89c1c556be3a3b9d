using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class StaticColliderTests
{
    public static TheoryData<string, float> Moves => new()
    {
        // how the wall is moved, the x where a ray along +x then meets its face
        { "not moved", -0.5f },
        { "moved itself", 3.5f },
        { "moved with its parent", 5.5f },
        { "moved, then its parent", 9.5f },
    };

    /// <summary>A static collider is only looked at again when its transform (or a parent's) moved, and then it follows.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void MovedStaticCollider_IsHitWhereItNowStands(string how, float faceX)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var parent = new GameObject("Parent");
        var wall = StaticBox(Vector3.Zero, new Vector3(1f, 2f, 4f));
        wall.Transform.SetParent(parent.Transform);
        host.RunSeconds(0.1f);
        if (how is "moved itself" or "moved, then its parent")
        {
            wall.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            host.RunSeconds(0.1f);
        }
        if (how is "moved with its parent" or "moved, then its parent")
        {
            parent.Transform.Position = new Vector3(6f, 0f, 0f);
        }
        host.RunSeconds(0.1f);
        var world = engine.Scenes.ActiveScene.Physics;
        Assert.True(world.Raycast(new Vector3(-20f, 0.5f, 0.3f), Vector3.UnitX, out var hit, 100f), how);
        Assert.Equal(faceX, hit.Point.X, 3);
    }

    /// <summary>Two static bodies never touch: their overlap stays out of the broad phase's pair table, a body's does not.</summary>
    [Fact]
    public void OverlappingStatics_MakeNoPairs_ABodyOnThemDoes()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor(size: 40f, cells: 8);
        for (var i = 0; i < 5; i++)
        {
            StaticBox(new Vector3(-8f + 4f * i, 0f, 0f), new Vector3(3f, 2f, 3f), "Block" + i);
        }
        host.RunSeconds(0.1f);
        var world = engine.Scenes.ActiveScene.Physics;
        Assert.Equal(0, world.JitterWorld!.DynamicTree.HashSetInfo.Count);

        Box(new Vector3(10f, 0.6f, 10f), Vector3.One, name: "Crate");
        host.RunSeconds(0.1f);
        Assert.True(world.JitterWorld.DynamicTree.HashSetInfo.Count > 0, "the crate on the floor has its pairs");
    }
}
