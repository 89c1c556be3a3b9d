using System.Numerics;
using Sideways.Platform.Audio.Synthesis;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Rendering;

public sealed partial class ParticleSystem
{
    // A copy made from a template starts empty, with its own random sequence and no trail from the original.
    [NonCloned] private Particle[] _particles = [];
    [NonCloned] private int _count;
    [NonCloned] private float _emitDebt;
    [NonCloned] private SeededNoise _random;
    [NonCloned] private bool _seeded;
    [NonCloned] private Vector3 _lastPosition;
    [NonCloned] private bool _hasLastPosition;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while emission is on or particles are still alive.</summary>
    public bool IsAlive => EmissionEnabled || _count > 0;

    /// <summary>Emits <paramref name="count"/> particles at once (bursts), up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var forward = WorldSpace ? Transform.Forward : Vector3.UnitZ;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(origin, forward, 0f);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
    }

    /// <summary>Starts emitting.</summary>
    public void Play() => EmissionEnabled = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => EmissionEnabled = false;

    /// <summary>
    /// Advances the particles by <paramref name="deltaTime"/> seconds of scaled time: ages, moves and retires them,
    /// then emits at <see cref="EmissionRate"/> × <paramref name="emissionFraction"/> (the quality level's share),
    /// spreading new particles along the path the emitter moved this frame. Allocates only when
    /// <see cref="MaxParticles"/> grew.
    /// </summary>
    public void Simulate(float deltaTime, float emissionFraction = 1f)
    {
        var position = Transform.Position;
        if (!_hasLastPosition)
        {
            _lastPosition = position;
            _hasLastPosition = true;
        }
        if (deltaTime <= 0f)
        {
            return;
        }
        EnsureCapacity();

        var gravity = new Vector3(0f, Buoyancy * deltaTime, 0f);
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            ref var p = ref _particles[read];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            _particles[write++] = p;
        }
        _count = write;

        if (EmissionEnabled && EmissionRate > 0f && emissionFraction > 0f)
        {
            _emitDebt += EmissionRate * emissionFraction * deltaTime;
            var due = (int)_emitDebt;
            _emitDebt -= due;
            var from = WorldSpace ? _lastPosition : Vector3.Zero;
            var to = WorldSpace ? position : Vector3.Zero;
            var forward = WorldSpace ? Transform.Forward : Vector3.UnitZ;
            for (var i = 0; i < due && _count < _particles.Length; i++)
            {
                // Particles born earlier in the frame have already lived part of it.
                var t = (i + 1f) / due;
                Spawn(Vector3.Lerp(from, to, t), forward, (1f - t) * deltaTime);
            }
            if (_count == _particles.Length)
            {
                _emitDebt = 0f;
            }
        }
        _lastPosition = position;
    }

    /// <summary>Size of a particle now: the start size grown by <see cref="SizeGrowth"/> per second of life.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + SizeGrowth * p.Age);

    /// <summary>
    /// Opacity over life: a quick fade-in over the first tenth, then a smooth fade-out, so puffs neither pop in
    /// nor vanish abruptly.
    /// </summary>
    public static float FadeAt(float normalizedAge)
    {
        var t = Math.Clamp(normalizedAge, 0f, 1f);
        var fadeIn = MathF.Min(1f, t * 10f);
        var rest = 1f - t;
        return fadeIn * rest * (2f - rest);
    }

    /// <summary>Advances every active particle system of <paramref name="scene"/> by one frame of scaled time.</summary>
    internal static void SimulateScene(Scene scene, float deltaTime, float emissionFraction)
    {
        var systems = scene.Registry<ParticleSystem>();
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.GameObject.ActiveInHierarchy)
            {
                s.Simulate(deltaTime, emissionFraction);
            }
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    private void Spawn(Vector3 origin, Vector3 forward, float age)
    {
        var dir = forward;
        if (Spread > 0f)
        {
            dir = Vector3.Lerp(forward, RandomDirection(), Math.Clamp(Spread, 0f, 1f));
            var len = dir.Length();
            dir = len > 1e-5f ? dir / len : forward;
        }
        var lifetime = StartLifetime * (0.8f + 0.4f * NextFloat());
        ref var p = ref _particles[_count++];
        p.Velocity = dir * StartSpeed + InheritedVelocity;
        p.Position = origin + p.Velocity * age;
        p.Age = age;
        p.Lifetime = MathF.Max(lifetime, 1e-3f);
        p.StartSize = StartSize * (0.85f + 0.3f * NextFloat());
        p.Color = StartColor;
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: height uniform in −1..1, angle uniform around it.
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextFloat()
    {
        if (!_seeded)
        {
            // Drawn from the run's seeded numbers at the first particle, on the main thread, so a replay sees the same smoke.
            _random = new SeededNoise(GameObject.Scene?.Engine.Random.Next() ?? 1);
            _seeded = true;
        }
        return _random.Unit();
    }
}
