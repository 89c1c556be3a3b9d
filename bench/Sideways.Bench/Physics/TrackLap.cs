using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Sideways.Content.Scenes;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Bench.Physics;

/// <summary>
/// An autopilot lap of the first track, headless: the median time of its physics steps (the Jitter step with
/// our wheels, timed from the world's pre-step to its post-step event), the median of Jitter's narrow phase
/// (which walks its whole pair table, however few pairs it holds) and, cast again once the lap is over, the
/// mean cost of one of the wheels' ground rays recorded along the way: as the wheels cast them (each wheel
/// through the statics it gathered nearby) and through the broad-phase tree alone.
/// </summary>
internal static class TrackLap
{
    private const int TrackScene = 1;
    private const int MaxFrames = 20000;
    private const int MaxRays = 40000;
    private const int RayRepeats = 5;

    public static (double StepMicros, double WheelRayMicros, double TreeRayMicros, double NarrowPhaseMicros) Measure()
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.InputOverride = new Autopilot.Autopilot(engine);
        engine.Scenes.LoadScene(TrackScene);
        var host = new HeadlessHost(engine);
        host.Step();
        var scene = engine.Scenes.ActiveScene;
        var wheels = new List<WheelCollider>();
        scene.FindAll(wheels);
        var world = scene.Physics;
        var steps = new List<double>(MaxFrames);
        var narrow = new List<double>(MaxFrames);
        var rays = new Ray[MaxRays];
        var rayCount = 0;
        var jitter = JitterWorldOf(world, host);
        long start = 0;
        var ticksToMicros = 1_000_000.0 / Stopwatch.Frequency;
        World.WorldStep pre = _ => start = Stopwatch.GetTimestamp();
        World.WorldStep post = _ =>
        {
            steps.Add((Stopwatch.GetTimestamp() - start) * ticksToMicros);
            // Jitter's own timing of the step's narrow phase (milliseconds): the walk of its pair table.
            narrow.Add(jitter.DebugTimings[(int)World.Timings.NarrowPhase] * 1000.0);
            for (var i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (rayCount < MaxRays && w.GameObject.GetComponentInParent<Sideways.Platform.Physics.RigidBody>() is { } body)
                {
                    rays[rayCount++] = new Ray(w.Transform.Position, -w.Transform.Up, w.SuspensionDistance + w.Radius, body, i);
                }
            }
        };
        jitter.PreStep += pre;
        jitter.PostStep += post;
        var frames = 0;
        while (frames < MaxFrames && !(GameUI.manage.Exists() && GameUI.manage.gameFinished))
        {
            host.Step();
            frames++;
        }
        jitter.PreStep -= pre;
        jitter.PostStep -= post;
        var near = new RayNeighbourhood[wheels.Count];
        for (var i = 0; i < near.Length; i++)
        {
            near[i] = new RayNeighbourhood();
        }
        var wheelRay = CastAgain(rays, rayCount, ticksToMicros, (in Ray r) => world.CastRayNear(near[r.Wheel], r.Origin, r.Direction, out _, r.Reach, Layers.DefaultRaycastMask, r.Ignore));
        var treeRay = CastAgain(rays, rayCount, ticksToMicros, (in Ray r) => world.Raycast(r.Origin, r.Direction, out _, r.Reach, Layers.DefaultRaycastMask, r.Ignore));
        return (Median(steps), wheelRay, treeRay, Median(narrow));
    }

    private static World JitterWorldOf(PhysicsWorld world, HeadlessHost host)
    {
        for (var i = 0; i < 10 && world.JitterWorld is null; i++)
        {
            host.Step();
        }
        return world.JitterWorld ?? throw new InvalidOperationException("the track scene made no physics world");
    }

    private delegate bool Cast(in Ray ray);

    private static double CastAgain(Ray[] rays, int count, double ticksToMicros, Cast cast)
    {
        var hits = 0;
        var start = Stopwatch.GetTimestamp();
        for (var r = 0; r < RayRepeats; r++)
        {
            for (var i = 0; i < count; i++)
            {
                if (cast(rays[i]))
                {
                    hits++;
                }
            }
        }
        var micros = (Stopwatch.GetTimestamp() - start) * ticksToMicros;
        if (hits == 0)
        {
            throw new InvalidOperationException("no wheel ray of the lap met the ground");
        }
        return micros / Math.Max(1, count * RayRepeats);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }

    private readonly record struct Ray(Vector3 Origin, Vector3 Direction, float Reach, Sideways.Platform.Physics.RigidBody Ignore, int Wheel);
}
