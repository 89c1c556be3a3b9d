using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Objects;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field: references to objects and components
/// inside the tree are redirected to their copies; arrays, lists and <see cref="ClonedRecordAttribute"/> records
/// are copied; assets, immutable objects and references outside the tree are shared; delegates bound to a copied
/// object are rebound to its copy. Any other reference type is refused with the type and field named, so a
/// collection or a service held by a component can never end up shared between a template and its copies:
/// mark such a field <see cref="NonClonedAttribute"/>.
/// </summary>
internal static class ObjectCloner
{
    // Per-type caches: reflection is slow, and a type's fields and verdict never change.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_immutable = new();
    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject template, Scene scene, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, parent, scene, map);
        // Fields are mapped once every object of the tree has its copy.
        var pending = new List<(Component Source, Component Copy)>();
        foreach (var pair in map)
        {
            if (pair.Key is Component src && src is not Transform)
            {
                pending.Add((src, (Component)pair.Value));
            }
        }
        foreach (var (src, copy) in pending)
        {
            CopyFields(src, copy, map);
        }
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        scene.AddClonedTree(root);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateForClone(source.Name, scene);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        if (parent is not null)
        {
            parent.AttachChildWithoutNotify(copy.Transform);
        }
        copy.SetActiveSelfRaw(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            // A fresh instance keeps the constructor's values for run-time state; the rest is copied below.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Bind(copy);
            copy.AddComponentRaw(cc);
            map[c] = cc;
        }
        foreach (var child in st.Children)
        {
            CopyTree(child.GameObject, copy.Transform, scene, map);
        }
        return copy;
    }

    private static void CopyFields(object source, object copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            if (f.IsDefined(typeof(NonClonedAttribute)))
            {
                continue;
            }
            f.SetValue(copy, Map(f.GetValue(source), map, f));
        }
    }

    /// <summary>The copy's value for <paramref name="value"/>, read from <paramref name="field"/> (named when refused).</summary>
    private static object? Map(object? value, Dictionary<object, object> map, FieldInfo field)
    {
        switch (value)
        {
            case null:
            case string:
            case Asset:
            case Type:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }
        switch (value)
        {
            case EngineObject:
                // Outside the copied tree: shared.
                return value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                map[value] = copy;
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Map(array.GetValue(i), map, field), i);
                }
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = copy;
                foreach (var item in list)
                {
                    copy.Add(Map(item, map, field));
                }
                return copy;
            }
        }
        if (type.IsValueType)
        {
            // Structs holding references (rare) are copied field by field; plain structs as they are.
            return HasReferenceFields(type) ? CopyRecord(value, map, boxed: true) : value;
        }
        if (IsImmutable(type))
        {
            return value;
        }
        if (!type.IsDefined(typeof(ClonedRecordAttribute), inherit: false))
        {
            throw new NotSupportedException(
                $"Cannot copy {field.DeclaringType?.Name}.{field.Name}: {type} is a mutable reference type the object cloner does not know. " +
                $"Mark the field [{nameof(NonClonedAttribute)[..^9]}] if it is run-time state, or the type [{nameof(ClonedRecordAttribute)[..^9]}] if it is plain data each copy owns.");
        }
        return CopyRecord(value, map, boxed: false);
    }

    /// <summary>True for a class whose every field (its bases' too) is read-only and of an immutable type: sharing it is safe.</summary>
    private static bool IsImmutable(Type type) => s_immutable.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Type))
        {
            return true;
        }
        if (t.IsArray || t.IsInterface || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }
        foreach (var f in FieldsOf(t))
        {
            if (!f.IsInitOnly || !HoldsOnlyImmutables(f.FieldType, t))
            {
                return false;
            }
        }
        return true;
    });

    /// <summary>True when a read-only field of type <paramref name="type"/> can reach no mutable object.</summary>
    private static bool HoldsOnlyImmutables(Type type, Type owner)
    {
        if (type == owner || type.IsPrimitive || type.IsEnum)
        {
            return true;
        }
        if (!type.IsValueType)
        {
            return IsImmutable(type);
        }
        // A struct held read-only cannot change; only the references it carries could.
        foreach (var f in FieldsOf(type))
        {
            if (!HoldsOnlyImmutables(f.FieldType, type))
            {
                return false;
            }
        }
        return true;
    }

    private static object CopyRecord(object value, Dictionary<object, object> map, bool boxed)
    {
        var copy = s_memberwiseClone.Invoke(value, null)!;
        if (!boxed)
        {
            map[value] = copy;
        }
        foreach (var f in FieldsOf(value.GetType()))
        {
            f.SetValue(copy, Map(f.GetValue(value), map, f));
        }
        return copy;
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var bound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, bound);
        }
        return result;
    }

    private static bool HasReferenceFields(Type type)
    {
        foreach (var f in FieldsOf(type))
        {
            var t = f.FieldType;
            // Primitives hold themselves as their one field (float.m_value is a float): stop there.
            if (t.IsPrimitive || t.IsEnum)
            {
                continue;
            }
            if (!t.IsValueType || HasReferenceFields(t))
            {
                return true;
            }
        }
        return false;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                list.Add(f);
            }
        }
        return [.. list];
    });
}
