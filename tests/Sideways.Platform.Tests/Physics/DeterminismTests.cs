using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    private sealed class Shover : Behaviour
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            _step++;
            var body = GetComponent<Platform.Physics.RigidBody>()!;
            // A scripted push that turns left and right, so the box tumbles into the others.
            body.AddForce(new Vector3(MathF.Sin(_step * 0.05f) * 400f, 0f, 1500f));
            body.AddRelativeTorque(new Vector3(0f, _step % 50 < 25 ? 300f : -300f, 0f));
        }
    }

    private static (Vector3, Quaternion) Run()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor(cells: 20);
        for (var i = 0; i < 6; i++)
        {
            Box(new Vector3(-3f + i * 1.2f, 0.5f + (i % 2) * 1.1f, 8f + i), Vector3.One, mass: 20f, name: "Crate" + i);
        }
        var pusher = Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1f, 2f), mass: 100f, name: "Pusher");
        pusher.GameObject.AddComponent<Shover>();
        host.RunSeconds(6f);
        return (pusher.Transform.Position, pusher.Transform.Rotation);
    }

    [Fact]
    public void SameScriptedRun_GivesTheSameFinalPose()
    {
        var first = Run();
        var second = Run();
        Assert.True(first.Item1.Z > 5f, "the run went somewhere");
        Assert.Equal(first, second);
    }
}
