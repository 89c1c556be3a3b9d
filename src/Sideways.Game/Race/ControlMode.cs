namespace Sideways.Game.Race;

/// <summary>How the player drives: keyboard axes, or on-screen buttons and tilt.</summary>
public enum ControlMode
{
    Simple = 1,
    Mobile = 2,
}
