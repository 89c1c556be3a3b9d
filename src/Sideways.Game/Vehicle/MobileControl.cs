using Sideways.Game.Race;
using Sideways.Platform.Objects;

namespace Sideways.Game.Vehicle;

/// <summary>The on-screen driving controls of the play panel: each passes its value to the player's car.</summary>
public sealed class MobileControl : Behaviour
{
    // Before the race creates its car a control has nothing to pass its value to.
    public void CarAccelForward(float amount)
    {
        if (AIControl.CurrentVehicle is { } car)
        {
            car.accelFwd = amount;
        }
    }

    /// <summary>Used as the throttle while the accelerator is released, so a negative value brakes and reverses.</summary>
    public void CarAccelBack(float amount)
    {
        if (AIControl.CurrentVehicle is { } car)
        {
            car.accelBack = amount;
        }
    }

    public void CarSteer(float amount)
    {
        if (AIControl.CurrentVehicle is { } car)
        {
            car.steerAmount = amount;
        }
    }

    public void CarHandBrake(bool HBrakeing)
    {
        if (AIControl.CurrentVehicle is { } car)
        {
            car.brake = HBrakeing;
        }
    }

    public void CarShift(bool Shifting)
    {
        if (AIControl.CurrentVehicle is { } car)
        {
            car.shift = Shifting;
        }
    }
}
