using Sideways.Platform.Audio;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Replay;
using Sideways.Platform.Scenes;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Loop;

/// <summary>
/// One game on one thread: the scenes, the clocks, the services, and the frame loop (<see cref="RunFrame"/>).
/// Hosts plug in devices (input source, renderer, audio output); with none it runs headless.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly CallbackList _frame = new();
    private readonly CallbackList _lateFrame = new();
    private readonly CallbackList _physicsStep = new();
    private readonly List<Behaviour> _beginPending = [];

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new Log();
        Time = new GameTime();
        Sequences = new SequenceRunner(this);
        Input = new InputState();
        Audio = new AudioMixer();
        Quality = new QualitySettings();
        Device = Options.Device ?? new DeviceServices(Log);
        _store = Options.Store ?? PreferenceStore.InMemory(Log);
        Random = new Random(Options.Seed);
        Replays = new ReplayDesk(this);
        Deployment = Options.Deployment ?? DeploymentSettings.Empty;
        t_current = this;
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        ApplyStoredControls();
    }

    /// <summary>The engine running on this thread (the last one created or run here).</summary>
    public static Engine? Current => t_current;

    public EngineOptions Options { get; }

    public Log Log { get; }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public SequenceRunner Sequences { get; }

    /// <summary>This frame's input: keys, axes, buttons, pointer, touches, acceleration.</summary>
    public InputState Input { get; }

    /// <summary>The software mixer every audio source plays through.</summary>
    public AudioMixer Audio { get; }

    public QualitySettings Quality { get; }

    /// <summary>Layout and input routing of the canvases; runs each frame right after input.</summary>
    public UiSystem Ui { get; }

    /// <summary>Vibration, links, quitting.</summary>
    public DeviceServices Device { get; }

    /// <summary>The game's random numbers, seeded from <see cref="EngineOptions.Seed"/> so a run can be replayed.</summary>
    public Random Random { get; internal set; }

    /// <summary>Per-release settings read from deployment.json.</summary>
    public DeploymentSettings Deployment { get; }

    private readonly PreferenceStore _store;

    /// <summary>Saved progress and settings; while a replay plays, its stand-in (the replay changes nothing that lasts).</summary>
    public PreferenceStore Store => Replays.StoreOverride ?? _store;

    /// <summary>Records every race and plays recordings back.</summary>
    public ReplayDesk Replays { get; }

    /// <summary>Sections game code adds to the run report; read only when the report is written.</summary>
    public ReportSections Report { get; } = new();

    /// <summary>Fills <see cref="Input"/> each frame; null reads nothing (all keys up).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// Runs after <see cref="InputSource"/> each frame and may change what it wrote: a driver that plays through the
    /// player's own controls (the autopilot) sits here, whatever device the host plugged in.
    /// </summary>
    public IInputSource? InputOverride { get; set; }

    /// <summary>Draws each frame; null draws nothing.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Receives each frame's mixed audio; null discards it (the mixer still advances).</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsSteps { get; private set; }

    /// <summary>True once <see cref="DeviceServices.Quit"/> was asked for; hosts stop their loop.</summary>
    public bool QuitRequested => Device.QuitRequested;

    public void Dispose()
    {
        Scenes.ActiveScene.Unload();
        Scenes.PersistentScene.Unload();
        _store.Dispose();
        if (t_current == this)
        {
            t_current = null;
        }
    }
}
