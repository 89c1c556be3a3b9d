namespace Sideways.Game.Race;

/// <summary>The stored keys the race reads and writes, spelled once.</summary>
internal static class RaceKeys
{
    public const string CurrentVehicle = "CurrentVehicle";
    public const string MusicActive = "MusicActive";
    public const string Musicactive = "Musicactive";
    public const string Audioactive = "Audioactive";
    public const string ControlMode = "ControlMode";
    public const string GameScore = "GameScore";
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";

    /// <summary>Best drift of the track in scene <paramref name="scene"/>.</summary>
    public static string BestTime(int scene) => "BestTime" + scene.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Stars earned on the track in scene <paramref name="scene"/>.</summary>
    public static string LevelStar(int scene) => "LevelStar" + scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
