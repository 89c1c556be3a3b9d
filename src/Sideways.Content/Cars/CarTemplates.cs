using System.Numerics;
using System.Runtime.CompilerServices;
using Sideways.Content.Sounds;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Content.Cars;

/// <summary>
/// The race's car templates, one per catalogue car in garage order, built once per run: body and wheels, the
/// drive model with the car's tuning, lights, sounds, smoke and exhaust, camera mounts, dents, the route
/// follower, the vehicle package's controller and the edge probe at the rear bumper.
/// </summary>
public static class CarTemplates
{
    /// <summary>Off-track surfaces: slow the car, raise the penalty and throw dust.</summary>
    public static IReadOnlyList<string> OffTrackTags { get; } = ["grass", "sand"];

    // One set per engine, since the templates hold that run's garage-painted materials; safe from a loading thread.
    private static readonly ConditionalWeakTable<Engine, CarTemplateList> s_runs = new();

    /// <summary>Every car's template for <paramref name="engine"/>'s run, in catalogue order, each built when first asked for.</summary>
    public static CarTemplateList For(Engine engine) => s_runs.GetValue(engine, static e => new CarTemplateList(e));

    /// <summary>Builds the template of car <paramref name="index"/> with one run's <paramref name="materials"/>.</summary>
    public static GameObject Build(int index, CarMaterials materials)
    {
        var definition = CarCatalogue.Cars[index];
        var shape = definition.Body;
        var tuning = definition.Tuning;
        var root = GameObject.CreateTemplate(definition.Name);
        // The car's own colliders stay out of default ray casts: its edge probe and the camera look past it.
        root.Layer = Layers.IgnoreRaycast;

        var body = root.AddComponent<RigidBody>();
        body.Mass = tuning.Mass;
        body.YawInertiaScale = tuning.YawInertia;
        body.NeverSleep = true;
        body.AngularDamping = 0.05f;
        // Held on the start spot (it may settle on its springs) until the race set-up frees it.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        AddHull(root, shape);

        var (paint, wheels) = CarModel.Build(index, materials, root.Transform, template: true);
        var follower = root.AddComponent<AIVehicle>();
        follower.frontPoint = Child(root, "FrontPoint", new Vector3(0f, 0f, shape.Length * 0.5f)).Transform;

        var car = root.AddComponent<VehicleControl>();
        root.AddComponent<SlideRumble>();
        var connect = car.carWheels.wheels;
        connect.frontRight = wheels.FrontRight;
        connect.frontLeft = wheels.FrontLeft;
        connect.backRight = wheels.BackRight;
        connect.backLeft = wheels.BackLeft;
        connect.frontWheelDrive = tuning.Drive != DriveLayout.RearWheelDrive;
        connect.backWheelDrive = tuning.Drive != DriveLayout.FrontWheelDrive;
        car.carWheels.setting.Radius = shape.WheelRadius;
        car.carWheels.setting.Weight = tuning.WheelMass;
        car.carWheels.setting.RearSlideGrip = tuning.RearSlideGrip;
        Tune(car.carSetting, tuning);
        car.carSetting.hitGround = Surfaces(index);
        AddLights(root, car, shape);
        AddSounds(root, car, index);
        AddParticles(root, car, index, shape, materials);
        AddCameraMounts(root, car, shape);

        var damage = root.AddComponent<VehicleDamage>();
        damage.optionalMeshList = [paint];
        damage.crashSound = Sound(Child(root, "CrashSound", Vector3.Zero), CarSoundSet.Crash, loop: false, volume: 0.9f);

        root.AddComponent<CarController>();
        var probe = Child(root, "EdgeProbe", new Vector3(0f, shape.Beltline * 0.5f - CarModel.OriginHeight, -shape.Length * 0.5f - 0.05f));
        probe.AddComponent<RaycastEdge>();
        return root;
    }

