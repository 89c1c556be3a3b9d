using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Platform.VehiclePackage;

/// <summary>
/// The vehicle package's car controller. The first one created in a scene is <see cref="Instance"/>; it
/// reports whether its car is drifting now (rear right wheel's sideways slip above 0.25, every physics step)
/// and raises <see cref="ContactStarted"/> at the start of each contact of its car.
/// </summary>
public sealed partial class CarController : Behaviour
{
    /// <summary>The scene's car controller: the first created; one of an unloaded scene counts as none.</summary>
    public static CarController? Instance { get; private set; }

    /// <summary>The wheel whose slip decides drifting; found by name ("BackRight…") when not set.</summary>
    public WheelCollider? RearRightWheel { get; set; }

    /// <summary>Sideways slip magnitude above which the car counts as drifting.</summary>
    public const float DriftSlip = 0.25f;

    public bool DriftingNow { get; private set; }

    /// <summary>Raised at the start of every contact of the car's body.</summary>
    public event Action? ContactStarted;

    internal void RaiseContactStarted() => ContactStarted?.Invoke();
}
