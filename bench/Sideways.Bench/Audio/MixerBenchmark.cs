/*
 * Times the same sound scene twice, once with an output that discards samples and once with none,
 * and reports the difference of the two median frame times as the cost of mixing. The clips are
 * made once, timed separately and shared by both runs, while each run builds its own engine and
 * scene. BuildScene, Driver and the clip array are tied together by position: BuildScene picks
 * clips by index, and Driver picks sources by the order in which BuildScene hung them under the
 * car.
 */
using System.Diagnostics;
using System.Numerics;
using Sideways.Platform.Audio;
using Sideways.Platform.Audio.Synthesis;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Bench.Audio;

/// <summary>
/// The mixer in a race's worth of sound: three engine loops whose pitch moves every frame, four positional wheel
/// sounds, boost, music, a crash one-shot every second and a dozen positional extras around a moving listener.
/// Prints the frame time with the mix going to an output and without one (the difference is the mixer's cost),
/// the bytes allocated per frame, and how long making every generated clip takes.
/// </summary>
internal sealed class MixerBenchmark : IBenchmark
{
    public string Name => "audio";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var clock = Stopwatch.StartNew();
        var clips = MakeClips();
        output.Metric("clipGenerationMillis", clock.Elapsed.TotalMilliseconds);

        var heard = Measure(clips, new DiscardingOutput());
        var silent = Measure(clips, null);
        output.Metric("frameMicros", heard.MedianFrameMicros);
        output.Metric("frameMicrosWithoutOutput", silent.MedianFrameMicros);
        // A difference of two separately measured medians, so noise can push a very small cost
        // below zero.
        output.Metric("mixMicrosPerFrame", heard.MedianFrameMicros - silent.MedianFrameMicros);
        output.Metric("allocatedBytesPerFrame", Math.Max(heard.AllocatedBytesPerFrame, silent.AllocatedBytesPerFrame));
    }

    /// <summary>
    /// The order matters to BuildScene: 0-2 are the engine loops, 3-5 the wheel sounds, 6 boost, 7
    /// music and 8 the crash.
    /// </summary>
    private static AudioClip[] MakeClips() =>
    [
        ClipSynth.EngineLoop("idle", 36f, 0.1f),
        ClipSynth.EngineLoop("low", 44f, 0.4f),
        ClipSynth.EngineLoop("high", 52f, 0.8f),
        ClipSynth.TyreSqueal(),
        ClipSynth.Gravel(),
        ClipSynth.RoadRoll(),
        ClipSynth.BoostHiss(),
        ClipSynth.MusicLoop(),
        ClipSynth.Crash(),
        ClipSynth.Beep("count"),
        ClipSynth.GearShift(),
    ];

    private static FrameSample Measure(AudioClip[] clips, IAudioOutput? sink)
    {
        // Written in full because, inside Sideways.Bench, plain Engine would name the namespace
        // Sideways.Bench.Engine.
        using var engine = new Sideways.Platform.Loop.Engine();
        engine.AudioOutput = sink;
        engine.Scenes.BackgroundLoads = false;
        engine.Scenes.Add("race sound", _ => BuildScene(clips));
        engine.Scenes.LoadScene(0);
        return FrameSampler.Measure(new HeadlessHost(engine), warmUpFrames: 300, measuredFrames: 3000);
    }

    /// <summary>
    /// Sources are added in the order Driver expects: engines 0-2, wheels 3-6, then boost, music
    /// and, last under the car, the crash.
    /// </summary>
    private static void BuildScene(AudioClip[] clips)
    {
        var car = new GameObject("car");
        car.AddComponent<Driver>();
        new GameObject("ears", car.Transform).AddComponent<AudioListener>();
        for (var i = 0; i < 3; i++)
        {
            Source(car, clips[i], Vector3.Zero, loop: true, spatial: 0f);
        }
        for (var w = 0; w < 4; w++)
        {
            // Four wheels share three clips: w = 0, 1, 2, 3 takes clips 3, 4, 5, 3. Not looping,
            // they also don't play on awake, so Driver has to start them.
            var wheel = Source(car, clips[3 + w % 3], new Vector3(w % 2 == 0 ? 1 : -1, 0, w < 2 ? 1.5f : -1.5f), loop: false, spatial: 1f);
            wheel.Rolloff = AudioRolloff.Custom;
            wheel.MaxDistance = 50f;
            wheel.DopplerLevel = 5f;
        }
        Source(car, clips[6], Vector3.Zero, loop: true, spatial: 0f);
        Source(car, clips[7], Vector3.Zero, loop: true, spatial: 0f).Volume = 0.5f;
        Source(car, clips[8], Vector3.Zero, loop: false, spatial: 1f).Loop = false;
        for (var i = 0; i < 12; i++)
        {
            // With no parent, the extras stay out of Driver's list, which keeps the crash last
            // there. They stand in a row from x = -40 to 37, cycling through clips 3-6 and rolloff
            // values 0-2.
            var extra = Source(null, clips[3 + i % 4], new Vector3(i * 7f - 40f, 0, 20f), loop: true, spatial: 1f);
            extra.Rolloff = (AudioRolloff)(i % 3);
        }
    }

    private static AudioSource Source(GameObject? parent, AudioClip clip, Vector3 at, bool loop, float spatial)
    {
        var go = new GameObject(clip.Name, parent?.Transform);
        go.Transform.LocalPosition = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatial;
        // Only looping sources start by themselves; the others wait for Driver.
        s.PlayOnAwake = loop;
        return s;
    }

    /// <summary>Drives round a circle, revs the engines and keeps the wheel sounds and crashes coming.</summary>
    private sealed class Driver : Behaviour
    {
        private readonly List<AudioSource> _sources = [];
        private float _angle;
        private float _sinceCrash;

        protected internal override void OnBegin() => GameObject.GetComponentsInChildren(_sources);

        protected internal override void OnFrame()
        {
            var dt = Time.DeltaTime;
            _angle += dt * 0.5f;
            // Radius 60 at half a radian a second makes the car, and the listener under it, move
            // at about 30 units a second.
            Transform.Position = new Vector3(MathF.Cos(_angle) * 60f, 0f, MathF.Sin(_angle) * 60f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle);
            // Swings between 0.5 and 2.5.
            var pitch = 1.5f + MathF.Sin(_angle * 7f);
            for (var i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (i < 3)
                {
                    s.Pitch = pitch;
                }
                else if (i < 7 && !s.IsPlaying)
                {
                    // Restarts a wheel sound on the first frame that finds it finished.
                    s.Play();
                }
            }
            _sinceCrash += dt;
            if (_sinceCrash >= 1f)
            {
                _sinceCrash = 0f;
                _sources[^1].PlayOneShot(_sources[^1].Clip!, 0.5f);
            }
        }
    }

    /// <summary>Stands in for the sound device: takes every sample, plays none.</summary>
    private sealed class DiscardingOutput : IAudioOutput
    {
        public float Last;

        /// <summary>
        /// Needs at least one sample: indexing the end of an empty span throws.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Last = interleavedStereo[^1];
    }
}
