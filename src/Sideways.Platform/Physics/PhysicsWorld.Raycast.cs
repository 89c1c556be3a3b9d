using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private int _rayMask;
    private RigidBody? _rayIgnored;

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/>. Triggers are not hit; <paramref name="ignore"/>'s own colliders are skipped
    /// (a car looking past itself). Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, RigidBody? ignore = null)
    {
        Sync();
        return CastRay(origin, direction, out hit, maxDistance, layerMask, ignore);
    }

    /// <summary>The ray cast without the shape rebuild, for use inside a Jitter step.</summary>
    internal bool CastRay(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (_world is null || length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }
        var dir = direction / length;
        _rayMask = layerMask;
        _rayIgnored = ignore;
        var found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPreFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnored = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// <see cref="CastRay"/> for a ray cast again and again from about the same place, answered from the statics
    /// <paramref name="near"/> holds whenever that gives the tree's own answer (see <see cref="RayNeighbourhood"/>).
    /// </summary>
    internal bool CastRayNear(RayNeighbourhood near, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore) =>
        CastNear(near, origin, direction, out hit, maxDistance, layerMask, ignore) switch
        {
            RayNeighbourhood.Outcome.Hit => true,
            RayNeighbourhood.Outcome.Miss => false,
            _ => CastRay(origin, direction, out hit, maxDistance, layerMask, ignore),
        };

    /// <summary>What the statics near the ray tell on their own; <see cref="RayNeighbourhood.Outcome.Unsure"/> when only the tree can.</summary>
    internal RayNeighbourhood.Outcome CastNear(RayNeighbourhood near, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (_world is null || length < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(maxDistance))
        {
            return RayNeighbourhood.Outcome.Unsure;
        }
        var dir = direction / length;
        _rayMask = layerMask;
        _rayIgnored = ignore;
        var outcome = near.Cast(this, _world.DynamicTree, origin, dir, maxDistance, out var shape, out var normal, out var lambda);
        _rayIgnored = null;
        if (outcome == RayNeighbourhood.Outcome.Hit)
        {
            hit = new RaycastHit(origin + dir * lambda, normal, lambda, ((IColliderShape)shape!).Collider);
        }
        return outcome;
    }

    /// <summary>The ray filter of the cast under way (layers, triggers, the ignored body).</summary>
    internal bool PassesRayFilter(IDynamicTreeProxy proxy) => RayPreFilter(proxy);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }
        var c = shape.Collider;
        return !c.IsTrigger && !c.IsDestroyed && (_rayMask & (1 << c.Layer)) != 0 && (_rayIgnored is null || c.Owner != _rayIgnored);
    }
}
