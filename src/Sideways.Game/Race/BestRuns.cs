using Sideways.Platform.Loop;
using Sideways.Platform.Replay;

namespace Sideways.Game.Race;

/// <summary>
/// The best run of each track, whatever car drove it: finished runs go into the store's kept runs (which hold the
/// fastest and the latest few per track), and the fastest one is the track's ghost and "WATCH BEST".
/// </summary>
public static class BestRuns
{
    /// <summary>Keeps a just-finished run; a replay's run or an unfinished one is not kept.</summary>
    public static void Keep(Engine engine, RunRecording recording)
    {
        if (engine.Replays.Playing || recording.FinishTime < 0f)
        {
            return;
        }
        engine.Store.BestRuns.Keep(recording.Header.Scene, recording.FinishTime, ReplayFile.ToBytes(recording));
    }

    /// <summary>The fastest kept run of <paramref name="scene"/>, or null when there is none or it cannot be read.</summary>
    public static RunRecording? Best(Engine engine, int scene)
    {
        if (engine.Store.BestRuns.BestOf(scene) is not { } kept)
        {
            return null;
        }
        try
        {
            return ReplayFile.FromBytes(kept.Data);
        }
        catch (ReplayFormatException e)
        {
            engine.Log.Warning($"The kept best run of scene {scene} cannot be read ({e.Message}).");
            return null;
        }
    }
}
