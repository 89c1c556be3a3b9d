using System.Globalization;

namespace Sideways.Game.Menu;

/// <summary>
/// Every key the game keeps in the store, in one place. Keys are case-sensitive: "ControlMode" and "controlMode",
/// "Musicactive" and "MusicActive" are separate entries. Index-bearing keys are a prefix followed directly by the
/// index in plain invariant decimal ("BoughtVehicle" + 3 is "BoughtVehicle3").
/// </summary>
/// <remarks>
/// The index helpers build a new string on each call, which is fine for the menu's start-up and button handlers
/// and for the race finish. A behaviour that reads such a key every frame builds it once in OnCreate and keeps it.
/// </remarks>
public static class PreferenceKeys
{
    // Settings.

    /// <summary>int: 1 all sound on, 0 off.</summary>
    public const string Audioactive = "Audioactive";

    /// <summary>int: 1 background music plays, 0 muted.</summary>
    public const string Musicactive = "Musicactive";

    /// <summary>int: read by the race scene's pause panel and never written, so it reads 0. Capital A.</summary>
    public const string RaceMusicActive = "MusicActive";

    /// <summary>int: 0 (or absent) vibrate on impacts, anything else no vibration.</summary>
    public const string VibrationActive = "VibrationActive";

    /// <summary>int: graphics quality counted from 1; 0 not yet set.</summary>
    public const string QualitySettings = "QualitySettings";

    /// <summary>float: steering sensitivity; 0.0 not yet set.</summary>
    public const string Sensitivity = "Sensitivity";

    /// <summary>int: 1 (or absent) the best run's ghost drives in the race, 0 it does not.</summary>
    public const string Ghost = "Ghost";

    /// <summary>string: on-screen control layout, "" or "Buttons" for buttons, "Accel" for tilt.</summary>
    public const string ControlMode = "ControlMode";

    /// <summary>int: which control-scheme button the settings panel highlights. Lower-case c.</summary>
    public const string ControlSchemeButton = "controlMode";

    /// <summary>int: 1 shows the frame-rate label in races; absent or 0 hides it. Our own key.</summary>
    public const string ShowFps = "ShowFps";

    // Progress and coins.

    /// <summary>int: the coin balance.</summary>
    public const string GameScore = "GameScore";

    /// <summary>int: car index of the car the player drives.</summary>
    public const string CurrentVehicle = "CurrentVehicle";

    /// <summary>int: track index highlighted as selected.</summary>
    public const string SelectedLevel = "lev";

    /// <summary>int: track index the next race loads (scene = value + 1).</summary>
    public const string CurrentLevelNumber = "CurrentLevelNumber";

    /// <summary>int: highest scene index finished so far.</summary>
    public const string CurrentLevelUnlocked = "CurrentLevelUnlocked";

    // Menu bookkeeping.

    /// <summary>int: present once the first-run panel has been shown.</summary>
    public const string Experience = "experience";

    /// <summary>int: race restarts since the last video advertisement.</summary>
    public const string AdsCount = "adscount";

    /// <summary>int: child index the alternative car switcher shows.</summary>
    public const string SelectPlayer = "selectplayer";

    private const string BoughtVehiclePrefix = "BoughtVehicle";
    private const string LevelPrefix = "level";
    // The design's key: despite its name it holds a drift total (the finish and the results step both store one there).
    private const string BestTimePrefix = "BestTime";
    private const string BestRunTimePrefix = "BestRunTime";
    private const string LevelStarPrefix = "LevelStar";
    private const string VehicleWheelsColorPrefix = "VehicleWheelsColor";
    private const string VehicleSmokeColorPrefix = "VehicleSmokeColor";

    /// <summary>int under car index <paramref name="car"/>: 1 when the car is owned.</summary>
    public static string BoughtVehicle(int car) => Indexed(BoughtVehiclePrefix, car);

    /// <summary>int under track index <paramref name="track"/>: 1 when the track is owned.</summary>
    public static string Level(int track) => Indexed(LevelPrefix, track);

    /// <summary>float under scene index <paramref name="scene"/> (track + 1): the track's best record, 0.0 none.</summary>
    public static string BestTime(int scene) => Indexed(BestTimePrefix, scene);

    /// <summary>
    /// float under scene index <paramref name="scene"/>: the fastest finished run in seconds, 0.0 none. Our own key:
    /// "BestTime" holds a drift total, so the times shown as a best come from here.
    /// </summary>
    public static string BestRunTime(int scene) => Indexed(BestRunTimePrefix, scene);

    /// <summary>int under scene index <paramref name="scene"/>: stars of the last finish.</summary>
    public static string LevelStar(int scene) => Indexed(LevelStarPrefix, scene);

    /// <summary>Stored colour under car index <paramref name="car"/>: the wheel-rim colour.</summary>
    public static string VehicleWheelsColor(int car) => Indexed(VehicleWheelsColorPrefix, car);

    /// <summary>Stored colour under car index <paramref name="car"/>: the tyre-smoke tint.</summary>
    public static string VehicleSmokeColor(int car) => Indexed(VehicleSmokeColorPrefix, car);

    private static string Indexed(string prefix, int index) =>
        string.Concat(prefix, index.ToString(CultureInfo.InvariantCulture));
}
