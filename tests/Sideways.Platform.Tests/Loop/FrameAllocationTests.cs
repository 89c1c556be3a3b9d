/*
 * Runs a scene of a thousand busy behaviours until it is steady, then requires that further frames
 * allocate no memory. Busy does movement, logging, sequence waits and toggling of a child object
 * each frame, and Blinking reacts to that toggling. The closing checks make sure the work really
 * went on, since a scene that had stopped would also allocate nothing.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Loop;

public sealed class FrameAllocationTests
{
    /// <summary>The kinds of per-frame work game behaviours do, none of which may allocate.</summary>
    private sealed class Busy : Behaviour
    {
        public int Index;
        public Busy? Neighbour;
        public GameObject? Blinker;
        public int Ticks;
        private float _speed;
        private float _velocity;
        private float _heading;

        protected internal override void OnBegin() => StartSequence(Tick());

        protected internal override void OnFrame()
        {
            var dt = Time.DeltaTime;
            _heading = Mathf.Repeat(_heading + (Index % 7) * 30f * dt, 360f);
            Transform.LocalEulerAngles = new Vector3(0f, _heading, 0f);
            _speed = Mathf.SmoothDamp(_speed, Index % 13, ref _velocity, 0.4f, dt);
            Transform.Position += Transform.Forward * (_speed * dt);
            if (Neighbour is not null && Neighbour.Exists())
            {
                _ = Vector3.Distance(Transform.Position, Neighbour.Transform.Position);
            }
            // Information is off: an interpolated line must cost nothing.
            Log.Info($"busy {Index} at {_speed}");
            if (Blinker is not null && Time.FrameCount % 10 == Index % 10)
            {
                Blinker.SetActive(!Blinker.ActiveSelf);
            }
        }

        protected internal override void OnLateFrame() => _ = Transform.InverseTransformPoint(Vector3.Zero);

        protected internal override void OnPhysicsStep() => _speed = Mathf.StepTowards(_speed, 0f, 0.05f);

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // Even and odd indexes take different waits, so timed and next-frame waits are
                // both measured. The iterator itself is created once, in OnBegin, which falls into
                // the warm-up.
                yield return Index % 2 == 0 ? Wait.ForSeconds(0.1f) : Wait.NextFrame;
                Ticks++;
            }
        }
    }

    private sealed class Blinking : Behaviour
    {
        public int ShownCount;

        protected internal override void OnShown() => ShownCount++;

        /// <summary>
        /// The blinker carries no Busy, so this is a lookup that finds nothing, and it must be free
        /// as well.
        /// </summary>
        protected internal override void OnFrame() => _ = GetComponent<Busy>();
    }

    [Fact]
    public void SteadyFrames_OfAThousandBusyBehaviours_AllocateNothing()
    {
        var log = new Log();
        // The sink listens from Warning up, which is what keeps the Log.Info line in Busy switched
        // off.
        log.AddSink(new CapturingLogSink(LogLevel.Warning));
        using var engine = new Engine(new EngineOptions { Log = log });
        var host = new HeadlessHost(engine);
        Busy? previous = null;
        Busy? first = null;
        for (var g = 0; g < 10; g++)
        {
            var group = new GameObject($"group {g}");
            for (var i = 0; i < 100; i++)
            {
                var o = new GameObject($"busy {g}.{i}", group.Transform);
                var b = o.AddComponent<Busy>();
                b.Index = g * 100 + i;
                b.Neighbour = previous;
                if (i % 20 == 0)
                {
                    var blinker = new GameObject("blinker", o.Transform);
                    blinker.AddComponent<Blinking>();
                    b.Blinker = blinker;
                }
                previous = b;
                first ??= b;
            }
        }
        // Warm-up: first-time costs such as OnBegin and starting the sequences must be over before
        // measuring.
        host.Run(300);

        Assert.Equal(0, AllocationMeter.Fewest(() => host.Run(200)));
        // The first behaviour has index 0 and waits 0.1 s per tick. The 300 warm-up frames are 5
        // s, about 50 ticks at best, so passing 50 needs ticks during the measured frames too.
        Assert.True(first!.Ticks > 50, "the sequences kept running");
        Assert.True(engine.Scenes.ActiveScene.FindFirst<Blinking>()!.ShownCount > 10, "the blinkers kept switching");
        // An exception in a callback may end up in the log instead of here, so the count has to be
        // checked.
        Assert.Equal(0, log.ExceptionCount);
    }
}
