using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

/// <summary>
/// The drivable car: its authored configuration, the drive model run every physics step, the per-frame input,
/// gear changes, contact reactions and the wheels' ground effects.
/// </summary>
public sealed partial class VehicleControl : Behaviour
{
    public VehicleMode vehicleMode = VehicleMode.Player;

    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();
    public CameraView cameraView = new();

    /// <summary>The route follower on the car; only cars that can be handed to it at the finish need one.</summary>
    public AIVehicle AIVehicle = null!;

    public float accel;
    public float steer;
    public bool brake;
    public bool shifmotor;

    /// <summary>Declared per car but read by nothing: the torque actually used comes from <see cref="CarSetting.carPower"/>.</summary>
    public float torque = 100f;

    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    public bool shifting;
    public float speed;
    public float lastSpeed = -10f;

    public float[] efficiencyTable =
    [
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    ];

    public float efficiencyTableStep = 250f;

    public float Pitch;
    public float PitchDelay;
    public float shiftTime;
    public float shiftDelay;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public bool Backward;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public float wantedRPM;
    public float w_rotate;
    public float slip;
    public float slip2;
    public float slipRate = 1f;

    public GameObject?[] Particle = new GameObject?[4];

    public Vector3 steerCurAngle;
    public RigidBody myRigidbody = null!;
    public WheelComponent[] wheels = null!;

    /// <summary>Wheel transforms and the wheel collider values shared by all four wheels.</summary>
    [ClonedRecord]
    public sealed class CarWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    /// <summary>The four visual wheels and which axles are driven.</summary>
    [ClonedRecord]
    public sealed class ConnectWheel
    {
        public bool frontWheelDrive = true;
        public Transform frontRight = null!;
        public Transform frontLeft = null!;
        public bool backWheelDrive = true;
        public Transform backRight = null!;
        public Transform backLeft = null!;
    }

    [ClonedRecord]

    public sealed class WheelSetting
    {
        public float Radius = 0.4f;
        public float Weight = 1000f;

        /// <summary>Suspension travel; also how far an airborne wheel hangs below its rest position.</summary>
        public float Distance = 0.2f;

        /// <summary>Side grip, as a share, the rear tyres gain sliding while they roll: it straightens a lifted slide.</summary>
        public float RearSlideGrip;
    }

    [ClonedRecord]

    public sealed class CarLights
    {
        public Light[] brakeLights = [];
        public Light[] reverseLights = [];
    }

    [ClonedRecord]

    public sealed class CarSounds
    {
        public AudioSource IdleEngine = null!;
        public AudioSource LowEngine = null!;
        public AudioSource HighEngine = null!;
        public AudioSource nitro = null!;
        public AudioSource switchGear = null!;

        /// <summary>The mixer group each wheel's ground sound plays through.</summary>
        public AudioMixerGroup? brakeAudioMixer;
    }

    [ClonedRecord]

    public sealed class CarParticles
    {
        /// <summary>Optional: replaces the material of the wheel particle template at set-up.</summary>
        public Material? brakeParticleMaterial;

        /// <summary>Template of the per-wheel smoke and dust; without it the car has no ground effects at all.</summary>
        public GameObject? brakeParticlePerfab;

        public ParticleSystem shiftParticle1 = null!;
        public ParticleSystem shiftParticle2 = null!;

        /// <summary>Declared per car but read by nothing; the live wheel particle objects are in <see cref="Particle"/>.</summary>
        public GameObject?[] wheelParticle = new GameObject?[4];
    }

    [ClonedRecord]

    public sealed class CarSetting
    {
        /// <summary>An editor drawing switch kept with the car's data; nothing reads it at run time.</summary>
        public bool showNormalGizmos;

        /// <summary>Optional steering-wheel model, turned by steer × −120 degrees about its local z axis.</summary>
        public Transform? carSteer;

        public HitGround[] hitGround = [];
        public float springs = 25000f;
        public float dampers = 1500f;
        public float carPower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;

        /// <summary>Centre of mass; the drive model rewrites x and z every step, y stays as authored.</summary>
        public Vector3 shiftCentre = new(0f, -0.8f, 0f);

        public float maxSteerAngle = 25f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 2500f;
        public float idleRPM = 500f;
        public float stiffness = 2f;
        public bool automaticGear = true;

        /// <summary>Gear ratios: index 0 is reverse (negative), the rest forward.</summary>
        public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>A ground surface, matched by the tag of the collider under a wheel.</summary>
    [ClonedRecord]
    public sealed class HitGround
    {
        public string tag = "street";

        /// <summary>Off the track: raises the race penalty, brakes the car above speed 70 and throws dust.</summary>
        public bool grounded;

        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor = new(0f, 0f, 0f, 0f);
    }

    /// <summary>Camera mounts and chase distances read by the chase camera.</summary>
    [ClonedRecord]
    public sealed class CameraView
    {
        public List<Transform> cameraSwitchView = [];
        public float distance = 8f;
        public float height = 2.5f;
        public float angle = 8f;
    }

    /// <summary>The run-time record of one wheel, built at set-up.</summary>
    [ClonedRecord]
    public sealed class WheelComponent
    {
        public Transform wheel = null!;
        public WheelCollider collider = null!;
        public Vector3 startPos;
        public float rotation;
        public float rotation2;
        public float maxSteer;
        public bool drive;
        public float pos_y;
    }
}
