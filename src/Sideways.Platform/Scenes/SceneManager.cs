using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Scenes;

/// <summary>
/// The build list and the scene switches: synchronous loads take effect at the start of the next frame;
/// background loads build on a worker thread and activate on the main thread once allowed. Objects moved
/// to the persistent scene survive every switch.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneBuilder> _buildList = [];
    private readonly List<string> _names = [];
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(engine, -1, "Persistent");
        ActiveScene = new Scene(engine, -1, "Empty");
        PersistentScene.GoLive();
        ActiveScene.GoLive();
    }

    /// <summary>The scene that new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that live across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The running scene's index in the build list (−1 before the first load).</summary>
    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    public int SceneCount => _buildList.Count;

    /// <summary>When false, background loads build at once on the calling thread (deterministic runs).</summary>
    public bool BackgroundLoads { get; set; } = true;

    /// <summary>Number of scene activations so far.</summary>
    public int LoadCount { get; private set; }

    public void Add(string name, SceneBuilder builder)
    {
        _names.Add(name);
        _buildList.Add(builder);
    }

    public string NameOf(int index) => _names[index];

    /// <summary>The single instance of T: the active scene's, else the persistent scene's; null when neither has one.</summary>
    public T? FindSingle<T>() where T : class => ActiveScene.Singles.Get<T>() ?? PersistentScene.Singles.Get<T>();

    /// <summary>The active scene of the engine running on this thread, where new objects go by default.</summary>
    internal static Scene? DefaultScene => Engine.Current?.Scenes.ActiveScene;

    /// <summary>Replaces the active scene with scene <paramref name="index"/> at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        _pendingIndex = index;
    }

    /// <summary>Builds scene <paramref name="index"/> in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int index)
    {
        CheckIndex(index);
        var scene = new Scene(_engine, index, _names[index]);
        var op = new SceneLoadOperation(scene);
        var builder = _buildList[index];
        if (BackgroundLoads)
        {
            op.Build = Task.Run(() => RunBuilder(builder, op));
        }
        else
        {
            RunBuilder(builder, op);
        }
        _pendingAsync = op;
        return op;
    }

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene is null || root.Scene == PersistentScene)
        {
            return;
        }
        root.Scene.MoveRootTo(root, PersistentScene);
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"No scene {index} in the build list of {_buildList.Count}.");
        }
    }

    private void RunBuilder(SceneBuilder builder, SceneLoadOperation op)
    {
        var previous = GameObject.BuildingScene;
        GameObject.BuildingScene = op.Scene;
        try
        {
            builder(op.Scene);
            // Collision shapes (a track's triangles) are built here, off the main thread, not at the first step.
            op.Scene.Physics.Sync();
        }
        catch (Exception e)
        {
            op.Failed = true;
            _engine.Log.Exception(e, op.Scene);
        }
        finally
        {
            GameObject.BuildingScene = previous;
            op.BuildFinished = true;
        }
    }

    /// <summary>Frame step 1: applies a due scene switch. True when the active scene changed.</summary>
    internal bool ApplyPendingSwitch()
    {
        if (_pendingIndex >= 0)
        {
            var index = _pendingIndex;
            _pendingIndex = -1;
            var scene = new Scene(_engine, index, _names[index]);
            var op = new SceneLoadOperation(scene);
            RunBuilder(_buildList[index], op);
            if (op.Failed)
            {
                scene.Unload();
                return false;
            }
            _pendingAsync = null;
            Activate(scene);
            return true;
        }
        var pending = _pendingAsync;
        if (pending is { BuildFinished: false, Build: { } build } && ActiveScene.BuildIndex < 0)
        {
            // Nothing is on screen yet: the first frame shows the first scene, not an empty one. The build had
            // the window's start-up to get ahead.
            build.Wait();
        }
        if (pending is not null && pending.BuildFinished && pending.AllowSceneActivation)
        {
            _pendingAsync = null;
            if (pending.Failed)
            {
                pending.Scene.Unload();
                // Whoever waits on the load (a loading screen) would wait for ever: go back to the first scene.
                if (pending.BuildIndex != 0)
                {
                    _engine.Log.Error($"scene {pending.BuildIndex} could not be built: loading scene 0 instead");
                    _pendingIndex = 0;
                }
                return false;
            }
            Activate(pending.Scene);
            pending.IsDone = true;
            return true;
        }
        return false;
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        _engine.OnSceneUnloading(old);
        old.Unload();
        ActiveScene = scene;
        LoadCount++;
        _engine.Time.ResetLevelTime();
        scene.GoLive();
    }
}