    private static void AddHull(GameObject root, CarBodyShape shape)
    {
        var lower = root.AddComponent<BoxCollider>();
        var bottom = shape.WheelRadius * 0.8f;
        lower.Size = new Vector3(shape.Width, shape.Beltline - bottom, shape.Length);
        lower.Center = new Vector3(0f, (shape.Beltline + bottom) * 0.5f - CarModel.OriginHeight, 0f);
        var cabin = Child(root, "Cabin", Vector3.Zero).AddComponent<BoxCollider>();
        var cabinLength = shape.Length * (shape.CabinFront - shape.CabinRear) * 0.8f;
        cabin.Size = new Vector3(shape.Width - 2f * shape.CabinInset - 0.1f, shape.Roof - shape.Beltline, cabinLength);
        cabin.Center = new Vector3(0f, (shape.Roof + shape.Beltline) * 0.5f - CarModel.OriginHeight, shape.Length * ((shape.CabinFront + shape.CabinRear) * 0.5f - 0.5f));
    }

    private static void Tune(VehicleControl.CarSetting s, CarTuning t)
    {
        s.carPower = t.Power;
        s.shiftPower = t.BoostPower;
        s.brakePower = t.BrakePower;
        s.gears = [.. t.Gears];
        s.shiftUpRPM = t.ShiftUpRpm;
        s.maxSteerAngle = t.MaxSteerAngle;
        s.stiffness = t.Stiffness;
        s.springs = t.Springs;
        s.dampers = t.Dampers;
        s.LimitForwardSpeed = t.TopSpeed;
    }

    private static VehicleControl.HitGround[] Surfaces(int index)
    {
        var smoke = CarMaterials.DefaultSmoke;
        var list = new List<VehicleControl.HitGround>
        {
            new() { tag = "street", brakeSound = CarSoundSet.Squeal, groundSound = CarSoundSet.Roll, brakeColor = smoke },
        };
        foreach (var tag in OffTrackTags)
        {
            list.Add(new VehicleControl.HitGround
            {
                tag = tag,
                grounded = true,
                brakeSound = CarSoundSet.Gravel,
                groundSound = CarSoundSet.Gravel,
                brakeColor = tag == "sand" ? new Color(0.85f, 0.7f, 0.45f, 0.55f) : new Color(0.45f, 0.36f, 0.2f, 0.5f),
            });
        }
        return [.. list];
    }

    private static void AddLights(GameObject root, VehicleControl car, CarBodyShape shape)
    {
        var tail = -shape.Length * 0.5f - 0.15f;
        var y = shape.TailHeight - 0.14f - CarModel.OriginHeight;
        car.carLights.brakeLights = [Lamp(root, "BrakeLightR", new Vector3(shape.Width * 0.35f, y, tail), new Color(1f, 0.08f, 0.05f)), Lamp(root, "BrakeLightL", new Vector3(-shape.Width * 0.35f, y, tail), new Color(1f, 0.08f, 0.05f))];
        car.carLights.reverseLights = [Lamp(root, "ReverseLight", new Vector3(0f, y, tail), new Color(1f, 1f, 0.95f))];
    }

    private static Light Lamp(GameObject root, string name, Vector3 at, Color color)
    {
        var light = Child(root, name, at).AddComponent<Light>();
        light.Type = LightType.Point;
        // The drive model lights a lamp at intensity 8: a dim colour and a short reach keep that a soft glow on the
        // road just behind the car, not a pool of colour.
        light.Color = color * 0.1f;
        light.Range = 2.6f;
        light.Intensity = 0f;
        light.Enabled = false;
        return light;
    }

