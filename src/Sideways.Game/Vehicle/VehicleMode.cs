namespace Sideways.Game.Vehicle;

/// <summary>Who drives the car: the player's input or the route follower.</summary>
public enum VehicleMode
{
    Player = 0,
    AICar = 1,
}
