/*
 * Runs rigid bodies through a headless host and compares their motion with simple hand-worked
 * mechanics. Each test builds its own engine and host, places objects through the shared fixtures,
 * advances time and then reads the transform or body state. Two small behaviours, Pusher and
 * PoseProbe, act or sample inside the physics step, where the test method itself cannot reach. The
 * tests cover resting contact, forces, constraints, interpolation, teleporting, templates, removal
 * and sleep.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// Runs with both triangle windings, as a box must rest on the floor mesh whichever way its
    /// triangles are wound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyAtRestOnMesh_StaysPut(bool flipWinding)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor(flipWinding: flipWinding);
        var box = Box(new Vector3(3f, 0.5f, -2f), new Vector3(1f, 1f, 2f));
        host.RunSeconds(1f);
        // Taken after a second, so the first settling into contact does not count as creep. The
        // box is 1 high, so its centre should rest near 0.5.
        var settled = box.Transform.Position;
        host.RunSeconds(3f);
        Assert.InRange(settled.Y, 0.45f, 0.55f);
        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 0.002f, $"moved to {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void MeshWithoutNormals_IsSolidOnTheSideItFaces()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var floor = Floor();
        // Emptied after the floor is built, so no stored normals are left to tell which side is
        // solid. A ball that fell through would be far below the floor after two seconds.
        floor.Mesh!.Normals = [];
        var ball = Sphere(new Vector3(0f, 2f, 0f));
        host.RunSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Force_ActsInTheStepItIsGiven()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var body = Box(new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        body.UseGravity = false;
        var pusher = body.GameObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(4f, 0f, 0f);
        pusher.Steps = 1;
        // Two samples need three physics steps: one to push, then two to observe. The limit of 20
        // keeps a pusher that never records from hanging the test.
        host.RunUntil(() => pusher.Observed.Count >= 2, 20);
        // 4 N on 2 kg for one 0.02 s step: 0.04 m/s, seen right after that step and unchanged after.
        Assert.Equal(0.04f, pusher.Observed[0].X, 4);
        Assert.Equal(0.04f, pusher.Observed[1].X, 4);
    }

    /// <summary>
    /// Applies Force for a set number of physics steps and, from the step after the first push,
    /// records the velocity at the start of each step. With Steps left at 0 it does nothing.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public int Steps;
        public readonly List<Vector3> Observed = [];
        private RigidBody? _body;
        private bool _pushed;

        protected internal override void OnPhysicsStep()
        {
            _body ??= GetComponent<RigidBody>();
            // Sampling comes before pushing, so a recorded velocity shows what earlier steps did
            // and not the force about to be added.
            if (_pushed)
            {
                Observed.Add(_body!.Velocity);
            }
            if (Steps > 0)
            {
                Steps--;
                _body!.AddForce(Force);
                _pushed = true;
            }
        }
    }

    [Fact]
    public void RelativeTorque_TurnsAboutTheBodysOwnAxis()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var body = Box(new Vector3(0f, 10f, 0f), Vector3.One);
        body.UseGravity = false;
        // Without damping, the impulse is the only thing that changes the spin.
        body.AngularDamping = 0f;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Lets the simulation take up the new rotation before a torque relative to it is applied.
        host.Step();
        body.AddRelativeTorque(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
        host.Step();
        // The body's up axis lies along world -x after a quarter roll.
        var w = Vector3.Normalize(body.AngularVelocity);
        // A torque wrongly taken about the world's y axis would leave X near 0. The absolute value
        // accepts either sense of spin; only the axis is tested.
        Assert.True(MathF.Abs(w.X) > 0.99f, $"spins about {w}");
    }

    [Fact]
    public void CenterOfMass_CanMoveWithoutMovingTheObject()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var body = Box(new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f));
        body.UseGravity = false;
        host.Step();
        // The offset is in the body's frame. With the body unrotated at (0, 10, 0), the world
        // centre must come out at (0.5, 9.2, 1) while the transform stays where it was.
        body.CenterOfMass = new Vector3(0.5f, -0.8f, 1f);
        host.Run(5);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 0f), body.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 9.2f, 1f), body.WorldCenterOfMass) < 1e-4f);
        // A push through the new centre must not turn the body.
        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), body.WorldCenterOfMass, ForceMode.Impulse);
        host.Run(5);
        // A push still acting about the old centre would have lever arms of 0.5 and 0.8 and set
        // the body spinning.
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    public void FrozenPosition_HoldsTheBodyInPlace(RigidbodyConstraints constraints)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var body = Box(new Vector3(0f, 5f, 0f), Vector3.One);
        body.Constraints = constraints;
        host.RunSeconds(1f);
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        // After a second held still, the body must start falling once released. Half a second of
        // free fall is about 1.2 m, well past the 0.5 m asked for below.
        body.Constraints = RigidbodyConstraints.None;
        host.RunSeconds(0.5f);
        Assert.True(body.Transform.Position.Y < 4.5f, "released body falls");
    }

    [Fact]
    public void DrawnPose_IsInterpolated_WhileStepsSeeTheSimulatedPose()
    {
        using var engine = new Engine();
        // 1/120 s frames: a physics step every 2.4 frames, so most frames draw between two steps.
        var host = new HeadlessHost(engine, 1f / 120f);
        var body = Box(new Vector3(0f, 10f, 0f), Vector3.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        var probe = body.GameObject.AddComponent<PoseProbe>();
        // Three frames make 0.025 s, enough for the first 0.02 s physics step to have run before
        // drawn positions are collected.
        host.Run(3);
        var drawn = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            host.Step();
            drawn.Add(body.Transform.Position.X);
        }
        // Steps see whole multiples of 0.2 m (10 m/s × 0.02 s) as they were simulated.
        foreach (var x in probe.Seen)
        {
            // Rounds to the nearest multiple of 0.2 and expects no change: 0.4 stays 0.4, while an
            // interpolated 0.27 would become 0.2 and fail.
            Assert.Equal(MathF.Round(x / 0.2f) * 0.2f, x, 3);
        }
        // Drawn positions grow smoothly, about 10/120 m per frame, never standing still for a frame.
        for (var i = 1; i < drawn.Count; i++)
        {
            // Without interpolation a frame would move by either 0 or 0.2, both outside this
            // range.
            Assert.InRange(drawn[i] - drawn[i - 1], 0.05f, 0.12f);
        }
    }

    private sealed class PoseProbe : Behaviour
    {
        public readonly List<float> Seen = [];

        /// <summary>
        /// Reads the same Transform.Position as the test's loop does, but from within a step, where
        /// it must give the simulated pose and not the drawn one.
        /// </summary>
        protected internal override void OnPhysicsStep() => Seen.Add(Transform.Position.X);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBodyAndKeepsItsVelocity()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var body = Box(new Vector3(0f, 10f, 0f), Vector3.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Run(10);
        // Writing the transform must carry the body along without being taken as motion. One step
        // at 1 m/s adds only about 0.02 m, so x stays just above 50.
        body.Transform.Position = new Vector3(50f, 3f, 0f);
        host.Step();
        Assert.InRange(body.Transform.Position.X, 50f, 50.1f);
        Assert.Equal(3f, body.Transform.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void Templates_CreateNothing_AndCopiesGetTheirOwnBodies()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().Mass = 5f;
        host.Step();
        // A template owns components but no simulated body, even after the host has stepped.
        Assert.Null(template.GetComponent<RigidBody>()!.Body);
        var a = GameObject.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(5f, 6f, 0f), Quaternion.Identity);
        // Time enough for both copies to land, the higher one falling 5.5 m in a little over a
        // second.
        host.RunSeconds(2f);
        var ba = a.GetComponent<RigidBody>()!;
        var bb = b.GetComponent<RigidBody>()!;
        Assert.NotNull(ba.Body);
        Assert.NotSame(ba.Body, bb.Body);
        // Checked again because creating copies must not give the template a body either.
        Assert.Null(template.GetComponent<RigidBody>()!.Body);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, b.Transform.Position.X, 2);
    }

    [Fact]
    public void DestroyedOrHiddenBodies_LeaveTheWorld()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor();
        var lower = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Lower");
        var upper = Box(new Vector3(0f, 1.5f, 0f), Vector3.One, name: "Upper");
        host.RunSeconds(1f);
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);
        // Hiding the lower box takes away the support, so the upper one must drop from about 1.5
        // to 0.5.
        lower.GameObject.SetActive(false);
        host.RunSeconds(1f);
        Assert.InRange(upper.Transform.Position.Y, 0.4f, 0.6f);
        GameObject.Destroy(upper.GameObject);
        host.Step();
        // Passes on a miss or on a hit on the floor. It fails if the ray finds some other
        // collider, such as the destroyed box or the hidden one.
        Assert.False(engine.Scenes.ActiveScene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.GameObject != engine.Scenes.ActiveScene.Find("Floor"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SleepingBody_WakesWhenPushed(bool byForce)
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        Floor();
        var box = Box(new Vector3(0.3f, 0.5f, 0.3f), Vector3.One);
        // The box must really be asleep first, or the test would not show that the push woke it.
        Assert.True(host.RunUntil(() => box.IsSleeping, 600), "a resting box falls asleep");
        // Added in both cases, but with Steps at 0 it applies nothing, so the velocity case is
        // moved by the assignment alone.
        var pusher = box.GameObject.AddComponent<Pusher>();
        if (byForce)
        {
            pusher.Force = new Vector3(0f, 0f, 2000f);
            pusher.Steps = 5;
        }
        else
        {
            box.Velocity = new Vector3(0f, 0f, 5f);
        }
        host.RunSeconds(0.5f);
        Assert.False(box.IsSleeping);
        // The box starts at z = 0.3, so it has to travel at least half a metre; merely being
        // flagged awake is not enough.
        Assert.True(box.Transform.Position.Z > 0.8f, $"moved to {box.Transform.Position.Z}");
    }
}
