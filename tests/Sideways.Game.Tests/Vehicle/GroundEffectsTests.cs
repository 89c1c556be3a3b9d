/*
 * Checks what a wheel's ground contact does to its particles and sound, to the wheel brake and to
 * the race's drift count and penalty flag. Most tests set the car's motion with SetPass and call
 * ApplyGroundEffects directly with a made-up hit, so no step runs in between to change those
 * inputs. The race flags are shared by the four wheels, which makes the order of calls matter.
 * Wheels 0 and 1 are the front pair, 2 and 3 the back pair. The last two tests run whole steps
 * with the car in the air.
 */
using System.Numerics;
using Sideways.Game.Vehicle;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Tests.Vehicle;

public sealed class GroundEffectsTests
{
    /// <summary>
    /// The clips hold only zero samples; the sound test tells them apart by name.
    /// </summary>
    private static readonly AudioClip Skid = new("skid", new float[4410], 44100);
    private static readonly AudioClip Roll = new("roll", new float[4410], 44100);

    /// <summary>
    /// The resulting rate shows which effect was chosen: from 10, smoke gives 55, dust 19 and a
    /// fade 9.5, while 10 means the rate was left alone. A count of 51 is a counted drift, 50 is
    /// untouched and 0 is an ended one, which also clears canDrift.
    /// </summary>
    [Theory]
    // surface, wheel, speed, accel, handbrake, slip, canDrift, start rate → count, canDrift, emitting, rate
    [InlineData(TestCar.Grass, 2, 30f, 1f, false, 0.05f, true, 10f, 0, false, true, 19f)] // dust off the track
    [InlineData(TestCar.Grass, 2, 30f, 0f, true, 0.5f, true, 10f, 51, true, true, 55f)] // handbrake off the track: smoke, not dust
    [InlineData(TestCar.Grass, 2, 4f, 0f, false, 0.05f, true, 10f, 50, true, true, 9.5f)] // off the track at a crawl: no dust
    [InlineData(TestCar.Street, 2, 30f, 1f, false, 0.5f, true, 10f, 51, true, true, 55f)] // a back wheel drifting counts
    [InlineData(TestCar.Street, 0, 30f, 1f, false, 0.5f, true, 10f, 50, true, true, 10f)] // a front wheel sliding changes nothing
    [InlineData(TestCar.Street, 0, 30f, -1f, false, 0.3f, true, 10f, 51, true, true, 55f)] // the pedal brake smokes a sliding front wheel too
    [InlineData(TestCar.Street, 0, 30f, -1f, false, 0.05f, true, 10f, 50, true, true, 9.5f)] // but a gripping one fades
    [InlineData(TestCar.Street, 2, 30f, 0f, true, 0.05f, true, 10f, 0, false, true, 55f)] // handbrake without a slide: smoke, and the count ends
    [InlineData(TestCar.Street, 2, 15f, 1f, false, 0.5f, true, 10f, 0, false, true, 55f)] // too slow to count
    [InlineData(TestCar.Street, 2, 30f, 1f, false, 0.5f, false, 10f, 0, false, true, 55f)] // counting not allowed
    [InlineData(TestCar.Street, 2, 0.5f, 0f, true, 0.5f, true, 10f, 50, true, true, 9.5f)] // standing with the handbrake: fade
    [InlineData(TestCar.Street, 2, 30f, 1f, false, 0.2f, true, 10f, 50, true, true, 9.5f)] // slip 0.2 grips: fade
    [InlineData(TestCar.Street, 2, 30f, 1f, false, 0.1f, true, 2.05f, 0, false, false, 1.9475f)] // faded below 2: the slide is over
    public void GroundEffects_ChooseDustSmokeOrFade_AndKeepTheDriftCount(
        string surface, int wheel, float speed, float accel, bool handbrake, float slip, bool canDrift, float startRate,
        int count, bool expectCanDrift, bool emitting, float rate)
    {
        // The template's rate is set while the rig is built because the wheel's particle is made
        // from it on first contact. The asserted rate is therefore one update away from startRate.
        using var rig = new CarRig(car => car.carParticles.brakeParticlePerfab!.GetComponent<ParticleSystem>()!.EmissionRate = startRate);
        SetPass(rig.Car, speed, accel, handbrake);
        // Starting at 50 keeps the three outcomes apart: one added, nothing changed, or reset to
        // 0.
        rig.Race.driftAmount = 50;
        rig.Race.canDrift = canDrift;

        rig.Car.ApplyGroundEffects(wheel, Hit(Ground(surface), slip));

        var ps = Particles(rig, wheel);
        Assert.Equal((count, expectCanDrift, emitting), (rig.Race.driftAmount, rig.Race.canDrift, ps.EmissionEnabled));
        Assert.Equal(rate, ps.EmissionRate, 3);
        // The penalty follows the surface alone: it is set off the track even in the crawling row,
        // where no dust appears.
        Assert.Equal(surface == TestCar.Grass, rig.Race.carPenalty);
    }

