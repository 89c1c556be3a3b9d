/*
 * Builds the car that vehicle tests instantiate, so that they share one known set of dimensions,
 * sounds and ground surfaces. Template assembles it from the root down; the private helpers hang a
 * named child or an audio source on the object they are given and return the component or
 * transform, which is then stored in the car's settings. A test changes the defaults through the
 * configure callback, which runs last.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Tests.Vehicle;

/// <summary>
/// A plain car template for tests: a 1200 kg body with a box hull, four visual wheels at the corners with the
/// default wheel settings, engine and gear sounds, exhaust particles, brake and reverse lights, a steering-wheel
/// model, the route follower and a wheel particle template, on a street surface and an off-track grass one.
/// </summary>
internal static class TestCar
{
    public const string Street = "street";
    public const string Grass = "grass";

    public static readonly Vector3 FrontRightPosition = new(0.8f, -0.35f, 1.3f);

    /// <summary>A clip long enough that nothing a test does outlasts it.</summary>
    public static readonly AudioClip LongClip = new("tone", new float[44100 * 30], 44100);

    /// <summary>
    /// Returns a template, so a caller has to instantiate it to get a live car. The callback sees
    /// the finished object tree and can override the defaults set here, because nothing is assigned
    /// after it.
    /// </summary>
    public static GameObject Template(Action<VehicleControl>? configure = null)
    {
        var root = GameObject.CreateTemplate("TestCar");
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.NeverSleep = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.7f, 0.5f, 4f);
        // Centred at 0.05 and 0.5 high, the box spans -0.2 to 0.3 in y, so its underside stays
        // 0.15 above the wheel centres at -0.35.
        hull.Center = new Vector3(0f, 0.05f, 0f);
        root.AddComponent<AIVehicle>();

        var car = root.AddComponent<VehicleControl>();
        var connect = car.carWheels.wheels;
        connect.frontRight = Wheel(root, "FrontRight", FrontRightPosition);
        connect.frontLeft = Wheel(root, "FrontLeft", new Vector3(-0.8f, -0.35f, 1.3f));
        connect.backRight = Wheel(root, "BackRight", new Vector3(0.8f, -0.35f, -1.3f));
        connect.backLeft = Wheel(root, "BackLeft", new Vector3(-0.8f, -0.35f, -1.3f));

        var sounds = GameObject.CreateTemplate("Sounds", root.Transform);
        car.carSounds.IdleEngine = Sound(sounds, loop: true);
        car.carSounds.LowEngine = Sound(sounds, loop: true);
        car.carSounds.HighEngine = Sound(sounds, loop: true);
        car.carSounds.nitro = Sound(sounds, loop: true);
        // A gear change is a single event, so its clip plays once, while the sources above keep
        // sounding.
        car.carSounds.switchGear = Sound(sounds, loop: false);
        car.carSounds.brakeAudioMixer = new AudioMixerGroup("Wheels");

        car.carParticles.shiftParticle1 = Exhaust(root, "Exhaust1");
        car.carParticles.shiftParticle2 = Exhaust(root, "Exhaust2");
        // Made without a parent, unlike the exhausts, so the smoke is a template of its own and
        // not a child of the car.
        var smoke = GameObject.CreateTemplate("Smoke");
        smoke.AddComponent<ParticleSystem>();
        car.carParticles.brakeParticlePerfab = smoke;

        car.carLights.brakeLights = [Lamp(root, "BrakeLightR"), Lamp(root, "BrakeLightL")];
        car.carLights.reverseLights = [Lamp(root, "ReverseLight")];
        car.carSetting.carSteer = GameObject.CreateTemplate("SteeringWheel", root.Transform).Transform;
        // The tags are the public constants, so a test can tag its ground with the same names;
        // only the grass entry sets grounded.
        car.carSetting.hitGround =
        [
            new VehicleControl.HitGround { tag = Street, brakeColor = new Color(0.8f, 0.8f, 0.8f, 0.2f) },
            new VehicleControl.HitGround { tag = Grass, grounded = true, brakeColor = new Color(0.4f, 0.3f, 0.1f, 0.5f) },
        ];
        configure?.Invoke(car);
        return root;
    }

    private static Transform Wheel(GameObject root, string name, Vector3 position)
    {
        var wheel = GameObject.CreateTemplate(name, root.Transform);
        wheel.Transform.LocalPosition = position;
        return wheel.Transform;
    }

    private static AudioSource Sound(GameObject holder, bool loop)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = LongClip;
        source.Loop = loop;
        return source;
    }

    private static ParticleSystem Exhaust(GameObject root, string name)
    {
        var particles = GameObject.CreateTemplate(name, root.Transform).AddComponent<ParticleSystem>();
        particles.EmissionRate = 0f;
        return particles;
    }

    /// <summary>
    /// Starts dark and disabled, so a lamp that is found lit was switched on by code that ran
    /// later.
    /// </summary>
    private static Light Lamp(GameObject root, string name)
    {
        var light = GameObject.CreateTemplate(name, root.Transform).AddComponent<Light>();
        light.Intensity = 0f;
        light.Enabled = false;
        return light;
    }
}
