using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Platform.Physics;

/// <summary>One physics callback to make on a behaviour; a struct so dispatching allocates nothing.</summary>
internal interface IPhysicsCallback
{
    void Call(Behaviour behaviour);
}

/// <summary>Calls a physics callback on every active, enabled behaviour of an object, each call guarded.</summary>
internal static class BehaviourDispatch
{
    public static void Send<T>(GameObject target, in T callback, Log log) where T : struct, IPhysicsCallback
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                callback.Call(b);
            }
            catch (Exception e)
            {
                // One faulty behaviour must not keep the others on the object from hearing of the contact.
                log.Exception(e, b);
            }
        }
    }
}
