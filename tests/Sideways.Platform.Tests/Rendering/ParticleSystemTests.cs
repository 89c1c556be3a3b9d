/*
 * Checks the particle system by running it frame by frame on a HeadlessHost, whose steps last 1/60
 * s, and reading the live particles afterwards. Each simulation test creates the Engine and host
 * first, then an emitter, and steps the host so that particles are born, moved and removed. Births
 * come from the emission rate or from Emit, and both respect MaxParticles. The fade tests need no
 * engine, as FadeAt depends only on the age passed in.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Spread is set to 0 so that particles leave straight along the emitter's forward and their
    /// paths can be worked out; tests that need varied directions raise it again.
    /// </summary>
    private static ParticleSystem Emitter(float rate = 30f, float lifetime = 1f, int max = 200)
    {
        var go = new GameObject("Emitter");
        var p = go.AddComponent<ParticleSystem>();
        p.EmissionRate = rate;
        p.StartLifetime = lifetime;
        p.MaxParticles = max;
        p.Spread = 0f;
        return p;
    }

    [Fact]
    public void Emission_FollowsTheRate_AndParticlesDieAfterTheirLifetime()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 30f, lifetime: 10f);
        host.Run(60);
        // One second at 30 per second (a particle's lifetime varies by ±20 %, never below 8 s here).
        Assert.InRange(p.ParticleCount, 29, 30);

        // Stop ends the births but leaves live particles to age. The longest lifetime is 10 s plus
        // 20 %, or 12 s, so 12.1 s outlasts the last one.
        p.Stop();
        host.RunSeconds(12.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void PausedTime_FreezesParticles()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter();
        host.Run(10);
        var count = p.ParticleCount;
        var first = p.Particles[0].Position;
        // The host still steps 30 frames, but scaled time stands still, so nothing may be born,
        // move or die.
        engine.Time.TimeScale = 0f;
        host.Run(30);
        Assert.Equal(count, p.ParticleCount);
        Assert.Equal(first, p.Particles[0].Position);
    }

    [Fact]
    public void MaxParticles_CapsTheLiveCount()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 1000f, lifetime: 5f, max: 50);
        // Half a second at 1000 per second would give 500 particles, and none is old enough to
        // die, so only the cap can hold the count at 50.
        host.Run(30);
        Assert.Equal(50, p.ParticleCount);
        p.Emit(10);
        Assert.Equal(50, p.ParticleCount);
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.75f)]
    [InlineData(3, 1f)]
    [InlineData(5, 1f)]
    public void LowerQuality_EmitsFewerParticles(int level, float share)
    {
        using var engine = new Engine();
        engine.Quality.SetQualityLevel(level, true);
        var host = new HeadlessHost(engine);
        // The cap of 1000 and the long lifetime keep everything but the quality level out of the
        // count. Level 0 emits a quarter of 120, so 29 or 30 are accepted; the one missing may be
        // a birth still due.
        var p = Emitter(rate: 120f, lifetime: 10f, max: 1000);
        host.Run(60);
        Assert.InRange(p.ParticleCount, 120 * share - 1, 120 * share);
    }

    [Fact]
    public void Particles_MoveAlongTheEmitterForward_AtTheStartSpeed_PlusInheritedVelocity()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 0f, lifetime: 10f);
        p.Transform.Position = new Vector3(1f, 2f, 3f);
        p.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        p.StartSpeed = 2f;
        p.InheritedVelocity = new Vector3(0f, 1f, 0f);
        host.Step();
        p.Emit(1);
        host.Run(30);
        var particle = p.Particles[0];
        // Yawed 90 degrees, the object's forward is +X.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), particle.Velocity) < 1e-4f, $"velocity {particle.Velocity}");
        // Thirty steps are half a second: 2 m/s along x adds 1 m, and the inherited 1 m/s along y
        // adds 0.5 m.
        Assert.Equal(1f + 2f * 0.5f, particle.Position.X, 3);
        Assert.Equal(2f + 0.5f, particle.Position.Y, 3);
    }

    [Fact]
    public void Buoyancy_AcceleratesParticlesUpwards()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 0f, lifetime: 10f);
        p.StartSpeed = 0f;
        // Buoyancy is an upward acceleration, so this negative value makes the particle fall; from
        // rest, one second takes its vertical speed to -9.81.
        p.Buoyancy = -9.81f;
        host.Step();
        p.Emit(1);
        host.Run(60);
        Assert.Equal(-9.81f, p.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void AMovingEmitter_SpreadsItsParticlesAlongItsPath()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 600f, lifetime: 10f);
        p.StartSpeed = 0f;
        // The first step puts the start of the path at the origin. Its own particles are then
        // cleared, so that only those of the jump are counted: 600 per second / 60 = 10.
        host.Step();
        p.Clear();
        p.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();
        // Ten particles born during a frame in which the emitter jumped 10 m: one per metre, not a clump at the end.
        var particles = p.Particles;
        Assert.Equal(10, particles.Length);
        var zs = new List<float>();
        foreach (var particle in particles)
        {
            zs.Add(particle.Position.Z);
        }
        // Sorted because the order in which the system stores its particles is not part of the
        // rule.
        zs.Sort();
        for (var i = 0; i < zs.Count; i++)
        {
            Assert.Equal(i + 1f, zs[i], 3);
        }
    }

    [Fact]
    public void LocalSpaceParticles_AreKeptRelativeToTheEmitter()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 0f, lifetime: 10f);
        p.WorldSpace = false;
        p.StartSpeed = 0f;
        p.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        p.Emit(1);
        // Moves the emitter after the birth. The stored position is relative to it and stays zero;
        // a world position would have stayed at x = 5.
        p.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Run(5);
        Assert.Equal(Vector3.Zero, p.Particles[0].Position);
    }

    [Fact]
    public void InactiveObjects_DoNotSimulate()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter();
        // Switched off before the first step; an active emitter would have given birth to about 15
        // particles in these 30 frames.
        p.GameObject.SetActive(false);
        host.Run(30);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void ACopyOfARunningSystem_StartsEmptyWithItsOwnSequence()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 60f);
        // Without spread both systems would emit in the same direction, and the comparison of
        // velocities at the end could not tell their random sequences apart.
        p.Spread = 1f;
        host.Run(20);
        var copy = GameObject.Instantiate(p.GameObject, new Vector3(0f, 0f, 100f), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        host.Run(2);
        Assert.True(copy.ParticleCount > 0);
        // No trail drawn from where the original stood, and not the original's random directions.
        foreach (var particle in copy.Particles)
        {
            Assert.True(particle.Position.Z > 95f, $"a copied emitter's particle started at {particle.Position}");
        }
        Assert.NotEqual(p.Particles[^1].Velocity, copy.Particles[^1].Velocity);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 0f)]
    public void Fade_StartsAndEndsInvisible(float age, float expected)
    {
        // The age is a share of the lifetime, from 0 at birth to 1 at death, so a particle neither
        // pops in nor vanishes abruptly.
        Assert.Equal(expected, ParticleSystem.FadeAt(age), 3);
    }

    [Fact]
    public void Fade_NeverIncreasesAfterTheFadeIn()
    {
        // Starts at a tenth of the lifetime, by which the fade-in must be over; the small
        // tolerance below only absorbs rounding.
        var last = ParticleSystem.FadeAt(0.1f);
        for (var t = 0.11f; t <= 1f; t += 0.01f)
        {
            var f = ParticleSystem.FadeAt(t);
            Assert.True(f <= last + 1e-6f, $"fade rose at {t}");
            last = f;
        }
    }

    [Fact]
    public void SteadyEmission_AllocatesNothing()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var p = Emitter(rate: 200f, lifetime: 0.5f, max: 500);
        p.Spread = 0.5f;
        // Two seconds are four lifetimes, so births and deaths balance at about 200 * 0.5 = 100
        // particles before measuring. What is allocated while the system fills up is thus left
        // out.
        host.Run(120);
        Assert.Equal(0, AllocationMeter.Fewest(() => host.Run(300)));
    }
}
