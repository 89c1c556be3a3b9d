using Sideways.Game.Menu;
using Sideways.Platform.Loop;
using Sideways.Platform.Replay;
using Sideways.Platform.Storage;

namespace Sideways.Game.Race;

/// <summary>
/// Which saved settings a race reads while it runs (the car, its colours, the control layout, the steering
/// sensitivity) and how a replay gets them back: from the stored values into a recording's header, and from a
/// header into the stand-in store a replay runs on. Graphics quality is left out: it changes what is drawn,
/// never how the car drives.
/// </summary>
public static class RaceReplaySettings
{
    /// <summary>The deployment setting that chooses keyboard or on-screen driving.</summary>
    public const string ControlModeSetting = "controlMode";

    public static ReplayHeader HeaderFor(Engine engine)
    {
        var store = engine.Store;
        var car = store.ReadInt(PreferenceKeys.CurrentVehicle);
        return new ReplayHeader
        {
            Build = engine.Replays.Build,
            Scene = engine.Scenes.ActiveSceneIndex,
            Car = car,
            RimColor = store.ReadString(PreferenceKeys.VehicleWheelsColor(car)),
            SmokeColor = store.ReadString(PreferenceKeys.VehicleSmokeColor(car)),
            ControlMode = engine.Deployment.GetString(ControlModeSetting),
            ControlLayout = store.ReadString(PreferenceKeys.ControlMode),
            Sensitivity = store.ReadFloat(PreferenceKeys.Sensitivity),
            Seed = engine.Options.Seed,
        };
    }

    /// <summary>
    /// A store for this run only holding what <paramref name="header"/> recorded, plus the player's sound and ghost
    /// settings and the track's best run from the engine's store (they change what is seen and heard, not what happens).
    /// </summary>
    public static PreferenceStore StandInStore(ReplayHeader header, Engine engine)
    {
        var saved = engine.Store;
        var store = PreferenceStore.InMemory(engine.Log);
        store.WriteInt(PreferenceKeys.CurrentVehicle, header.Car);
        if (header.RimColor.Length > 0)
        {
            store.WriteString(PreferenceKeys.VehicleWheelsColor(header.Car), header.RimColor);
        }
        if (header.SmokeColor.Length > 0)
        {
            store.WriteString(PreferenceKeys.VehicleSmokeColor(header.Car), header.SmokeColor);
        }
        if (header.ControlLayout.Length > 0)
        {
            store.WriteString(PreferenceKeys.ControlMode, header.ControlLayout);
        }
        store.WriteFloat(PreferenceKeys.Sensitivity, header.Sensitivity);
        store.WriteInt(PreferenceKeys.Audioactive, saved.ReadInt(PreferenceKeys.Audioactive));
        store.WriteInt(PreferenceKeys.Musicactive, saved.ReadInt(PreferenceKeys.Musicactive));
        store.WriteFloat(PreferenceKeys.BestTime(header.Scene), saved.ReadFloat(PreferenceKeys.BestTime(header.Scene)));
        // The ghost drives in replays too: the track's best run and the setting, for this playback only.
        store.WriteInt(PreferenceKeys.Ghost, saved.ReadInt(PreferenceKeys.Ghost, 1));
        if (saved.BestRuns.BestOf(header.Scene) is { } best)
        {
            store.BestRuns.Keep(best.Track, best.RunTime, best.Data);
        }
        return store;
    }

    /// <summary>
    /// Why <paramref name="recording"/> cannot be played exactly here, or null when it can: this game's simulation
    /// <paramref name="build"/>, its release's <paramref name="controlMode"/>, and how many tracks and cars it has.
    /// </summary>
    public static string? Problem(RunRecording recording, string build, string controlMode, int tracks, int cars)
    {
        var h = recording.Header;
        if (h.Build != build)
        {
            return $"it was recorded by another build of the game ({h.Build}; this is {build}), which may drive differently";
        }
        if (h.Scene < 1 || h.Scene > tracks)
        {
            return $"it is of scene {h.Scene}, which is not a track of this game";
        }
        if (h.Car < 0 || h.Car >= cars)
        {
            return $"it is of car {h.Car}, which this game does not have";
        }
        if (h.ControlMode != controlMode)
        {
            return $"it was driven in control mode \"{h.ControlMode}\", and this release drives in \"{controlMode}\"";
        }
        return null;
    }
}
