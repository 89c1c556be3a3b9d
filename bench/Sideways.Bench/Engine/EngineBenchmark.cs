using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Bench.Engine;

/// <summary>
/// The bare frame loop: a scene of 1,000 behaviours that each move, turn and smooth something every frame, some
/// every physics step and some through a timed sequence, with nothing drawn.
/// </summary>
internal sealed class EngineBenchmark : IBenchmark
{
    public const int Behaviours = 1000;

    public string Name => "engine";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        using var engine = new Sideways.Platform.Loop.Engine();
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("bench", static _ => BuildScene());
        engine.Scenes.LoadScene(0);
        var host = new HeadlessHost(engine);
        var sample = FrameSampler.Measure(host, warmUpFrames: 600, measuredFrames: 3000);
        output.Metric("frameMicros", sample.MedianFrameMicros);
        output.Metric("allocatedBytesPerFrame", sample.AllocatedBytesPerFrame);
    }

    /// <summary>Ten groups of 100 movers, each group under one parent so world poses go through the hierarchy.</summary>
    public static void BuildScene()
    {
        for (var g = 0; g < Behaviours / 100; g++)
        {
            var group = new GameObject($"group {g}");
            group.AddComponent<Mover>().Speed = 5f;
            for (var i = 1; i < 100; i++)
            {
                var o = new GameObject($"mover {g}.{i}", group.Transform);
                o.Transform.LocalPosition = new Vector3(i, 0f, g);
                var mover = o.AddComponent<Mover>();
                mover.Speed = i;
                mover.Ticker = i % 10 == 0;
            }
        }
    }

    /// <summary>Per-frame work of a typical game behaviour: transform writes and reads, smoothing, timers.</summary>
    public sealed class Mover : Behaviour
    {
        public float Speed;
        public bool Ticker;
        public int Ticks;
        private float _smoothed;
        private float _velocity;
        private float _heading;

        protected internal override void OnBegin()
        {
            if (Ticker)
            {
                StartSequence(Tick());
            }
        }

        protected internal override void OnFrame()
        {
            var dt = Time.DeltaTime;
            _heading = Mathf.Repeat(_heading + Speed * dt * 10f, 360f);
            Transform.LocalRotation = Rotation.Euler(0f, _heading, 0f);
            _smoothed = Mathf.SmoothDamp(_smoothed, Speed, ref _velocity, 0.3f, dt);
            var forward = Transform.Forward;
            Transform.LocalPosition += forward * (_smoothed * dt * 0.01f);
        }

        protected internal override void OnPhysicsStep()
        {
            _smoothed = Mathf.StepTowards(_smoothed, 0f, 0.01f);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.25f);
                Ticks++;
            }
        }
    }
}
