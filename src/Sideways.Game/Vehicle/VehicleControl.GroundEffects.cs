using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

public sealed partial class VehicleControl
{
    private const string WheelParticleName = "WheelParticle";

    // Full volume at the wheel, fading to silence at the maximum distance. One table for every wheel sound; only read.
    private static readonly float[] s_wheelSoundRolloff = [1f, 0.6f, 0.35f, 0.15f, 0f];

    // The particle system and sound of each wheel's particle object, looked up once when it is made.
    private readonly ParticleSystem?[] _wheelParticles = new ParticleSystem?[4];
    private readonly AudioSource?[] _wheelSounds = new AudioSource?[4];

    // Smoke or dust, the wheel's surface sound, the off-track penalty and the raw drift count for a wheel on the
    // ground. Wheels run front right, front left, back right, back left: later wheels overwrite what earlier
    // ones wrote to the race controller.
    internal void ApplyGroundEffects(int i, in WheelHit hit)
    {
        var w = wheels[i];
        if (Particle[i] is null)
        {
            CreateWheelParticle(i, w);
        }
        var ps = _wheelParticles[i]!;
        var au = _wheelSounds[i]!;
        slipRate = 1f;

        var slide = MathF.Abs(hit.SidewaysSlip);
        var offTrack = ScanSurface(hit.Collider, slide, ps, au);
        if (GameUI.manage is not { } race)
        {
            return;
        }
        if (offTrack)
        {
            race.carPenalty = true;
            if (speed > 70f)
            {
                w.collider.BrakeTorque = 2000f;
            }
            if (speed > 5f)
            {
                if (brake)
                {
                    SmokeCheck(i, slide, ps, au, race);
                }
                else
                {
                    ThrowDust(ps, au, race);
                }
                return;
            }
        }
        else
        {
            race.carPenalty = false;
        }

        if (!brake && slide <= 0.2f)
        {
            Fade(ps, au, race);
        }
        else
        {
            SmokeCheck(i, slide, ps, au, race);
        }
    }

    private void CreateWheelParticle(int i, WheelComponent w)
    {
        var particle = GameObject.Instantiate(carParticles.brakeParticlePerfab!, w.wheel.Position, Quaternion.Identity, Transform);
        particle.Name = WheelParticleName;
        var sound = particle.AddComponent<AudioSource>();
        sound.MaxDistance = 50f;
        sound.SpatialBlend = 1f;
        sound.DopplerLevel = 5f;
        sound.Rolloff = AudioRolloff.Custom;
        sound.CustomRolloff = s_wheelSoundRolloff;
        sound.OutputGroup = carSounds.brakeAudioMixer;
        Particle[i] = particle;
        _wheelParticles[i] = particle.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        _wheelSounds[i] = sound;
    }

    /// <summary>Applies every surface entry matching the tag under the wheel (the last match wins); true when off the track.</summary>
    private bool ScanSurface(Collider ground, float slide, ParticleSystem ps, AudioSource au)
    {
        var offTrack = false;
        foreach (var h in carSetting.hitGround)
        {
            if (!ground.CompareTag(h.tag))
            {
                continue;
            }
            offTrack = h.grounded;
            if ((brake || slide > 0.3f) && speed > 1f)
            {
                au.Clip = h.brakeSound;
            }
            else if (au.Clip != h.groundSound && !au.IsPlaying)
            {
                au.Clip = h.groundSound;
            }
            ps.StartColor = h.brakeColor;
        }
        return offTrack;
    }

    private static void ThrowDust(ParticleSystem ps, AudioSource au, GameUI race)
    {
        ps.EmissionEnabled = true;
        ps.EmissionRate = Mathf.Lerp(ps.EmissionRate, 100f, 0.1f);
        race.driftAmount = 0;
        race.canDrift = false;
        au.Volume = 0.5f;
        if (!au.IsPlaying)
        {
            au.Play();
        }
    }

    private void SmokeCheck(int i, float slide, ParticleSystem ps, AudioSource au, GameUI race)
    {
        if (speed <= 1f)
        {
            Fade(ps, au, race);
        }
        else if (accel < 0f)
        {
            Smoke(slide, ps, au, race);
        }
        else if ((!brake && slide <= 0.2f) || !IsBackWheel(i))
        {
            // A gripping wheel, or a front wheel sliding: nothing changes.
        }
        else
        {
            Smoke(slide, ps, au, race);
        }
    }

    private void Smoke(float slide, ParticleSystem ps, AudioSource au, GameUI race)
    {
        ps.EmissionRate = Mathf.Lerp(ps.EmissionRate, 100f, 0.5f);
        ps.EmissionEnabled = true;
        if (!au.IsPlaying)
        {
            au.Play();
        }
        au.Volume = 10f;
        if (speed > 20f && slide > 0.1f && race.canDrift)
        {
            race.driftAmount += 1;
        }
        else
        {
            race.driftAmount = 0;
            race.canDrift = false;
        }
    }

    private void Fade(ParticleSystem ps, AudioSource au, GameUI race)
    {
        FadeParticles(ps, 0.05f, race);
        au.Volume = Mathf.Lerp(au.Volume, 0f, Time.DeltaTime * 10f);
    }

    /// <summary>A wheel off the ground lets its particles fade.</summary>
    private void FadeWheelParticle(int i)
    {
        if (Particle[i] is not null && _wheelParticles[i] is { } ps && GameUI.manage is { } race)
        {
            FadeParticles(ps, 0.1f, race);
        }
    }

    // Once a wheel's smoke has all but gone the slide is over: the drift count starts again.
    private static void FadeParticles(ParticleSystem ps, float rate, GameUI race)
    {
        ps.EmissionRate = Mathf.Lerp(ps.EmissionRate, 0f, rate);
        if (ps.EmissionRate < 2f)
        {
            race.driftAmount = 0;
            race.canDrift = false;
            ps.EmissionEnabled = false;
        }
    }
}
