using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Vehicle;

/// <summary>Leaves a tyre mark under its wheel collider every physics step while the wheel slides sideways.</summary>
public sealed class WheelSkidmarks : Behaviour
{
    /// <summary>The car: the root of the wheel's hierarchy, whose body's velocity leads the mark.</summary>
    public GameObject skidCaller = null!;

    public float startSlipValue = 0.2f;
    public Skidmarks? skidmarks;

    /// <summary>Number of this wheel's previous section, −1 when it is not sliding.</summary>
    public int lastSkidmark = -1;

    public WheelCollider wheel_col = null!;

    private RigidBody? _callerBody;

    protected override void OnBegin()
    {
        skidCaller = Transform.Root.GameObject;
        _callerBody = skidCaller.GetComponent<RigidBody>();
        wheel_col = GetComponent<WheelCollider>()!;
        skidmarks = GameObject.Scene!.FindFirst<Skidmarks>();
        if (skidmarks is null)
        {
            Log.Info("No skidmarks object found. Skidmarks will not be drawn");
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!wheel_col.GetGroundHit(out var hit))
        {
            // A wheel in the air does not slide.
            hit = default;
        }
        LeaveMark(in hit);
    }

    /// <summary>Adds a section for this step's contact while the wheel slides, or ends the strip.</summary>
    internal void LeaveMark(in WheelHit hit)
    {
        var slide = MathF.Abs(hit.SidewaysSlip);
        if (slide <= startSlipValue)
        {
            lastSkidmark = -1;
            return;
        }
        if (skidmarks is null)
        {
            return;
        }
        var lead = _callerBody is null ? default : _callerBody.Velocity * (2f * Time.DeltaTime);
        lastSkidmark = skidmarks.AddSkidMark(hit.Point + lead, hit.Normal, slide * 0.5f, lastSkidmark);
    }
}
