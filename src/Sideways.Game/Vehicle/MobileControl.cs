using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Vehicle;

/// <summary>The on-screen driving controls of the play panel: each passes its value to the player's car.</summary>
public sealed class MobileControl : Behaviour
{
    // Before the race creates its car a control has nothing to pass its value to.
    public void CarAccelForward(float amount) => AIControl.CurrentVehicle?.accelFwd = amount;

    /// <summary>Used as the throttle while the accelerator is released, so a negative value brakes and reverses.</summary>
    public void CarAccelBack(float amount) => AIControl.CurrentVehicle?.accelBack = amount;

    public void CarSteer(float amount) => AIControl.CurrentVehicle?.steerAmount = amount;

    public void CarHandBrake(bool HBrakeing) => AIControl.CurrentVehicle?.brake = HBrakeing;

    public void CarShift(bool Shifting) => AIControl.CurrentVehicle?.shift = Shifting;
}
