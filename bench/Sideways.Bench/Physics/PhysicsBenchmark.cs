/*
 * Steps two versions of one scene side by side, then measures a real lap. Run builds the scene as
 * game objects inside a new engine and again as a RawWorld; TrackMesh, BarrierPosition and the
 * wheel mounts feed both, so a change to any of them reaches both sides. In each pass Drive sets
 * the controls, our world steps, then the bare one, with timestamps between them. Passes after the
 * warm-up fill two arrays, whose medians give the step times and their ratio. TrackLap supplies
 * the remaining figures from a lap of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sideways.Bench.Physics;

/// <summary>
/// One physics step of a race's world: one car on four wheel colliders circling on a 4,000-triangle track
/// among 50 barrier boxes. Beside it the same bodies stepped with Jitter2 alone, with four plain ray casts
/// and spring pushes per sub-step standing in for the wheels, so the ratio shows what our layer costs.
/// Then the real thing: the steps of an autopilot lap of the first track (after a warm-up lap), and the
/// wheels' ground rays of that lap cast again one by one, as the wheels cast them and through the tree alone.
/// </summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    /// <summary>Enough steps for the tiered JIT to reach its optimised code in both worlds (500 measured tier-0 code).</summary>
    private const int WarmUpSteps = 5000;
    /// <summary>
    /// Even, so Median averages the two middle values.
    /// </summary>
    private const int MeasuredSteps = 3000;
    private const int GridX = 50;
    private const int GridZ = 40;
    private const float Cell = 4f;
    private const int Barriers = 50;
    /// <summary>
    /// Offsets from the car's root in metres, the front pair (positive Z) first. Drive relies on
    /// that order when it steers indices 0 and 1.
    /// </summary>
    private static readonly Vector3[] s_wheelMounts =
    [
        new(0.8f, 0f, 1.3f), new(-0.8f, 0f, 1.3f), new(0.8f, 0f, -1.3f), new(-0.8f, 0f, -1.3f),
    ];

    public string Name => "physics";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        // The engine comes first: BuildScene and Car are handed neither engine nor world, yet what
        // they create has to be in the active scene whose physics is stepped below.
        using var engine = new Sideways.Platform.Loop.Engine();
        var world = engine.Scenes.ActiveScene.Physics;
        BuildScene();
        var (body, wheels) = Car();
        using var raw = new RawWorld();
        // The two worlds step in turn, so a busy machine slows both alike and the ratio holds.
        var ours = new double[MeasuredSteps];
        var bare = new double[MeasuredSteps];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        long bytes = 0;
        for (var i = 0; i < WarmUpSteps + MeasuredSteps; i++)
        {
            // The controls are set before the first timestamp, so their cost stays out of both
            // figures.
            Drive(body, wheels);
            // Warm-up passes do the same work and are timed too, but their results are dropped.
            // Pass 5000 is the first one kept and lands at index 0.
            var measuring = i >= WarmUpSteps;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            // BeginStep is timed together with Step, since both are part of what one step of our
            // world costs.
            world.BeginStep();
            world.Step(0.02f);
            var middle = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The second argument turns Jitter's multithreading off, so the bare step runs on this
            // thread alone.
            raw.World.Step(0.02f, false);
            var end = Stopwatch.GetTimestamp();
            if (measuring)
            {
                // Only our world's bytes are summed; the reading was taken before the bare world
                // stepped. A total of 10 bytes over 3,000 steps is reported as 1, and a total of 0
                // stays 0.
                bytes += allocated;
                ours[i - WarmUpSteps] = (middle - start) * ticksToMicros;
                bare[i - WarmUpSteps] = (end - middle) * ticksToMicros;
            }
        }
        // Looks at the state after the last step only. A car that had left the track would step
        // cheaply and make the ratio look better than it is, so the run fails instead of
        // reporting.
        foreach (var w in wheels)
        {
            if (!w.IsGrounded)
            {
                throw new InvalidOperationException("a bench wheel left the ground: the step would leave out its friction");
            }
        }
        var oursMedian = Median(ours);
        var bareMedian = Median(bare);
        output.Metric("stepMicros", oursMedian);
        output.Metric("rawJitterStepMicros", bareMedian);
        output.Metric("overheadRatio", oursMedian / bareMedian);
        // Rounded up, so that a few bytes over the whole run show instead of vanishing.
        output.Metric("allocatedBytesPerStep", (bytes + MeasuredSteps - 1) / MeasuredSteps);
        // The first lap is the warm-up and its figures are thrown away.
        TrackLap.Measure();
        var (step, wheelRay, treeRay, narrow) = TrackLap.Measure();
        output.Metric("trackStepMicros", step);
        output.Metric("trackNarrowPhaseMicros", narrow);
        output.Metric("wheelRayMicros", wheelRay);
        output.Metric("treeRayMicros", treeRay);
    }

    /// <summary>
    /// One static mesh and a ring of boxes. The same sizes, positions and angles are written out
    /// again in RawWorld's constructor, so change them in both places.
    /// </summary>
    private static void BuildScene()
    {
        var track = new GameObject("Track") { Tag = "street" };
        track.AddComponent<MeshCollider>().Mesh = TrackMesh();
        for (var i = 0; i < Barriers; i++)
        {
            var barrier = new GameObject("Barrier");
            barrier.Transform.Position = BarrierPosition(i);
            barrier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            barrier.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.5f);
        }
    }

    /// <summary>
    /// Builds the car with its wheels as children of the root, in the order of s_wheelMounts.
    /// RawWorld repeats the mass, hull, centre of mass and spring rate as plain numbers, so an edit
    /// here needs its counterpart there.
    /// </summary>
    private static (Sideways.Platform.Physics.RigidBody, WheelCollider[]) Car()
    {
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(0.3f, 0.6f, -20.3f);
        var body = root.AddComponent<Sideways.Platform.Physics.RigidBody>();
        body.Mass = 1200f;
        body.NeverSleep = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.7f, 0.5f, 4f);
        hull.Center = new Vector3(0f, 0.35f, 0f);
        // The centre of mass sits 0.8 below the root. Jitter places a body by its centre of mass,
        // which is where RawWorld gets its shifted numbers.
        body.CenterOfMass = new Vector3(0f, -0.8f, 0f);
        var wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("Wheel" + i, root.Transform);
            go.Transform.LocalPosition = s_wheelMounts[i];
            var w = go.AddComponent<WheelCollider>();
            w.Radius = 0.4f;
            w.Mass = 1000f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring { Spring = 25000f, Damper = 1500f };
            w.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 2f, ExtremumValue = WheelCollider.DefaultForwardExtremumValue, AsymptoteSlip = 20f, AsymptoteValue = 5000f, Stiffness = 1.3f };
            w.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.6f, ExtremumValue = WheelCollider.DefaultSidewaysExtremumValue, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = 1.3f };
            wheels[i] = w;
        }
        return (body, wheels);
    }

    /// <summary>
    /// Holds the car near 15 m/s on a steady turn: each wheel gets torque up to that speed and none
    /// above it, while the front pair stays steered and a constant yaw torque helps the car round.
    /// </summary>
    private static void Drive(Sideways.Platform.Physics.RigidBody body, WheelCollider[] wheels)
    {
        var fast = body.Velocity.Length() > 15f;
        for (var i = 0; i < 4; i++)
        {
            wheels[i].MotorTorque = fast ? 0f : 1500f;
            wheels[i].SteerAngle = i < 2 ? 12f : 0f;
        }
        body.AddRelativeTorque(new Vector3(0f, 3000f, 0f));
    }

    /// <summary>The same track, barriers and car hull in a bare Jitter2 world, with four sprung rays.</summary>
    private sealed class RawWorld : IDisposable
    {
        private readonly JBody _car;
        private readonly DynamicTree.RayCastFilterPre _notCar;

        public RawWorld()
        {
            // Takes its sub-step count from PhysicsWorld, so both worlds divide the 0.02 s step
            // equally.
            World = new World
            {
                SubstepCount = PhysicsWorld.SubSteps,
                SolveMode = SolveMode.Deterministic,
                NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            };
            var mesh = TrackMesh();
            var triangles = new JTriangle[mesh.Triangles.Length / 3];
            for (var t = 0; t < triangles.Length; t++)
            {
                triangles[t] = new JTriangle(mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[3 * t + 1]], mesh.Vertices[mesh.Triangles[3 * t + 2]]);
            }
            var jitterMesh = new TriangleMesh(triangles, true);
            var track = World.CreateRigidBody();
            // Each triangle becomes its own shape on a single body. Preserve skips the mass update
            // that adding a shape would otherwise bring, which a static body has no use for.
            for (var t = 0; t < jitterMesh.Indices.Length; t++)
            {
                track.AddShape(new TriangleShape(jitterMesh, t), MassInertiaUpdateMode.Preserve);
            }
            track.MotionType = MotionType.Static;
            for (var i = 0; i < Barriers; i++)
            {
                var barrier = World.CreateRigidBody();
                barrier.AddShape(new BoxShape(3f, 1f, 0.5f), MassInertiaUpdateMode.Preserve);
                barrier.MotionType = MotionType.Static;
                barrier.Position = BarrierPosition(i);
                barrier.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            }
            _car = World.CreateRigidBody();
            // The hull's centre is 0.35 above the root and the root 0.8 above the centre of mass,
            // which makes 1.15 here.
            _car.AddShape(new TransformedShape(new BoxShape(1.7f, 0.5f, 4f), new JVector(0f, 1.15f, 0f)), MassInertiaUpdateMode.Preserve);
            _car.SetMassInertia(1200f);
            _car.Damping = (0f, 0f);
            // A day without rest before Jitter may put the car to sleep, matching NeverSleep on
            // the other car. A sleeping car would cost next to nothing to step.
            _car.DeactivationTime = TimeSpan.FromDays(1);
            // The other car's root height of 0.6 less the 0.8 down to the centre of mass gives
            // -0.2.
            _car.Position = new JVector(0.3f, -0.2f, -20.3f);
            // Keeps the car's own shapes out of the wheel rays, so a ray can only meet the track
            // or a barrier.
            _notCar = proxy => proxy is not RigidBodyShape s || s.RigidBody != _car;
            World.PreSubStep += Wheels;
        }

        public World World { get; }

        /// <summary>
        /// Runs before each sub-step. It casts one ray per mount, pushes the car up where the ray
        /// hits, then overwrites the horizontal velocity and the spin. Vertical velocity is left
        /// alone, so gravity and the springs still decide the ride height.
        /// </summary>
        private void Wheels(TimeStep step)
        {
            var h = step.SubstepDt;
            Quaternion rotation = _car.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            foreach (var mount in s_wheelMounts)
            {
                // Mounts are measured from the root, so 0.8 is added to measure them from the
                // body's centre of mass. The reach of 0.6 is wheel radius 0.4 plus suspension
                // travel 0.2.
                var origin = (Vector3)_car.Position + Vector3.Transform(mount + new Vector3(0f, 0.8f, 0f), rotation);
                if (World.DynamicTree.RayCast(origin, -up, 0.6f, _notCar, null, out _, out _, out var lambda))
                {
                    // The direction has length one, so lambda is the distance to the ground. At
                    // 0.5 the spring is pressed in by 0.1 and pushes with 2,500 N; multiplying by
                    // the sub-step's length turns that force into an impulse.
                    var push = up * (25000f * (0.6f - lambda) * h);
                    var at = (JVector)(origin - up * lambda);
                    var impulse = (JVector)push;
                    _car.ApplyImpulse(impulse, at);
                }
            }
            // Circle where the wheeled car circles: 15 m/s at 1.2 rad/s, held here as Jitter has no tyres.
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            // 15 m/s at 1.2 rad/s is a circle of 12.5 m radius, well inside the barrier ring at 60
            // m.
            var velocity = _car.Velocity;
            velocity.X = forward.X * 15f;
            velocity.Z = forward.Z * 15f;
            _car.Velocity = velocity;
            _car.AngularVelocity = new JVector(0f, 1.2f, 0f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>A gently rolling 200 × 160 m grid of 4,000 triangles.</summary>
    private static Sideways.Platform.Rendering.Mesh TrackMesh()
    {
        // 51 by 41 corners, stored row by row along X. The grid is centred on the origin, from
        // -100 to 100 in X and -80 to 80 in Z.
        var vertices = new Vector3[(GridX + 1) * (GridZ + 1)];
        for (var z = 0; z <= GridZ; z++)
        {
            for (var x = 0; x <= GridX; x++)
            {
                var px = (x - GridX / 2) * Cell;
                var pz = (z - GridZ / 2) * Cell;
                vertices[z * (GridX + 1) + x] = new Vector3(px, 0.05f * MathF.Sin(px * 0.3f) * MathF.Cos(pz * 0.2f), pz);
            }
        }
        var triangles = new int[GridX * GridZ * 6];
        var k = 0;
        for (var z = 0; z < GridZ; z++)
        {
            for (var x = 0; x < GridX; x++)
            {
                // a is the cell's near corner and c the one a row further in Z. The first cell
                // gives triangles 0, 51, 1 and 1, 51, 52, both wound so that their normals point
                // up.
                var a = z * (GridX + 1) + x;
                var c = a + GridX + 1;
                triangles[k++] = a;
                triangles[k++] = c;
                triangles[k++] = a + 1;
                triangles[k++] = a + 1;
                triangles[k++] = c;
                triangles[k++] = c + 1;
            }
        }
        return new Sideways.Platform.Rendering.Mesh("track") { Vertices = vertices, Triangles = triangles };
    }

    /// <summary>
    /// Spreads the barriers evenly on a circle of 60 m radius, about 7.5 m apart.
    /// </summary>
    private static Vector3 BarrierPosition(int i)
    {
        var angle = i * (2f * MathF.PI / Barriers);
        return new Vector3(MathF.Cos(angle) * 60f, 0.5f, MathF.Sin(angle) * 60f);
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the steps is lost afterwards.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }
}
