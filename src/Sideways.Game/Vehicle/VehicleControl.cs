using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Vehicle;

/// <summary>The drivable car: configuration records, set-up and the drive model.</summary>
public sealed partial class VehicleControl : Behaviour
{
    public VehicleMode vehicleMode = VehicleMode.Player;

    public AIVehicle AIVehicle = null!;

    public float speed;
    public bool shifting;
    public bool brake;
}
