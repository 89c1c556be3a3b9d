/*
 * Sets up a small driving scene on a headless engine and times parts of the car's code by calling
 * them directly. Run lets the car drive, checks that its wheels have met the ground, counts
 * allocations over a longer drive, and then hands three actions to MedianMicros: Pass for the
 * drive model, and the closures from FullRing and Dent, which prepare their own objects first. The
 * engine has to exist before BuildDrivingScene, which finds the active scene through
 * Engine.Current. The allocation count comes before the extra objects are made, so they do not
 * weigh on it.
 */
using System.Diagnostics;
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Bench.Vehicle;

/// <summary>
/// The car's own work: one drive-model pass with the wheels' ground effects (the physics world's step left out),
/// a rebuild of a full ring of tyre marks, one dent of a 10,000-vertex body, and the bytes allocated per physics
/// step while the car drives round a circle on flat ground with marks being laid. The car has no route
/// follower: that one is the race's, and its per-frame log lines are measured with the race.
/// </summary>
internal sealed class VehicleBenchmark : IBenchmark
{
    private const int DentVertices = 10_000;

    public string Name => "vehicle";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        var host = new HeadlessHost(engine);
        var car = BuildDrivingScene();
        // Gives the car time to drop onto the ground and get moving before anything is checked or
        // counted.
        host.Run(300);
        // A null entry stands for a wheel without its ground effect. Stopping here is better than
        // reporting a pass time that looks good because work was skipped.
        if (Array.IndexOf(car.Particle, null) >= 0)
        {
            throw new InvalidOperationException("the bench car has a wheel that never touched the ground: the pass would leave out the ground effects");
        }

        var steps = engine.PhysicsSteps;
        // Holds the starting reading first and the difference after the run. It counts this thread
        // only, and steps is handled the same way, so both cover the same 3000 frames.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Run(3000);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        steps = engine.PhysicsSteps - steps;

