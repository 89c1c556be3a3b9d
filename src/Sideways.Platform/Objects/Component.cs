using Sideways.Platform.Loop;
using Sideways.Platform.Scenes;
using Sideways.Platform.Services;

namespace Sideways.Platform.Objects;

/// <summary>
/// A part of a <see cref="GameObject"/>. Components are plain classes with public fields; the engine
/// reaches the services of the object's scene through the shortcuts below.
/// </summary>
public abstract class Component : EngineObject
{
    [NonCloned] private GameObject _gameObject = null!;

    public GameObject GameObject => _gameObject;

    public Transform Transform => _gameObject.Transform;

    public string Name
    {
        get => _gameObject.Name;
        set => _gameObject.Name = value;
    }

    /// <summary>The engine that runs this component's scene. Throws for a template object, which is in no scene.</summary>
    public Engine Engine => _gameObject.Scene?.Engine ?? throw new InvalidOperationException($"'{Name}' is not in a scene.");

    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public bool CompareTag(string tag) => _gameObject.Tag == tag;

    internal void Bind(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the component becomes part of a scene (live or being built).</summary>
    private protected virtual void OnEnterScene(Scene scene)
    {
    }

    /// <summary>Called when the component leaves its scene (destroyed or unloaded).</summary>
    private protected virtual void OnLeaveScene(Scene scene)
    {
    }

    /// <summary>Called when a scene that was built ahead goes live, for components on its active objects.</summary>
    private protected virtual void OnWentLive()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes while it is in a scene.</summary>
    private protected virtual void OnActiveChanged(bool active)
    {
    }

    internal void EnterScene(Scene scene) => OnEnterScene(scene);

    internal void LeaveScene(Scene scene) => OnLeaveScene(scene);

    internal void WentLive() => OnWentLive();

    internal void ActiveChanged(bool active) => OnActiveChanged(active);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
