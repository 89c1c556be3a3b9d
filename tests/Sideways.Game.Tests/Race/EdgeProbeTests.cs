/*
 * Checks how a RaycastEdge probe sets its Edgedistance flag, and how long the static instances of
 * the probe and the drift counter live. The first two tests build a bare engine with a headless
 * host, place boxes by hand and step once before each reading. The last runs a full race fixture,
 * because it needs a scene change to replace the instances.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Race;

public sealed class EdgeProbeTests
{
    /// <summary>
    /// The box is 1 deep along Z, so the face nearest a probe at the origin lies half a unit closer
    /// than wallZ.
    /// </summary>
    private static BoxCollider Wall(float z)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 2f, 1f);
        return box;
    }

    /// <summary>
    /// Reach is measured to the wall's near face: -6.4 puts it at -5.9 and is seen, -7 puts it at
    /// -6.5 and is not. The row at 4 shows that nothing in front counts.
    /// </summary>
    [Theory]
    [InlineData(-4f, true)]
    [InlineData(-6.4f, true)]
    [InlineData(-7f, false)]
    [InlineData(4f, false)]
    public void TheProbe_SeesWhatLiesWithinSixUnitsBehindIt(float wallZ, bool expected)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var probe = new GameObject("Probe");
        probe.Transform.Position = new Vector3(0f, 1f, 0f);
        var edge = probe.AddComponent<RaycastEdge>();
        var wall = Wall(wallZ);
        host.Step();
        Assert.Equal(expected, edge.Edgedistance);

        // The flag must fall again once the wall is gone, so a hit may not stick from one step to
        // the next.
        GameObject.Destroy(wall.GameObject);
        host.Step();
        Assert.False(edge.Edgedistance);
    }

    [Fact]
    public void AProbeOnTheCar_LooksPastTheCarsOwnBody()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var probe = new GameObject("Probe", car.Transform);
        // The probe sits inside the car's own box, which spans -2 to 2 along Z, so looking back
        // passes through 3 units of the car. The wall added later has its face at -3.5, which is
        // 4.5 from the probe and within reach.
        probe.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var edge = probe.AddComponent<RaycastEdge>();
        host.Step();
        Assert.False(edge.Edgedistance);
        Wall(-4f);
        host.Step();
        Assert.True(edge.Edgedistance);
    }

    [Fact]
    public void TheFirstProbeAndCounter_KeepTheirInstances_UntilTheirSceneIsGone()
    {
        using var race = RaceFixture.Start();
        var counter = DriftCounter.instance;
        var probe = RaycastEdge.instance;
        var second = new GameObject("SecondCounter");
        // The object stays inactive while it is put together, so imagecount is assigned before the
        // second counter becomes active.
        second.SetActive(false);
        second.AddComponent<RaycastEdge>();
        second.AddComponent<DriftCounter>().imagecount = second.AddComponent<Sideways.Platform.Ui.Image>();
        second.SetActive(true);
        Assert.Same(probe, RaycastEdge.instance);
        Assert.Same(counter, DriftCounter.instance);

        race.Engine.Scenes.LoadScene(2);
        race.Host.Step();
        Assert.NotSame(counter, DriftCounter.instance);
        Assert.NotSame(probe, RaycastEdge.instance);
        Assert.True(DriftCounter.instance.Exists());
        Assert.True(RaycastEdge.instance.Exists());
    }
}
