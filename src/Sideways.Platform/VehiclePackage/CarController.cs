using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.VehiclePackage;

/// <summary>
/// The vehicle package's car controller, on the car's root object (the one with its <see cref="RigidBody"/>).
/// The first one created in a scene is <see cref="Instance"/>; it reports whether its car is drifting now
/// (rear right wheel's sideways slip above <see cref="DriftSlip"/>, every physics step) and raises
/// <see cref="ContactStarted"/> at the start of each contact of its car.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>Sideways slip magnitude above which the car counts as drifting.</summary>
    public const float DriftSlip = 0.25f;

    [NonCloned] private readonly List<WheelCollider> _wheels = [];

    /// <summary>The running scene's car controller: the first created there; null when it has none.</summary>
    public static CarController? Instance => SingleInstances.Current<CarController>();

    /// <summary>
    /// The wheel whose slip decides drifting. When not set, the rearmost right-hand wheel collider under the
    /// car is taken, as soon as there is one (cars build their wheels at creation).
    /// </summary>
    public WheelCollider? RearRightWheel { get; set; }

    public bool DriftingNow { get; private set; }

    /// <summary>Raised at the start of every contact of the car's body.</summary>
    public event Action? ContactStarted;

    internal void RaiseContactStarted() => ContactStarted?.Invoke();

    protected internal override void OnCreate()
    {
        GameObject.Scene!.Singles.Claim(this);
    }

    protected internal override void OnPhysicsStep()
    {
        if (!RearRightWheel.Exists())
        {
            RearRightWheel = FindRearRightWheel();
        }
        DriftingNow = RearRightWheel is not null && RearRightWheel.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > DriftSlip;
    }

    protected internal override void OnContactBegin(in Contact contact) => RaiseContactStarted();

    private WheelCollider? FindRearRightWheel()
    {
        _wheels.Clear();
        GameObject.GetComponentsInChildren(_wheels);
        WheelCollider? best = null;
        var bestZ = float.MaxValue;
        var bestX = float.MinValue;
        foreach (var w in _wheels)
        {
            var local = Transform.InverseTransformPoint(w.Transform.Position);
            // Rearmost first (a few centimetres count as the same axle), then the rightmost of that axle.
            if (local.Z < bestZ - 0.05f || (local.Z < bestZ + 0.05f && local.X > bestX))
            {
                best = w;
                bestZ = MathF.Min(bestZ, local.Z);
                bestX = local.X;
            }
        }
        _wheels.Clear();
        return best;
    }
}
