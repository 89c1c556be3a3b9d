namespace Sideways.Platform.Input;

/// <summary>
/// A gamepad's controls by position (south is A on an Xbox pad, Cross on a PlayStation pad, B on a Nintendo
/// pad). The triggers count as buttons once pulled past half way.
/// </summary>
public enum PadButton
{
    None = 0,
    South,
    East,
    West,
    North,
    Back,
    Start,
    LeftStick,
    RightStick,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
    Count,
}
