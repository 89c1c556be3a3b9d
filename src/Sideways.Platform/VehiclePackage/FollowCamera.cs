using Sideways.Platform.Objects;

namespace Sideways.Platform.VehiclePackage;

/// <summary>The vehicle package's follow camera: a smoothed chase of <see cref="PlayerCar"/>.</summary>
public sealed partial class FollowCamera : Behaviour
{
    /// <summary>The scene's follow camera (the newest).</summary>
    public static FollowCamera? Instance { get; private set; }

    /// <summary>The car to follow.</summary>
    public Transform? PlayerCar { get; set; }
}
