using System.Numerics;
using PlatformCamera = Sideways.Platform.Rendering.Camera;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Game.Camera;

/// <summary>
/// The race camera: a chase view behind the car, fixed views from mounts on the car, and a far view from beside
/// the track ahead. Runs after every other per-frame update, so it sees the car where this frame left it. Also
/// drives the paused blur, the motion blur and the sun flare.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>How many route nodes ahead a far-view point is taken.</summary>
    private const int LookAheadNodes = 6;

    /// <summary>The running track scene's race camera (the newest); null outside a race.</summary>
    public static VehicleCamera? manage => SingleInstances.Current<VehicleCamera>();

    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float angle = 20f;
    public int lineOfSightMask;
    public Transform target = null!;
    public List<Transform> cameraSwitchView = [];
    public bool farCameraView;
    public Vector3 farCameraPosition;
    public Vector3 velocity;
    public float Xsmooth;
    public float farDistance;
    public float zAngleAmount;
    public float currentDistance;
    public int Switch = -1;

    private PlatformCamera _camera = null!;

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Set(this);
        farCameraPosition = Transform.Position;
        _camera = GetComponent<PlatformCamera>()!;
    }

    protected override void OnBegin()
    {
        farCameraView = true;
        // Without a route (no set-up in the scene) the far view starts from where the camera stands.
        var start = AIControl.manage is { } setUp ? NodeAhead(setUp.firstAINode) : Transform.Position;
        farCameraPosition = start + RandomOffset(5f, 10f);
    }

    protected override void OnLateFrame()
    {
        var race = GameUI.manage;
        var car = AIControl.CurrentVehicle;
        if (!target.Exists() || !car.Exists() || race is null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (race.gameFinished)
        {
            Switch = 4;
        }
        farDistance = Vector3.Distance(farCameraPosition, target.Position);
        if (farDistance < 100f && farCameraView)
        {
            farCameraView = false;
        }
        _camera.BlurEnabled = race.gamePaused;
        _camera.MotionBlur = car.shifting || race.driftAmount > 25
            ? Mathf.Lerp(_camera.MotionBlur, 0.5f, 5f * dt)
            : Mathf.Lerp(_camera.MotionBlur, 0f, dt);

        var views = car.cameraView.cameraSwitchView.Count;
        if (Switch == -1)
        {
            ChaseView(car.speed, dt);
        }
        else if (Switch < views)
        {
            FixedView(dt);
        }
        else
        {
            FarView(car, dt);
        }
    }

    /// <summary>Steps to the next view: chase, each fixed view, far, and back to chase.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > (AIControl.CurrentVehicle?.cameraView.cameraSwitchView.Count ?? 0))
        {
            Switch = -1;
        }
    }

    /// <summary>Updates and returns the chase view's roll from the device's sideways tilt.</summary>
    public float AccelerationAngle()
    {
        zAngleAmount = Mathf.Clamp(zAngleAmount, -45f, 45f);
        zAngleAmount = Mathf.Lerp(zAngleAmount, -70f * Engine.Input.Acceleration.X, 2f * Time.DeltaTime);
        return zAngleAmount;
    }

    /// <summary>The chase distance left once whatever blocks the view from <paramref name="origin"/> is taken into account.</summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        return lineOfSightMask != 0 && GameObject.Scene!.Physics.Raycast(origin, direction, out var hit, currentDistance, lineOfSightMask)
            ? Vector3.Distance(origin, hit.Point)
            : currentDistance;
    }

    private void ChaseView(float speed, float dt)
    {
        SetFlare(0.3f);
        _camera.FieldOfView = Mathf.Clamp(speed / 10f + 60f, 60f, 90f);
        currentDistance = distance;
        var current = Transform.EulerAngles;
        var wanted = target.EulerAngles;
        var yaw = Mathf.SmoothDampAngle(current.Y, wanted.Y, ref velocity.Y, smooth, dt);
        var pitch = Mathf.SmoothDampAngle(current.X, wanted.X + angle, ref velocity.X, smooth, dt);
        var roll = AccelerationAngle();
        Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Xsmooth = Mathf.Lerp(Xsmooth, velocity.Y, 10f * dt);
        var direction = Vector3.Transform(new Vector3(Xsmooth / 300f, 0f, -1f), Transform.Rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = pivot + direction * AdjustLineOfSight(pivot, direction);
    }

    private void FixedView(float dt)
    {
        SetFlare(0.3f);
        _camera.FieldOfView = 60f;
        var mount = cameraSwitchView[Switch];
        Transform.Position = mount.Position;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, mount.Rotation, Mathf.Clamp01(5f * dt));
    }

    private void FarView(Vehicle.VehicleControl car, float dt)
    {
        if (farDistance > 120f && !farCameraView)
        {
            farCameraPosition = NodeAhead(car.AIVehicle.nextNode) + RandomOffset(10f, 15f);
            farCameraView = true;
        }
        SetFlare(0f);
        _camera.FieldOfView = Mathf.Clamp(50f - 0.5f * farDistance, 10f, 120f);
        var look = Rotation.LookRotation(target.Position - Transform.Position, Vector3.UnitY);
        Transform.Position = farCameraPosition;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Mathf.Clamp01(15f * dt));
    }

    /// <summary>The position of the node six steps along the route from <paramref name="node"/> (or the last one there is).</summary>
    private static Vector3 NodeAhead(Transform node)
    {
        for (var i = 0; i < LookAheadNodes; i++)
        {
            var next = node.GameObject.GetComponent<AINode>()?.nextNode;
            if (!next.Exists())
            {
                break;
            }
            node = next;
        }
        return node.Position;
    }

    /// <summary>An offset of ±5 across, <paramref name="low"/>..<paramref name="high"/> up, drawn x, then y, then z.</summary>
    private Vector3 RandomOffset(float low, float high)
    {
        var x = Range(-5f, 5f);
        var y = Range(low, high);
        var z = Range(-5f, 5f);
        return new Vector3(x, y, z);
    }

    private float Range(float a, float b) => a + (b - a) * Engine.Random.NextSingle();

    private void SetFlare(float strength) => GameObject.Scene!.RenderSettings.LensFlareStrength = strength;
}
