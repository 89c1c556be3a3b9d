using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Camera;

/// <summary>
/// Hands the car the race set-up created to the chase camera: its target and its camera mounts. Sits after the
/// set-up in the scene, so the car exists when this runs.
/// </summary>
public sealed class ChaseTargetLink : Behaviour
{
    protected override void OnBegin()
    {
        var car = AIControl.CurrentVehicle;
        var camera = VehicleCamera.manage;
        if (!car.Exists() || !camera.Exists())
        {
            Log.Warning("the chase camera has no car to follow", this);
            return;
        }
        camera.target = car.Transform;
        camera.cameraSwitchView.Clear();
        camera.cameraSwitchView.AddRange(car.cameraView.cameraSwitchView);
        camera.distance = car.cameraView.distance;
        camera.height = car.cameraView.height;
        camera.angle = car.cameraView.angle;
    }
}
