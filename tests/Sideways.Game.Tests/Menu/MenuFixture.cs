using Sideways.Content.Menu;
using Sideways.Game.Menu;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Tests.Menu;

/// <summary>
/// The real menu scene as scene 0 on the real engine, with the store in a temporary directory; scenes 1 to 5
/// stand in for the tracks, each holding one object named after its number.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const int TrackScenes = 5;

    private readonly string _dataDirectory;

    private MenuFixture(DeploymentSettings? deployment, bool unwritable)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "sideways-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        // A store whose folder would have to sit under a file can never save: it starts read-only.
        var storeDirectory = unwritable ? Path.Combine(_dataDirectory, "file", "data") : _dataDirectory;
        if (unwritable)
        {
            File.WriteAllText(Path.Combine(_dataDirectory, "file"), "");
        }
        Sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(Sink);
        Device = new RecordingDevice(log);
        Engine = new Engine(new EngineOptions { Log = log, Store = PreferenceStore.Open(storeDirectory, log), Device = Device, Deployment = deployment });
        Host = new HeadlessHost(Engine);
        Engine.Scenes.BackgroundLoads = false;
        Engine.Scenes.Add("Menu", MenuScene.Build);
        for (var i = 1; i <= TrackScenes; i++)
        {
            var name = "Track " + i;
            Engine.Scenes.Add(name, _ => new GameObject(name));
        }
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public CapturingLogSink Sink { get; }

    public RecordingDevice Device { get; }

    public PreferenceStore Store => Engine.Store;

    /// <summary>Where the store keeps its files (and its backup).</summary>
    public string DataDirectory => _dataDirectory;

    public MainMenu Menu => MainMenu.instance!;

    public MainMenu.MenuGUI Gui => Menu.menuGUI;

    public MainMenu.MenuPanels Panels => Menu.menuPanels;

    /// <summary>
    /// The menu loaded on a store seeded by <paramref name="seed"/>, after its first frame; with
    /// <paramref name="unwritable"/>, on a store that cannot save (the seed then lives in memory only).
    /// </summary>
    public static MenuFixture Start(Action<PreferenceStore>? seed = null, IInputSource? input = null, DeploymentSettings? deployment = null, bool unwritable = false)
    {
        var fixture = new MenuFixture(deployment, unwritable);
        seed?.Invoke(fixture.Store);
        fixture.Engine.InputSource = input;
        fixture.Engine.Scenes.LoadScene(0);
        fixture.Host.Step();
        return fixture;
    }

    /// <summary>Loads the menu scene again, as coming back from a race does, and runs its first frame.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadScene(0);
        Host.Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The platform's device with the system browser left out: links are recorded, not launched.</summary>
    internal sealed class RecordingDevice(Log log) : DeviceServices(log)
    {
        protected override void Launch(string url)
        {
        }
    }
}
