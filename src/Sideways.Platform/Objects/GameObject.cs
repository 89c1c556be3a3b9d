using System.Numerics;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Objects;

/// <summary>
/// A named node of a scene: a transform, a list of components and an active switch. Objects created while a
/// scene builder runs belong to the scene being built; otherwise to the engine's active scene, or to no scene
/// when <see cref="CreateTemplate"/> made them or their parent (templates receive no callbacks).
/// </summary>
public sealed class GameObject : EngineObject
{
    [ThreadStatic] private static Scene? t_buildingScene;

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>
    /// Creates an object under <paramref name="parent"/>, in the parent's scene (a child of a template is part of
    /// the template); without a parent, in the scene being built or else the engine's active scene.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent is not null ? parent.GameObject.Scene : t_buildingScene ?? Scenes.SceneManager.DefaultScene, parent)
    {
    }

    private GameObject(string name, Scene? scene, Transform? parent)
    {
        Name = name;
        Transform = new Transform();
        Transform.Bind(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            parent.AttachChildWithoutNotify(Transform);
            _activeInHierarchy = parent.GameObject._activeInHierarchy;
        }
        Scene = scene;
        scene?.AddObject(this);
    }

    /// <summary>Creates an object that belongs to no scene, to be copied later with <see cref="Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null) => new(name, null, parent);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    // The list itself, not an interface: the engine walks it with foreach on hot paths (activation), and
    // enumerating through IReadOnlyList would box the enumerator every time.
    internal List<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        Scene?.OnActiveChanged(this, now);
        // Callbacks may add or remove children as we go.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.RefreshActive();
            i = ListWalk.After(children, i, child);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        Scene?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and its children now: they count as gone at once and get no more callbacks.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (obj.Transform.Parent is not null && !obj.Transform.Parent.GameObject.IsDestroyed)
        {
            obj.Transform.DetachFromParentWithoutNotify();
        }
        obj.DestroyTree();
    }

    private void DestroyTree()
    {
        // OnHidden callbacks may destroy or move siblings as we go.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.DestroyTree();
            i = ListWalk.After(children, i, child);
        }
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            Scene?.OnActiveChanged(this, false);
        }
        Scene?.RemoveObject(this);
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
    }

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        }
        if (component.IsDestroyed)
        {
            return;
        }
        component.GameObject.Scene?.OnComponentRemoved(component);
        component.IsDestroyed = true;
        component.GameObject._components.Remove(component);
    }

    /// <summary>
    /// Deep-copies <paramref name="template"/> with its children and components into the active scene (or the
    /// parent's scene). References inside the copied tree point to the copies; assets are shared.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? t_buildingScene ?? Scenes.SceneManager.DefaultScene
            ?? throw new InvalidOperationException("There is no scene to create the object in.");
        return ObjectCloner.Clone(template, scene, parent, position, rotation);
    }

    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation, parent);

    internal static GameObject CreateForClone(string name, Scene? scene) => new(name, null, null) { Scene = scene };

    internal static Scene? BuildingScene
    {
        get => t_buildingScene;
        set => t_buildingScene = value;
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void AddComponentRaw(Component c) => _components.Add(c);

    /// <summary>Recomputes active-in-hierarchy for a tree that was assembled without notifications.</summary>
    internal void RecomputeActiveRaw()
    {
        _activeInHierarchy = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        foreach (var child in Transform.Children)
        {
            child.GameObject.RecomputeActiveRaw();
        }
    }

    internal bool ActiveInHierarchyRaw => _activeInHierarchy;

    public override string ToString() => Name;
}