    [Fact]
    public void CleanDrift_AddsTwoPerStep_FromTheBackWheels()
    {
        using var rig = new CarRig();
        SetPass(rig.Car, 40f, 1f, false);
        rig.Race.driftAmount = 10;
        rig.Race.canDrift = true;
        var street = Ground(TestCar.Street);

        // With the throttle forward and no brake, the sliding front wheels leave the count alone,
        // so wheels 2 and 3 add one each: 10 + 2 = 12. The negative slip shows that the direction
        // of the slide does not matter.
        for (var i = 0; i < 4; i++)
        {
            rig.Car.ApplyGroundEffects(i, Hit(street, -0.6f));
        }

        Assert.Equal(12, rig.Race.driftAmount);
        Assert.True(rig.Race.canDrift);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PenaltyFlag_CarriesTheVerdictOfTheLastWheel(bool lastOnGrass)
    {
        using var rig = new CarRig();
        SetPass(rig.Car, 30f, 1f, false);
        var first = Ground(lastOnGrass ? TestCar.Street : TestCar.Grass);
        var last = Ground(lastOnGrass ? TestCar.Grass : TestCar.Street);

        // Each contact overwrites the flag, so three wheels on one surface are outvoted by wheel
        // 3, which is handled last. Handling the wheels in another order would change the penalty.
        for (var i = 0; i < 3; i++)
        {
            rig.Car.ApplyGroundEffects(i, Hit(first, 0f));
        }
        rig.Car.ApplyGroundEffects(3, Hit(last, 0f));

        Assert.Equal(lastOnGrass, rig.Race.carPenalty);
    }

    [Fact]
    public void OffTrack_AboveSeventy_BrakesTheWheelEvenAtFullThrottle()
    {
        using var rig = new CarRig();
        SetPass(rig.Car, 80f, 1f, false);

        rig.Car.ApplyGroundEffects(1, Hit(Ground(TestCar.Grass), 0f));

        // Wheel 0 had no contact in this test, so its zero torque shows that the brake goes only
        // to the wheel that was passed in.
        Assert.Equal(2000f, rig.Collider(1).BrakeTorque);
        Assert.Equal(0f, rig.Collider(0).BrakeTorque);
    }

    [Fact]
    public void FirstContact_MakesOneWheelParticleWithAPositionalSound_LaterContactsReuseIt()
    {
        using var rig = new CarRig();
        SetPass(rig.Car, 30f, 1f, false);
        var street = Ground(TestCar.Street);

        rig.Car.ApplyGroundEffects(0, Hit(street, 0f));
        var particle = rig.Car.Particle[0];
        // The second contact must find the particle kept in the wheel's slot; creating another
        // would fail both the identity check and the single-child check below.
        rig.Car.ApplyGroundEffects(0, Hit(street, 0f));

        Assert.NotNull(particle);
        Assert.Same(particle, rig.Car.Particle[0]);
        Assert.Null(rig.Car.Particle[1]);
        var children = new List<ParticleSystem>();
        rig.CarObject.GetComponentsInChildren(children);
        Assert.Single(children, p => p.GameObject.Name == "WheelParticle");
        Assert.Same(rig.CarObject.Transform, particle!.Transform.Parent);
        // The particle sits at the wheel's own position, not at the contact point, which Hit
        // leaves at the origin.
        Assert.True(Vector3.Distance(rig.Car.wheels[0].wheel.Position, particle.Transform.Position) < 1e-5f);

        var sound = particle.GetComponent<AudioSource>()!;
        Assert.Equal((50f, 1f, 5f, AudioRolloff.Custom), (sound.MaxDistance, sound.SpatialBlend, sound.DopplerLevel, sound.Rolloff));
        Assert.NotNull(sound.CustomRolloff);
        Assert.Same(rig.Car.carSounds.brakeAudioMixer, sound.OutputGroup);
    }

    /// <summary>
    /// Either a slide or a held handbrake is enough for the skid clip, but the handbrake counts
    /// only while the car moves: at speed 30 it skids, at 0.5 it rolls.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, 30f, "roll")]
    [InlineData(false, 0.4f, 30f, "skid")]
    [InlineData(true, 0f, 30f, "skid")]
    [InlineData(true, 0f, 0.5f, "roll")] // handbrake at a standstill makes no skid sound
    public void WheelSound_SkidsWhileSlidingOrBraking_AndRollsOtherwise(bool handbrake, float slip, float speed, string clip)
    {
        using var rig = new CarRig(car =>
        {
            // Entry 0 is the surface entry that street contacts use, so the clips have to be
            // placed there.
            car.carSetting.hitGround[0].brakeSound = Skid;
            car.carSetting.hitGround[0].groundSound = Roll;
        });
        SetPass(rig.Car, speed, 0f, handbrake);

        rig.Car.ApplyGroundEffects(2, Hit(Ground(TestCar.Street), slip));

        Assert.Equal(clip, Particles(rig, 2).GetComponent<AudioSource>()!.Clip!.Name);
        Assert.Equal(new Platform.Color(0.8f, 0.8f, 0.8f, 0.2f), Particles(rig, 2).StartColor);
    }

    [Fact]
    public void AirborneWheel_FadesItsParticles_AndEndsTheCountOnceTheyAreGone()
    {
        using var rig = new CarRig();
        SetPass(rig.Car, 30f, 1f, false);
        // A particle has to exist before it can fade, and only a ground contact creates one, so
        // wheel 0 touches the street first.
        rig.Car.ApplyGroundEffects(0, Hit(Ground(TestCar.Street), 0.5f));
        var ps = Particles(rig, 0);
        // 2.1 is just high enough for one airborne fade to cross the cut-off: 2.1 × 0.9 = 1.89,
        // below 2, which stops the emission and ends the count. A gripping wheel on the ground
        // fades more slowly, by a factor of 0.95.
        ps.EmissionRate = 2.1f;
        rig.Race.driftAmount = 40;
        rig.Race.canDrift = true;

        // Nothing under the test car: every wheel is in the air.
        rig.Step();

        Assert.Equal(1.89f, ps.EmissionRate, 3);
        Assert.False(ps.EmissionEnabled);
        Assert.Equal((0, false), (rig.Race.driftAmount, rig.Race.canDrift));
    }

    [Fact]
    public void CarWithoutAParticleTemplate_NeverTouchesTheRaceFlags()
    {
        // Without a template no wheel gets a particle, and the airborne fade that would end the
        // count has nothing to work on, so both race values survive five steps.
        using var rig = new CarRig(car => car.carParticles.brakeParticlePerfab = null);
        rig.Race.driftAmount = 40;
        rig.Race.canDrift = true;

        rig.Host.Run(5);

        Assert.Equal((40, true), (rig.Race.driftAmount, rig.Race.canDrift));
        Assert.All(rig.Car.Particle, Assert.Null);
    }

    private static void SetPass(VehicleControl car, float speed, float accel, bool handbrake)
    {
        car.speed = speed;
        car.accel = accel;
        car.brake = handbrake;
    }

    private static ParticleSystem Particles(CarRig rig, int wheel) => rig.Car.Particle[wheel]!.GetComponent<ParticleSystem>()!;

    /// <summary>
    /// The tag is what separates one surface from another here; the object's name merely repeats
    /// it.
    /// </summary>
    private static Collider Ground(string tag)
    {
        var ground = new GameObject(tag) { Tag = tag };
        return ground.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Only sideways slip is set, so the slides in these tests come from that value alone.
    /// </summary>
    private static WheelHit Hit(Collider ground, float slip) =>
        new() { Collider = ground, SidewaysSlip = slip, Normal = Vector3.UnitY, Point = Vector3.Zero };
}
