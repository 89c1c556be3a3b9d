using Sideways.Game.Menu;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Scenes;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Race;

/// <summary>The race set-up: creates the chosen car at the start point and releases it when the countdown ends.</summary>
public sealed class AIControl : Behaviour
{
    /// <summary>The running track scene's set-up (the newest); null outside a race.</summary>
    public static AIControl? manage => SingleInstances.Current<AIControl>();

    /// <summary>The player car's drive model, set as soon as the car is created; null until then.</summary>
    public static VehicleControl? CurrentVehicle => SingleInstances.Current<VehicleControl>();

    public ControlMode controlMode = ControlMode.Simple;
    public Transform firstAINode = null!;
    public Transform startPoint = null!;
    public IReadOnlyList<GameObject> CarsTemplates = [];

    private RigidBody? _rb;
    private bool _releasing;

    protected override void OnCreate() => GameObject.Scene!.Singles.Set(this);

    protected override void OnBegin()
    {
        var number = Engine.Store.ReadInt(PreferenceKeys.CurrentVehicle);
        Log.Info($"Select Car Counter : {number}");
        var template = CarsTemplates[number];
        var car = GameObject.Instantiate(template, startPoint.Position, startPoint.Rotation);
        car.Scene!.Singles.Set(car.GetComponent<VehicleControl>()!);
        if (FollowCamera.Instance is { } camera)
        {
            camera.PlayerCar = car.Transform;
        }
        _rb = car.GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        // One release timer stands for a release started every frame: from the 4-second mark on, the car's
        // constraints are cleared on every frame, as if each frame's 4-second wait had just run out.
        if (!_releasing)
        {
            _releasing = true;
            StartSequence(LoseTime());
        }
    }

    /// <summary>Waits 4 seconds of game time, then keeps the car's rigid body free on every axis.</summary>
    public IEnumerator<Wait> LoseTime()
    {
        yield return Wait.ForSeconds(4f);
        while (true)
        {
            if (_rb is not null)
            {
                _rb.Constraints = RigidbodyConstraints.None;
            }
            yield return Wait.NextFrame;
        }
    }
}
