using System.Collections;
using System.Numerics;
using System.Reflection;
using Sideways.Content.Cars;
using Sideways.Content.Scenes;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using Xunit.Abstractions;

namespace Sideways.Content.Tests.Scenes;

/// <summary>
/// Copies every object of every scene and every car template, and proves each copy owns its state: no list,
/// array or record is shared with the original, and no reference still points into the original's tree.
/// Fields marked as run-time state are left out: the cloner never copies them, each copy builds its own.
/// </summary>
public sealed class TemplateCloneTests(ITestOutputHelper output)
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void EveryComponentOfEverySceneAndCarTemplate_CopiesWithoutSharingAMutableObject()
    {
        var types = new HashSet<Type>();
        var faults = new List<string>();
        using var engine = new Engine();
        engine.Scenes.BackgroundLoads = false;
        for (var i = 0; i < SceneCatalog.Count; i++)
        {
            var build = SceneCatalog.Builder(i);
            // Built and copied without going live, so no callback changes a tree before it is compared.
            engine.Scenes.Add("copy of " + i, scene =>
            {
                try
                {
                    build(scene);
                    CopyAndCompareEveryRoot(scene, types, faults);
                }
                catch (Exception e)
                {
                    // The scene loader would log it and carry on.
                    faults.Add(e.ToString());
                }
            });
            engine.Scenes.LoadSceneAsync(i);
        }

        output.WriteLine($"{types.Count} component types copied");
        foreach (var fault in faults)
        {
            output.WriteLine(fault.Split('\n')[0]);
        }
        Assert.Empty(faults);
        Assert.Superset(
            new HashSet<Type> { typeof(MainMenu), typeof(GameUI), typeof(AIControl), typeof(DriftCounter), typeof(VehicleControl), typeof(Button), typeof(Label) },
            types);
    }

    private static void CopyAndCompareEveryRoot(Platform.Scenes.Scene scene, HashSet<Type> types, List<string> faults)
    {
        var roots = new List<GameObject>();
        foreach (var o in scene.Objects)
        {
            if (o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }
        roots.AddRange(CarTemplates.For(scene.Engine));
        foreach (var root in roots)
        {
            var copy = GameObject.Instantiate(root, root.Transform.Position, root.Transform.Rotation);
            Compare(root, copy, types, faults);
        }
    }

    private static void Compare(GameObject original, GameObject copy, HashSet<Type> types, List<string> faults)
    {
        var tree = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var components = new List<Component>();
        Collect(original, tree, components);
        var originals = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in components)
        {
            types.Add(c.GetType());
            WalkFields(c, originals, tree, null, null);
        }

        var copyComponents = new List<Component>();
        Collect(copy, new HashSet<object>(ReferenceEqualityComparer.Instance), copyComponents);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in copyComponents)
        {
            WalkFields(c, seen, tree, originals, fault => faults.Add($"{original.Name}: {c.GetType().Name}{fault}"));
        }
    }

    private static void Collect(GameObject obj, HashSet<object> tree, List<Component> components)
    {
        obj.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            tree.Add(c);
            tree.Add(c.GameObject);
        }
    }

    /// <summary>
    /// Records every mutable object reachable from <paramref name="owner"/>'s fields in <paramref name="seen"/>. With
    /// a <paramref name="report"/>, reports each one that is also in <paramref name="originals"/>, and each
    /// reference into the original tree.
    /// </summary>
    private static void WalkFields(object owner, HashSet<object> seen, HashSet<object> tree, HashSet<object>? originals, Action<string>? report)
    {
        for (var t = owner.GetType(); t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                // Run-time state is never copied: each copy builds its own.
                if (!f.IsDefined(typeof(NonClonedAttribute)))
                {
                    Walk(f.GetValue(owner), "." + f.Name, seen, tree, originals, report);
                }
            }
        }
    }

    private static void Walk(object? value, string path, HashSet<object> seen, HashSet<object> tree, HashSet<object>? originals, Action<string>? report)
    {
        switch (value)
        {
            case null or string or Type or Asset or Pointer:
                return;
            case EngineObject e:
                // Components are walked as components; a reference into the original tree was not redirected.
                if (report is not null && tree.Contains(e))
                {
                    report($"{path} still refers to the original's {e}");
                }
                return;
            case Delegate d:
                foreach (var single in d.GetInvocationList())
                {
                    if (report is not null && single.Target is { } target && tree.Contains(target))
                    {
                        report($"{path} still calls the original's {target}");
                    }
                }
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return;
        }
        if (type.IsValueType)
        {
            // A boxed struct is a fresh copy; only the references it carries can be shared.
            WalkFields(value, seen, tree, originals, report);
            return;
        }
        if (!seen.Add(value))
        {
            return;
        }
        if (report is not null && originals!.Contains(value) && !IsImmutable(value))
        {
            report($"{path} shares a {type.Name} with the original");
        }
        if (value is IList list && (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            for (var i = 0; i < list.Count; i++)
            {
                Walk(list[i], $"{path}[{i}]", seen, tree, originals, report);
            }
        }
        else if (type.IsDefined(typeof(ClonedRecordAttribute)))
        {
            WalkFields(value, seen, tree, originals, report);
        }
    }

    /// <summary>An object nothing can change: read-only fields all the way down.</summary>
    private static bool IsImmutable(object value)
    {
        for (var t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                if (!f.IsInitOnly)
                {
                    return false;
                }
                var held = f.GetValue(value);
                if (held is not (null or string) && !held.GetType().IsPrimitive && !held.GetType().IsEnum && !IsImmutable(held))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
