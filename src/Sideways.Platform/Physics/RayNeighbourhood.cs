using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sideways.Platform.Physics;

/// <summary>
/// The static shapes around one short ray that is cast again and again from nearly the same place (a wheel's
/// ground ray, twice a step), gathered from the broad-phase tree once and then tested directly while the ray
/// stays inside the gathered region, instead of walking the tree for every ray.
/// </summary>
/// <remarks>
/// The answer is the tree's own, not an approximation. Every shape the ray can hit overlaps the ray's box, so it
/// is among the gathered statics or on a body (each body's shapes are tested every time), and each is tested
/// with the very call the tree makes. The tree then keeps the nearest hit short of the ray's end, skipping
/// boxes the ray enters beyond the nearest hit so far. That pick can only differ from the plain nearest one when
/// two hits lie within rounding of each other or of the ray's end, or when the hit sits on the edge of its
/// shape's box, where a box test could round either way: in those cases <see cref="Cast"/> says it is unsure and
/// the caller asks the tree.
/// </remarks>
internal sealed class RayNeighbourhood
{
    /// <summary>How far past the ray's own box the statics are gathered (m): room for the next rays of a moving wheel.</summary>
    internal const float Reach = 2f;

    /// <summary>Distances (m) within which the tree's box tests could round either way; far above float rounding at track scale.</summary>
    internal const float Tolerance = 1e-4f;

    private RigidBodyShape[] _shapes = new RigidBodyShape[32];
    private JBoundingBox[] _boxes = new JBoundingBox[32];
    private int _count;
    private JBoundingBox _gathered;
    private int _staticsVersion = -1;

    internal enum Outcome
    {
        Miss,
        Hit,
        Unsure,
    }

    /// <summary>Statics gathered the last time the ray left its region (for tests and the benchmark).</summary>
    internal int GatheredCount => _count;

    /// <summary>
    /// The nearest shape the ray from <paramref name="origin"/> along the unit <paramref name="direction"/> hits
    /// before <paramref name="maxLambda"/> and that passes the world's ray filter; <see cref="Outcome.Unsure"/>
    /// when only the tree can tell.
    /// </summary>
    public Outcome Cast(PhysicsWorld world, DynamicTree tree, in JVector origin, in JVector direction, float maxLambda,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = default;
        lambda = 0f;
        var end = origin + direction * maxLambda;
        var ray = new JBoundingBox(JVector.Min(origin, end), JVector.Max(origin, end));
        if (world.StaticsVersion != _staticsVersion || !Inside(ray, _gathered))
        {
            Gather(tree, ray, world.StaticsVersion);
        }
        var best = float.MaxValue;
        var second = float.MaxValue;
        var near = Grow(ray, Tolerance);
        for (var i = 0; i < _count; i++)
        {
            if (!JBoundingBox.Disjoint(_boxes[i], near))
            {
                Test(world, _shapes[i], origin, direction, ref shape, ref normal, ref best, ref second);
            }
        }
        var bodies = world.Bodies;
        for (var b = 0; b < bodies.Count; b++)
        {
            var colliders = bodies[b].Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c].Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    if (!JBoundingBox.Disjoint(shapes[s].WorldBoundingBox, near))
                    {
                        Test(world, shapes[s], origin, direction, ref shape, ref normal, ref best, ref second);
                    }
                }
            }
        }
        if (shape is null || !(best < maxLambda))
        {
            shape = null;
            return Outcome.Miss;
        }
        lambda = best;
        if (second - best <= Tolerance || maxLambda - best <= Tolerance || OnBoxEdge(shape.WorldBoundingBox, origin + direction * best, direction))
        {
            return Outcome.Unsure;
        }
        return Outcome.Hit;
    }

    private static void Test(PhysicsWorld world, RigidBodyShape candidate, in JVector origin, in JVector direction,
        ref RigidBodyShape? shape, ref JVector normal, ref float best, ref float second)
    {
        if (!world.PassesRayFilter(candidate) || !candidate.RayCast(origin, direction, out var n, out var l))
        {
            return;
        }
        if (l < best)
        {
            second = best;
            best = l;
            shape = candidate;
            normal = n;
        }
        else if (l < second)
        {
            second = l;
        }
    }

    private void Gather(DynamicTree tree, in JBoundingBox ray, int staticsVersion)
    {
        _gathered = Grow(ray, Reach);
        _staticsVersion = staticsVersion;
        _count = 0;
        var sink = new StaticSink(this);
        tree.Query(ref sink, _gathered);
    }

    private void Add(RigidBodyShape shape)
    {
        if (_count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _count * 2);
            Array.Resize(ref _boxes, _count * 2);
        }
        _shapes[_count] = shape;
        _boxes[_count] = shape.WorldBoundingBox;
        _count++;
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies within <see cref="Tolerance"/> of a side of <paramref name="box"/>
    /// across the ray (the axes other than the one it mostly runs along), where the tree's box tests could miss it.
    /// </summary>
    private static bool OnBoxEdge(in JBoundingBox box, in JVector point, in JVector direction)
    {
        var ax = MathF.Abs(direction.X);
        var ay = MathF.Abs(direction.Y);
        var az = MathF.Abs(direction.Z);
        var along = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        return (along != 0 && NearSide(point.X, box.Min.X, box.Max.X))
            || (along != 1 && NearSide(point.Y, box.Min.Y, box.Max.Y))
            || (along != 2 && NearSide(point.Z, box.Min.Z, box.Max.Z));
    }

    private static bool NearSide(float value, float min, float max) => value - min <= Tolerance || max - value <= Tolerance;

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X + Tolerance && inner.Min.Y >= outer.Min.Y + Tolerance && inner.Min.Z >= outer.Min.Z + Tolerance
        && inner.Max.X <= outer.Max.X - Tolerance && inner.Max.Y <= outer.Max.Y - Tolerance && inner.Max.Z <= outer.Max.Z - Tolerance;

    private static JBoundingBox Grow(in JBoundingBox box, float by)
    {
        var d = new JVector(by, by, by);
        return new JBoundingBox(box.Min - d, box.Max + d);
    }

    /// <summary>Keeps the static shapes the tree's box query finds; moving shapes are tested from their bodies.</summary>
    private readonly struct StaticSink(RayNeighbourhood owner) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape { RigidBody.MotionType: MotionType.Static } shape)
            {
                owner.Add(shape);
            }
        }
    }
}
