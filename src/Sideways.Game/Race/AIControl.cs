using Sideways.Game.Vehicle;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>The race set-up: creates the chosen car at the start point and releases it after the countdown.</summary>
public sealed class AIControl : Behaviour
{
    public static AIControl manage = null!;

    public static VehicleControl CurrentVehicle = null!;

    public ControlMode controlMode = ControlMode.Simple;

    protected override void OnCreate() => manage = this;
}
