using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

/// <summary>A time formatter a scene can hold; it writes times exactly as the race controller does.</summary>
public sealed class FormatSecondsScript : Component
{
    /// <summary>Minutes:seconds.hundredths ("{0:00}:{1:00}.{2:00}"), the fraction cut off.</summary>
    public string FormatSeconds(float elapsed) => GameUI.FormatSeconds(elapsed);
}
