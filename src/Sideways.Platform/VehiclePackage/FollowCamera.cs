using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.VehiclePackage;

/// <summary>
/// The vehicle package's follow camera: a smoothed chase of <see cref="PlayerCar"/>, moved after every
/// behaviour's frame. It moves its own object only; whether a camera on it draws is the scene's choice.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>The running scene's follow camera (the newest); null when it has none.</summary>
    public static FollowCamera? Instance => SingleInstances.Current<FollowCamera>();

    /// <summary>The car to follow.</summary>
    public Transform? PlayerCar { get; set; }

    /// <summary>Distance behind the car, metres.</summary>
    public float Distance { get; set; } = 6f;

    /// <summary>Height above the car, metres.</summary>
    public float Height { get; set; } = 2.5f;

    /// <summary>How quickly the camera closes on its chase point, per second.</summary>
    public float Smoothing { get; set; } = 5f;

    protected internal override void OnCreate() => GameObject.Scene!.Singles.Set(this);

    protected internal override void OnLateFrame()
    {
        if (!PlayerCar.Exists())
        {
            return;
        }
        var car = PlayerCar!.Position;
        var heading = PlayerCar.Forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var wanted = car - heading * Distance + Vector3.UnitY * Height;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, Platform.Mathf.Clamp01(Smoothing * Time.DeltaTime));
        Transform.LookAt(car + Vector3.UnitY);
    }
}
