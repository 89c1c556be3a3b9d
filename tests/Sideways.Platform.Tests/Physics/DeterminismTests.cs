/*
 * Checks that the physics gives the same result when the same scene is run twice. `Run` builds
 * everything anew in its own engine, lets scripted behaviours push a box and drive a car, and
 * returns both final poses. The first engine is disposed before the second run starts.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    private sealed class Shover : Behaviour
    {
        /// <summary>
        /// The inputs depend only on this count of physics steps, not on a clock or random numbers,
        /// so both runs receive the same forces.
        /// </summary>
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

    /// <summary>Steers the test car left and right and pulls the handbrake for a second.</summary>
    private sealed class Script : Behaviour
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            _step++;
            var car = GetComponent<CarDriver>()!;
            car.Torque = _step < 200 ? 3000f : 800f;
            car.Steer = MathF.Sin(_step * 0.03f) * 0.6f;
            // True for steps 151 to 199, ending just as the torque drops at step 200.
            car.Handbrake = _step is > 150 and < 200;
        }
    }

    private static (Vector3, Quaternion, Vector3, Quaternion) Run()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor(cells: 20);
        for (var i = 0; i < 6; i++)
        {
            // Odd crates start 1.1 m higher and drop, and the row lies ahead of the pusher along
            // +Z, so the run includes many collisions.
            Box(new Vector3(-3f + i * 1.2f, 0.5f + (i % 2) * 1.1f, 8f + i), Vector3.One, mass: 20f, name: "Crate" + i);
        }
        var pusher = Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1f, 2f), mass: 100f, name: "Pusher");
        pusher.GameObject.AddComponent<Shover>();
        var car = TestCar.Create(new Vector3(-20.3f, 0.49f, -10.3f));
        car.GameObject.AddComponent<Script>();
        host.RunSeconds(6f);
        return (pusher.Transform.Position, pusher.Transform.Rotation, car.Transform.Position, car.Transform.Rotation);
    }

    [Fact]
    public void SameScriptedRun_GivesTheSameFinalPose()
    {
        var first = Run();
        var second = Run();
        // Two runs in which nothing moved would also match, so movement is checked first.
        Assert.True(first.Item1.Z > 5f, "the run went somewhere");
        Assert.True(Vector3.Distance(first.Item3, new Vector3(-20.3f, 0.49f, -10.3f)) > 20f, "the car went somewhere");
        // The tuples compare without tolerance; the smallest drift fails.
        Assert.Equal(first, second);
    }
}
