using Sideways.Content.Scenes;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Bench.Keys;

/// <summary>
/// One race of a real track scene, headless, driven by <see cref="KeysDriver"/> on the keyboard only, with the
/// car chosen in a store of its own: the lap time, the time off the track (the race's own penalty clock), the
/// stuck spells and the key presses.
/// </summary>
internal static class KeysLap
{
    /// <summary>Frames a lap may take before it counts as never finished (five minutes).</summary>
    private const int MaxFrames = 60 * 300;

    public static KeysLapResult Drive(int scene, int car)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sideways-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log();
            using var engine = new Sideways.Platform.Loop.Engine(new EngineOptions { Log = log, Store = PreferenceStore.Open(folder, log) });
            engine.Scenes.BackgroundLoads = false;
            SceneCatalog.Register(engine.Scenes);
            engine.Store.WriteInt(PreferenceKeys.CurrentVehicle, car);
            var driver = new KeysDriver(engine);
            engine.InputSource = driver;
            engine.Scenes.LoadScene(scene);
            var finished = new HeadlessHost(engine).RunUntil(() => GameUI.manage is { gameFinished: true }, MaxFrames);
            var lap = finished ? AIControl.CurrentVehicle?.AIVehicle.playerBestTime ?? 0f : 0f;
            return new KeysLapResult(finished, lap, GameUI.manage?.penaltyTime ?? 0f, driver.StuckCount, driver.SteeringPresses, driver.HandbrakePulls);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>How a keyboard lap went: finished or not, its time, seconds off the track, stuck spells and key presses.</summary>
internal readonly record struct KeysLapResult(bool Finished, float LapSeconds, float OffTrackSeconds, int StuckCount, int SteeringPresses, int HandbrakePulls);
