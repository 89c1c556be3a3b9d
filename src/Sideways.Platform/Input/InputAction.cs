namespace Sideways.Platform.Input;

/// <summary>What a player can bind a key and a pad button to. The order is the order of the controls panel.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    BrakeReverse,
    Handbrake,
    Boost,
    ShiftUp,
    ShiftDown,
    Pause,
    Restart,
    Menu,
    Camera,
    Count,
}
