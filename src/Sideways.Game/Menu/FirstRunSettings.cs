using Sideways.Platform.Storage;

namespace Sideways.Game.Menu;

/// <summary>
/// The settings a first run stores: sound and music on, quality 4, sensitivity 1. The menu stores them as it
/// is created, and the host at start-up, so a race that is the first scene of a fresh data folder reads the same
/// settings (and has sound) as one started from the menu.
/// </summary>
public static class FirstRunSettings
{
    public const int Quality = 4;
    public const float Sensitivity = 1f;

    /// <summary>Stores each first-run setting that is absent (or, for quality and sensitivity, still 0).</summary>
    public static void Store(PreferenceStore store)
    {
        if (!store.Contains(PreferenceKeys.Audioactive))
        {
            store.WriteInt(PreferenceKeys.Audioactive, 1);
        }
        if (!store.Contains(PreferenceKeys.Musicactive))
        {
            store.WriteInt(PreferenceKeys.Musicactive, 1);
        }
        if (store.ReadInt(PreferenceKeys.QualitySettings) == 0)
        {
            store.WriteInt(PreferenceKeys.QualitySettings, Quality);
        }
        if (store.ReadFloat(PreferenceKeys.Sensitivity) == 0f)
        {
            store.WriteFloat(PreferenceKeys.Sensitivity, Sensitivity);
        }
    }
}
