namespace Sideways.Platform.Replay;

/// <summary>A replay file that cannot be played back exactly; the message says why, for one line to the player.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);
