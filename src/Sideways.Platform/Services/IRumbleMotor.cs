namespace Sideways.Platform.Services;

/// <summary>A vibration motor the game can drive: a gamepad's rumble and, where it has them, its trigger motors.</summary>
public interface IRumbleMotor
{
    /// <summary>True while a device with a motor is connected.</summary>
    bool Available { get; }

    /// <summary>Runs the heavy (low-frequency) and light (high-frequency) motors at 0..1 for <paramref name="seconds"/>, replacing any rumble running.</summary>
    void Rumble(float heavy, float light, float seconds);

    /// <summary>Runs the trigger motors at 0..1 for <paramref name="seconds"/>; does nothing on a pad without them.</summary>
    void RumbleTriggers(float left, float right, float seconds);
}
