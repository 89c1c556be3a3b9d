/*
 * Runs a real track scene headless over a store in a given folder, and supplies temporary folders
 * for such stores. The constructor prepares the engine, and Start then loads a scene and steps
 * frames until the race is under way. Disposing a run leaves its folder in place, so the folder
 * must outlive the run.
 */
using Sideways.Content.Scenes;
using Sideways.Game.Race;
using Sideways.Platform.Loop;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Game.Tests.Race;

/// <summary>A real track scene on a real store in a folder of its own.</summary>
internal sealed class TrackRun : IDisposable
{
    public TrackRun(string folder, Action<PreferenceStore>? seed = null)
    {
        Folder = folder;
        Engine = new Engine(new EngineOptions { Store = PreferenceStore.Open(folder, new Log()) });
        Engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(Engine.Scenes);
        // Seeding comes before any scene loads, so scene code already finds these preferences when
        // it starts.
        seed?.Invoke(Engine.Store);
        Host = new HeadlessHost(Engine);
    }

    public string Folder { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null until a replay exists, despite the non-null type.
    /// </summary>
    public RaceReplay Replay => RaceReplay.Current!;

    public void Start(int scene = 1)
    {
        Engine.Scenes.LoadScene(scene);
        Assert.True(Host.RunUntil(() => GameUI.manage is { gameStarted: true }, 400), "the race never started");
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A fresh folder for a store, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sideways-ghost-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The Path initializer has already run when this body executes.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