    private static void AddSounds(GameObject root, VehicleControl car, int index)
    {
        var clips = CarSoundSet.For(index);
        var holder = Child(root, "Sounds", Vector3.Zero);
        var sounds = car.carSounds;
        sounds.IdleEngine = Sound(holder, clips.Idle, loop: true, volume: 1f, playOnAwake: true);
        sounds.LowEngine = Sound(holder, clips.Low, loop: true, volume: 0f, playOnAwake: true);
        sounds.HighEngine = Sound(holder, clips.High, loop: true, volume: 0f, playOnAwake: true);
        sounds.nitro = Sound(holder, CarSoundSet.Boost, loop: true, volume: 0f);
        sounds.switchGear = Sound(holder, CarSoundSet.Gear, loop: false, volume: 0.6f);
        sounds.brakeAudioMixer = SoundGroups.Tyres;
    }

    private static AudioSource Sound(GameObject holder, AudioClip clip, bool loop, float volume, bool playOnAwake = false)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = playOnAwake;
        source.OutputGroup = SoundGroups.Engine;
        return source;
    }

    private static void AddParticles(GameObject root, VehicleControl car, int index, CarBodyShape shape, CarMaterials materials)
    {
        // The wheel smoke is a template of its own: the car makes one copy per wheel on first ground contact.
        var smoke = GameObject.CreateTemplate(CarCatalogue.Cars[index].Name + " wheel smoke");
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.EmissionRate = 0f;
        particles.StartSize = 1.1f;
        particles.SizeGrowth = 1.6f;
        particles.StartLifetime = 1.6f;
        particles.StartSpeed = 0.8f;
        particles.Buoyancy = 0.6f;
        particles.Spread = 1f;
        particles.MaxParticles = 90;
        particles.Material = materials.Smoke;
        car.carParticles.brakeParticlePerfab = smoke;
        car.carParticles.brakeParticleMaterial = materials.Smoke;

        var y = shape.Ground + 0.12f - CarModel.OriginHeight;
        var z = -shape.Length * 0.5f - 0.05f;
        car.carParticles.shiftParticle1 = Exhaust(root, "Exhaust1", new Vector3(shape.Width * 0.3f, y, z));
        car.carParticles.shiftParticle2 = Exhaust(root, "Exhaust2", new Vector3(-shape.Width * 0.3f, y, z));
    }

    private static ParticleSystem Exhaust(GameObject root, string name, Vector3 at)
    {
        var o = Child(root, name, at);
        // Pointing backwards out of the pipe.
        o.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var p = o.AddComponent<ParticleSystem>();
        p.EmissionRate = 0f;
        p.StartSize = 0.35f;
        p.SizeGrowth = -0.4f;
        p.StartLifetime = 0.25f;
        p.StartSpeed = 4f;
        p.Spread = 0.15f;
        p.MaxParticles = 40;
        p.Material = CarMaterials.Exhaust;
        p.StartColor = new Color(0.5f, 0.7f, 1f, 0.9f);
        return p;
    }

    private static void AddCameraMounts(GameObject root, VehicleControl car, CarBodyShape shape)
    {
        var baseY = -CarModel.OriginHeight;
        var views = car.cameraView;
        // Bonnet, front bumper, driver's seat.
        // Over the front of the bonnet, high enough that the bonnet is a thin strip under the road.
        views.cameraSwitchView.Add(Child(root, "BonnetView", new Vector3(0f, baseY + shape.NoseHeight + 0.38f, shape.Length * 0.5f - 0.8f)).Transform);
        views.cameraSwitchView.Add(Child(root, "BumperView", new Vector3(0f, baseY + shape.NoseHeight * 0.6f, shape.Length * 0.5f + 0.1f)).Transform);
        views.cameraSwitchView.Add(Child(root, "CockpitView", new Vector3(-shape.Width * 0.2f, baseY + shape.Roof - 0.25f, shape.Length * (shape.CabinFront - 0.6f))).Transform);
        views.distance = 6.5f + shape.Length * 0.3f;
        views.height = 1.6f;
        views.angle = 10f;
    }

    private static GameObject Child(GameObject root, string name, Vector3 localPosition)
    {
        var o = GameObject.CreateTemplate(name, root.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Layer = root.Layer;
        return o;
    }
}
