using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Physics;

/// <summary>
/// Jitter's narrow-phase filter: pairs with a trigger shape are recorded and dropped (a trigger never pushes);
/// every other pair goes on to Jitter's triangle-edge filter, without which cars catch on the inner edges of
/// track meshes. After each step the recorded pairs are compared with the last step's to find entries.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();
    private readonly List<Entry> _inside = [];
    private readonly List<Entry> _previous = [];
    private readonly List<Entry> _entered = [];

    /// <summary>A trigger and what is inside it: a body, or a static collider when the trigger itself moves.</summary>
    private readonly record struct Entry(Collider Trigger, EngineObject Occupant, Collider OccupantCollider);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Collider.IsTrigger || b.Collider.IsTrigger))
        {
            if (!(a.Collider.IsTrigger && b.Collider.IsTrigger))
            {
                var trigger = a.Collider.IsTrigger ? a.Collider : b.Collider;
                var other = trigger == a.Collider ? b.Collider : a.Collider;
                Record(trigger, other);
            }
            return false;
        }
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private void Record(Collider trigger, Collider other)
    {
        EngineObject occupant = (EngineObject?)other.Owner ?? other;
        if (trigger.Owner is not null && trigger.Owner == other.Owner)
        {
            return;
        }
        foreach (var e in _inside)
        {
            if (e.Trigger == trigger && e.Occupant == occupant)
            {
                return;
            }
        }
        _inside.Add(new Entry(trigger, occupant, other));
    }

    public void BeginStep()
    {
        _previous.Clear();
        _previous.AddRange(_inside);
        _inside.Clear();
    }

    /// <summary>Finds the entries of this step. A sleeping body is not tested by Jitter, so it stays inside.</summary>
    public void EndStep()
    {
        _entered.Clear();
        foreach (var e in _previous)
        {
            if (e.Occupant is RigidBody { IsSleeping: true } && !Contains(_inside, e))
            {
                _inside.Add(e);
            }
        }
        foreach (var e in _inside)
        {
            if (!Contains(_previous, e))
            {
                _entered.Add(e);
            }
        }
    }

    private static bool Contains(List<Entry> list, Entry entry)
    {
        foreach (var e in list)
        {
            if (e.Trigger == entry.Trigger && e.Occupant == entry.Occupant)
            {
                return true;
            }
        }
        return false;
    }

    public void Forget(EngineObject gone)
    {
        for (var i = _inside.Count - 1; i >= 0; i--)
        {
            var e = _inside[i];
            if (e.Trigger == gone || e.Occupant == gone || e.OccupantCollider == gone)
            {
                _inside.RemoveAt(i);
            }
        }
    }

    /// <summary>Calls <c>OnVolumeEnter</c> on the trigger's object and on the entering object; guarded per behaviour.</summary>
    public void Deliver()
    {
        foreach (var e in _entered)
        {
            if (!e.Trigger.Exists() || !e.OccupantCollider.Exists())
            {
                continue;
            }
            Send(e.Trigger.GameObject, e.OccupantCollider);
            var occupantObject = e.Occupant is RigidBody b ? b.GameObject : e.OccupantCollider.GameObject;
            if (occupantObject != e.Trigger.GameObject)
            {
                Send(occupantObject, e.Trigger);
            }
        }
        _entered.Clear();
    }

    private void Send(GameObject target, Collider other) =>
        BehaviourDispatch.Send(target, new VolumeCallback(other), world.Engine.Log);

    private readonly struct VolumeCallback(Collider other) : IPhysicsCallback
    {
        public void Call(Behaviour behaviour) => behaviour.OnVolumeEnter(other);
    }
}
