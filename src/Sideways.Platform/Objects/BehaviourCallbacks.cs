/*
 * Works out which Behaviour callbacks a type overrides, as a bit mask: Of reads the cache and on a
 * miss runs Find, which checks the type's methods against the name-to-flag table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sideways.Platform.Objects;

[Flags]
internal enum Callback
{
    None = 0,
    Create = 1,
    Begin = 2,
    Frame = 4,
    LateFrame = 8,
    PhysicsStep = 16,
    VolumeEnter = 32,
    ContactBegin = 64,
    ContactStay = 128,
    Shown = 256,
    Hidden = 512,
}

/// <summary>Which callbacks a behaviour type overrides, found once per type by reflection.</summary>
internal static class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, Callback> s_cache = new();

    /// <summary>
    /// A callback needs a row here as well as its flag; without the row Find never reports it.
    /// </summary>
    private static readonly (string Name, Callback Flag)[] s_methods =
    [
        (nameof(Behaviour.OnCreate), Callback.Create),
        (nameof(Behaviour.OnBegin), Callback.Begin),
        (nameof(Behaviour.OnFrame), Callback.Frame),
        (nameof(Behaviour.OnLateFrame), Callback.LateFrame),
        (nameof(Behaviour.OnPhysicsStep), Callback.PhysicsStep),
        (nameof(Behaviour.OnVolumeEnter), Callback.VolumeEnter),
        (nameof(Behaviour.OnContactBegin), Callback.ContactBegin),
        (nameof(Behaviour.OnContactStay), Callback.ContactStay),
        (nameof(Behaviour.OnShown), Callback.Shown),
        (nameof(Behaviour.OnHidden), Callback.Hidden),
    ];

    /// <summary>
    /// Threads that miss together may each run Find, harmlessly, since its result depends on the
    /// type alone.
    /// </summary>
    public static Callback Of(Type type) => s_cache.GetOrAdd(type, Find);

    private static Callback Find(Type type)
    {
        var result = Callback.None;
        foreach (var (name, flag) in s_methods)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // The base definition test rejects overloads and hiding methods that only share
                // the name; the last test rejects the inherited empty body, yet an override in an
                // intermediate base class counts.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                {
                    // Overriding OnBegin and OnFrame gives 2 | 4 = 6.
                    result |= flag;
                    break;
                }
            }
        }
        return result;
    }
}
