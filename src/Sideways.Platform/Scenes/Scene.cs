using System.Collections;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Platform.Scenes;

/// <summary>
/// The objects of one loaded scene and its physics world. A scene is built (possibly off the main thread),
/// then goes live: from then on its behaviours get callbacks. Unloading destroys every object in it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];
    private readonly Dictionary<Type, IList> _registries = [];
    private float _progress;

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Physics = new PhysicsWorld(this);
    }

    public Engine Engine { get; }

    /// <summary>Index in the build list; −1 for the engine's own scenes.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>Sky, fog, ambient light and lens flare of the scene.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>True once the scene runs: its behaviours get callbacks.</summary>
    public bool IsLive { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>The scene's single instances: an object leaving the scene leaves them, and the scene's end clears them.</summary>
    public SingleInstances Singles { get; } = new();

    /// <summary>Every object of the scene, in creation order (destroyed ones are removed).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Progress a builder reports while building (0..1).</summary>
    public void ReportProgress(float progress) => Volatile.Write(ref _progress, Math.Clamp(progress, 0f, 1f));

    internal float BuildProgress => Volatile.Read(ref _progress);

    /// <summary>
    /// The live components of type T in this scene, kept up to date as components come and go.
    /// The first call for a type scans the scene once and allocates its list; later calls allocate nothing.
    /// </summary>
    public ComponentRegistry<T> Registry<T>() where T : Component
    {
        if (_registries.TryGetValue(typeof(T), out var list))
        {
            return new ComponentRegistry<T>((List<T>)list);
        }
        var created = new List<T>();
        foreach (var o in _objects)
        {
            foreach (var c in o.Components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    created.Add(t);
                }
            }
        }
        _registries[typeof(T)] = created;
        return new ComponentRegistry<T>(created);
    }

    /// <summary>The first component of type T in the scene, in creation order, active or not.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>All components of type T in the scene.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var o in _objects)
        {
            o.GetComponents(results);
        }
    }

    /// <summary>The first object with the given name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    internal void AddObject(GameObject obj)
    {
        _objects.Add(obj);
        foreach (var c in obj.Components)
        {
            ComponentEntered(c);
        }
    }

    /// <summary>Registers a tree assembled by the cloner, then gives its behaviours their creation callbacks.</summary>
    internal void AddClonedTree(GameObject root)
    {
        root.RecomputeActiveRaw();
        AddTreeRecursive(root);
        if (IsLive)
        {
            CreateTree(root);
        }
    }

    private void AddTreeRecursive(GameObject obj)
    {
        obj.Scene = this;
        _objects.Add(obj);
        foreach (var c in obj.Components)
        {
            c.EnterScene(this);
            AddToRegistries(c);
        }
        foreach (var child in obj.Transform.Children)
        {
            AddTreeRecursive(child.GameObject);
        }
    }

    private void CreateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        // OnCreate may add components and children as we go (set-up code does).
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                Engine.Activate(b);
            }
            i = ListWalk.After(components, i, c);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            CreateTree(child.GameObject);
            i = ListWalk.After(children, i, child);
        }
    }

    internal void OnComponentAdded(Component c) => ComponentEntered(c);

    private void ComponentEntered(Component c)
    {
        c.EnterScene(this);
        AddToRegistries(c);
        if (IsLive && c is Behaviour b && c.GameObject.ActiveInHierarchy)
        {
            Engine.Activate(b);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        Engine.MarkRemoved();
        if (IsLive && c is Behaviour b)
        {
            Engine.Deactivate(b);
        }
        c.LeaveScene(this);
        RemoveFromRegistries(c);
        Singles.Remove(c);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        // The callbacks may add or destroy components of this object as we go.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.ActiveChanged(active);
            if (IsLive && c is Behaviour b)
            {
                if (active)
                {
                    Engine.Activate(b);
                }
                else
                {
                    Engine.Deactivate(b);
                }
            }
            i = ListWalk.After(components, i, c);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!IsLive || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            Engine.Activate(b);
        }
        else
        {
            Engine.Deactivate(b);
        }
    }

    internal void RemoveObject(GameObject obj)
    {
        Engine.MarkRemoved();
        foreach (var c in obj.Components)
        {
            c.LeaveScene(this);
            RemoveFromRegistries(c);
            Singles.Remove(c);
        }
        _objects.Remove(obj);
    }

    /// <summary>Moves a root object (with its children) from this scene to another live scene.</summary>
    internal void MoveRootTo(GameObject root, Scene target)
    {
        MoveRecursive(root, target);
    }

    private void MoveRecursive(GameObject obj, Scene target)
    {
        foreach (var c in obj.Components)
        {
            c.LeaveScene(this);
            RemoveFromRegistries(c);
            Singles.MoveTo(c, target.Singles);
        }
        _objects.Remove(obj);
        obj.Scene = target;
        target._objects.Add(obj);
        foreach (var c in obj.Components)
        {
            c.EnterScene(target);
            target.AddToRegistries(c);
        }
        foreach (var child in obj.Transform.Children)
        {
            MoveRecursive(child.GameObject, target);
        }
    }

    /// <summary>Starts the scene: every active behaviour gets <c>OnCreate</c> (and <c>OnShown</c>), in creation order.</summary>
    internal void GoLive()
    {
        IsLive = true;
        // Behaviours created by OnCreate calls are appended to the list and handled as they come.
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            var comps = o.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Behaviour b)
                {
                    if (!b.Created)
                    {
                        Engine.Activate(b);
                    }
                }
                else
                {
                    comps[k].WentLive();
                }
            }
            // A creation callback may move its object to the persistent scene or destroy it (single instances do).
            i = ListWalk.After(_objects, i, o);
        }
    }

    /// <summary>Destroys every object; the scene cannot be used afterwards.</summary>
    internal void Unload()
    {
        IsUnloaded = true;
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            if (i < _objects.Count && _objects[i].Transform.Parent is null)
            {
                GameObject.Destroy(_objects[i]);
            }
        }
        _objects.Clear();
        Singles.Clear();
        IsLive = false;
        Physics.Dispose();
    }

    private void AddToRegistries(Component c)
    {
        foreach (var (type, list) in _registries)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Add(c);
            }
        }
    }

    private void RemoveFromRegistries(Component c)
    {
        foreach (var (type, list) in _registries)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Remove(c);
            }
        }
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