        // The car's pass is timed before FullRing and Dent add their objects, since each argument
        // is evaluated when its own line runs. With warm-up, the pass is called 50 + 2000 × 20 =
        // 40,050 times.
        output.Metric("passMicros", MedianMicros(2000, 20, () => Pass(engine, car)));
        output.Metric("skidmarkRebuildMicros", MedianMicros(300, 1, FullRing(engine)));
        output.Metric("dentMicros", MedianMicros(200, 1, Dent(host)));
        // Rounded up, so that a few bytes over the whole run show instead of vanishing.
        output.Metric("allocatedBytesPerStep", (bytes + steps - 1) / steps);
    }

    /// <summary>
    /// Runs the car's physics callback outside the engine's loop, so the flag that marks a physics
    /// step is raised by hand and lowered again afterwards. The world is not stepped between calls.
    /// </summary>
    private static void Pass(Sideways.Platform.Loop.Engine engine, Behaviour car)
    {
        engine.Time.InPhysicsStep = true;
        car.OnPhysicsStep();
        engine.Time.InPhysicsStep = false;
    }

    /// <summary>Median over <paramref name="samples"/> timings of <paramref name="repeat"/> calls, per call.</summary>
    private static double MedianMicros(int samples, int repeat, Action action)
    {
        // Fifty untimed calls let the code be compiled and caches fill before the first sample.
        for (var i = 0; i < 50; i++)
        {
            action();
        }
        var micros = new double[samples];
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        for (var s = 0; s < samples; s++)
        {
            var start = Stopwatch.GetTimestamp();
            // Short actions are timed in batches, so that the timer's own cost and resolution are
            // spread over repeat calls. A batch of 20 that takes 100 µs gives a sample of 5 µs.
            for (var r = 0; r < repeat; r++)
            {
                action();
            }
            micros[s] = (Stopwatch.GetTimestamp() - start) * ticksToMicros / repeat;
        }
        Array.Sort(micros);
        // For an even count this is the upper of the two middle values: 2000 samples give slot
        // 1000. At least one sample is needed.
        return micros[samples / 2];
    }

    private static VehicleControl BuildDrivingScene()
    {
        // The race and control objects are registered as scene singles before the car is
        // instantiated, so they can already be found when it comes to life.
        var race = GameObject.CreateTemplate("GameUI").AddComponent<GameUI>();
        race.gameStarted = true;
        race.canDrift = true;
        var scene = Platform.Loop.Engine.Current!.Scenes.ActiveScene;
        scene.Singles.Set(race);
        var setup = GameObject.CreateTemplate("AIControl").AddComponent<AIControl>();
        setup.controlMode = ControlMode.Mobile;
        scene.Singles.Set(setup);

        var ground = new GameObject("Ground") { Tag = "street" };
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        new GameObject("Skidmarks").AddComponent<Skidmarks>();

        // At 0.6 the wheel points, 0.35 below the root, start 0.25 above the ground, and the
        // hull's underside starts at 0.4, so the car falls a little at first.
        var car = GameObject.Instantiate(CarTemplate(), new Vector3(0f, 0.6f, 0f), Quaternion.Identity).GetComponent<VehicleControl>()!;
        // Throttle and steering are set once and nothing here changes them later, which gives the
        // steady circle.
        car.accelFwd = 0.6f;
        car.steer = 0.4f;
        scene.Singles.Set(car);
        return car;
    }

    /// <summary>
    /// Builds the car as a template for Instantiate to copy, and fills in by hand the wheels,
    /// sounds, particles, lights and ground entry.
    /// </summary>
    private static GameObject CarTemplate()
    {
        // One buffer of 44,100 zero samples serves the five audio sources and both ground sounds.
        var clip = new AudioClip("loop", new float[44100], 44100);
        var root = GameObject.CreateTemplate("BenchCar");
        root.AddComponent<RigidBody>().Mass = 1200f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.7f, 0.5f, 4f);
        hull.Center = new Vector3(0f, 0.05f, 0f);
        var car = root.AddComponent<VehicleControl>();
        var wheels = car.carWheels.wheels;
        wheels.frontRight = Child(root, "FrontRight", new Vector3(0.8f, -0.35f, 1.3f)).Transform;
        wheels.frontLeft = Child(root, "FrontLeft", new Vector3(-0.8f, -0.35f, 1.3f)).Transform;
        wheels.backRight = Child(root, "BackRight", new Vector3(0.8f, -0.35f, -1.3f)).Transform;
        wheels.backLeft = Child(root, "BackLeft", new Vector3(-0.8f, -0.35f, -1.3f)).Transform;
        var sounds = car.carSounds;
        sounds.IdleEngine = Sound(root, clip);
        sounds.LowEngine = Sound(root, clip);
        sounds.HighEngine = Sound(root, clip);
        sounds.nitro = Sound(root, clip);
        sounds.switchGear = Sound(root, clip);
        car.carParticles.shiftParticle1 = Child(root, "Exhaust1", Vector3.Zero).AddComponent<ParticleSystem>();
        car.carParticles.shiftParticle2 = Child(root, "Exhaust2", Vector3.Zero).AddComponent<ParticleSystem>();
        var smoke = GameObject.CreateTemplate("Smoke");
        smoke.AddComponent<ParticleSystem>();
        car.carParticles.brakeParticlePerfab = smoke;
        car.carLights.brakeLights = [Child(root, "Brake", Vector3.Zero).AddComponent<Light>()];
        car.carLights.reverseLights = [Child(root, "Reverse", Vector3.Zero).AddComponent<Light>()];
        car.carSetting.hitGround = [new VehicleControl.HitGround { groundSound = clip, brakeSound = clip }];
        return root;
    }

    private static GameObject Child(GameObject root, string name, Vector3 at)
    {
        var child = GameObject.CreateTemplate(name, root.Transform);
        child.Transform.LocalPosition = at;
        return child;
    }

    private static AudioSource Sound(GameObject root, AudioClip clip)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }

    /// <summary>A ring filled with 1,100 sections in strips of 50; each call marks it changed and rebuilds it.</summary>
    private static Action FullRing(Sideways.Platform.Loop.Engine engine)
    {
        var marks = new GameObject("Ring").AddComponent<Skidmarks>();
        var last = -1;
        for (var i = 0; i < 1100; i++)
        {
            var angle = i * 0.01f;
            // Each call returns the index that the next section links back to, and -1 starts a new
            // strip. With a break every 50 sections, 1100 sections make 22 strips. At radius 50
            // and 0.01 radians a step, neighbours lie about 0.5 apart.
            last = marks.AddSkidMark(new Vector3(MathF.Cos(angle) * 50f, 0f, MathF.Sin(angle) * 50f), Vector3.UnitY, 0.8f, i % 50 == 0 ? -1 : last);
        }
        Behaviour late = marks;
        marks.skidmake = true;
        return () =>
        {
            // Set again before every call, so that each timed call finds the ring changed and has
            // a rebuild to do.
            marks.updated = true;
            late.OnLateFrame();
        };
    }

    /// <summary>A car whose body is a 100 × 100 grid of vertices; each call dents it at one of a few points.</summary>
    private static Action Dent(HeadlessHost host)
    {
        var root = GameObject.CreateTemplate("DentCar");
        root.AddComponent<VehicleDamage>();
        var body = GameObject.CreateTemplate("Body", root.Transform).AddComponent<MeshRenderer>();
        var vertices = new Vector3[DentVertices];
        for (var i = 0; i < DentVertices; i++)
        {
            // Column i % 100 sets x and row i / 100 sets z: vertex 250 is column 50, row 2, so x =
            // 0 and z = -1.92. The grid spans x from -1 to 0.98 and z from -2 to 1.96, at constant
            // height.
            vertices[i] = new Vector3(i % 100 * 0.02f - 1f, 0.5f, i / 100 * 0.04f - 2f);
        }
        body.Mesh = new Mesh("grid") { Vertices = vertices, Triangles = [0, 1, 2] };
        var damage = GameObject.Instantiate(root, new Vector3(100f, 0f, 0f), Quaternion.Identity).GetComponent<VehicleDamage>()!;
        // One engine step is run after the copy is made, before the first dent and outside the
        // timing.
        host.Step();
        var hit = 0;
        return () =>
        {
            hit++;
            // The point is in world space, hence the car's x of 100. hit % 5 cycles through
            // offsets from -0.6 to 0.6: the first call has hit = 1 and strikes at x = 99.7. All
            // five points lie over the grid.
            damage.OnMeshForce(new Vector3(100f + (hit % 5 - 2) * 0.3f, 0.5f, 1.5f), 0.01f);
        };
    }
}
