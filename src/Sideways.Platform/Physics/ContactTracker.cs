/*
 * Reports touching bodies to their behaviours in two passes. Collect walks the arbiters of each
 * body, merges those of one body pair into a Pair and copies their points into one shared array;
 * Deliver then reads both buffers and sends a Contact to each side, so behaviour code runs only
 * after the walk over bodies and arbiters has ended. AddShapes must have registered a collider's
 * shapes before Collect, because arbiters carry only shape ids. Deliver clears nothing, so it
 * belongs once after each Collect: a second call would send the same contacts again.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Sideways.Platform.Objects;

namespace Sideways.Platform.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair arbiters into one contact per pair of bodies (a body and a static collider
/// count as a pair): begins when the pair starts touching, stays each step while it touches. Velocities are
/// those at the start of the step, before the impact was solved. Allocation-free once its buffers have grown.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    /// <summary>Valid-contact bits of <see cref="ContactData.UsageMask"/>.</summary>
    private const uint TouchingMask = 0xF;
    private const int MaxPointsPerPair = 16;

    /// <summary>
    /// Maps a Jitter shape id to its collider; an arbiter whose shapes are not both in here is
    /// ignored by Collect.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private HashSet<(RigidBody, EngineObject)> _previous = [];
    private HashSet<(RigidBody, EngineObject)> _current = [];
    /// <summary>
    /// Only the first _pairCount entries belong to the current step; later ones are leftovers that
    /// get overwritten. The points array follows the same rule with _pointCount.
    /// </summary>
    private Pair[] _pairs = new Pair[16];
    private int _pairCount;
    private ContactPoint[] _points = new ContactPoint[64];
    /// <summary>
    /// Scratch space for the second side's view, overwritten for each pair, which is why a
    /// Contact's points must not be kept after the callback.
    /// </summary>
    private readonly ContactPoint[] _mirrored = new ContactPoint[MaxPointsPerPair];
    private int _pointCount;

    private struct Pair
    {
        public RigidBody Self;
        public EngineObject OtherKey;
        public Collider SelfCollider;
        public Collider OtherCollider;
        public Vector3 RelativeVelocity;
        public int Start;
        public int Count;
        public bool Begins;
    }

    public void AddShapes(List<Jitter2.Collision.Shapes.RigidBodyShape> shapes, Collider owner)
    {
        foreach (var s in shapes)
        {
            _shapeOwners[s.ShapeId] = owner;
        }
    }

    /// <summary>
    /// Reads the ids from the collider's shape list, so it must run while that list still holds the
    /// shapes that were registered.
    /// </summary>
    public void Forget(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }
        // The cast selects the other overload; without it this method would call itself without
        // end.
        Forget((EngineObject)c);
    }

    public void Forget(EngineObject gone)
    {
        _previous.RemoveWhere(p => p.Item1 == gone || p.Item2 == gone);
    }

    /// <summary>Gathers this step's touching pairs; call after the Jitter step.</summary>
    public void Collect()
    {
        (_previous, _current) = (_current, _previous);
        // After the swap this set still holds the pairs from two collections ago. Clearing it
        // keeps its capacity for reuse.
        _current.Clear();
        _pairCount = 0;
        _pointCount = 0;
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var self = bodies[i];
            var j = self.Body;
            if (j is null)
            {
                continue;
            }
            foreach (var arbiter in j.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter can be present with no live contact point; counting it would begin a
                // pair that does not touch.
                if ((data.UsageMask & TouchingMask) == 0)
                {
                    continue;
                }
                var selfIsFirst = arbiter.Body1 == j;
                var other = selfIsFirst ? arbiter.Body2 : arbiter.Body1;
                EngineObject? otherKey = other.Tag switch
                {
                    RigidBody rb when rb.Body is not null => rb,
                    Collider sc => sc,
                    _ => null,
                };
                // With bodies of Index 2 and 5, the pair is taken while self is 2 and skipped
                // while self is 5, since 2 < 5. A static collider has no such second visit, so it
                // always passes.
                if (otherKey is null || (otherKey is RigidBody ob && ob.Index < self.Index))
                {
                    // Unknown, or a pair already taken from the other body's side.
                    continue;
                }
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var c2))
                {
                    continue;
                }
                // Ownership decides the sides, not key order. A static collider has a null Owner,
                // so if it is c1 the test fails and c2 becomes the self side.
                var selfCollider = c1.Owner == self ? c1 : c2;
                var otherCollider = selfCollider == c1 ? c2 : c1;
                var index = FindPair(self, otherKey);
                // Further arbiters of a known pair add only points; the colliders reported stay
                // those of the first arbiter found.
                if (index < 0)
                {
                    index = AddPair(self, otherKey, selfCollider, otherCollider, other);
                }
                // The reference is taken after AddPair, which may replace the array, and it must
                // be a reference so that the raised Count is stored.
                AddPoints(ref _pairs[index], ref data, arbiter, selfIsFirst);
            }
        }
    }

    private int FindPair(RigidBody self, EngineObject otherKey)
    {
        // Collect finishes one body before the next, so a body's pairs sit together at the end and
        // the scan can stop at the first pair of another body.
        for (var i = _pairCount - 1; i >= 0 && _pairs[i].Self == self; i--)
        {
            if (_pairs[i].OtherKey == otherKey)
            {
                return i;
            }
        }
        return -1;
    }

    private int AddPair(RigidBody self, EngineObject otherKey, Collider selfCollider, Collider otherCollider, Jitter2.Dynamics.RigidBody other)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }
        var key = (self, otherKey);
        _current.Add(key);
        var otherVelocity = otherKey is RigidBody ob ? ob.PreStepVelocity : (Vector3)other.Velocity;
        // Points of one pair stay together: pairs are filled one after another, body by body.
        EnsurePointRoom(MaxPointsPerPair);
        _pairs[_pairCount] = new Pair
        {
            Self = self,
            OtherKey = otherKey,
            SelfCollider = selfCollider,
            OtherCollider = otherCollider,
            RelativeVelocity = self.PreStepVelocity - otherVelocity,
            Start = _pointCount,
            Count = 0,
            Begins = !_previous.Contains(key),
        };
        return _pairCount++;
    }

    private void EnsurePointRoom(int extra)
    {
        if (_pointCount + extra > _points.Length)
        {
            // Reserving a full pair's worth up front lets AddPoint write without a size check.
            // With 50 points in 64 slots, 50 + 16 = 66 does not fit, so the array grows to 128.
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + extra));
        }
    }

    private void AddPoints(ref Pair pair, ref ContactData data, Arbiter arbiter, bool selfIsFirst)
    {
        AddPoint(ref pair, ref data.Contact0, data.UsageMask & ContactData.MaskContact0, arbiter, selfIsFirst);
        AddPoint(ref pair, ref data.Contact1, data.UsageMask & ContactData.MaskContact1, arbiter, selfIsFirst);
        AddPoint(ref pair, ref data.Contact2, data.UsageMask & ContactData.MaskContact2, arbiter, selfIsFirst);
        AddPoint(ref pair, ref data.Contact3, data.UsageMask & ContactData.MaskContact3, arbiter, selfIsFirst);
    }

    private void AddPoint(ref Pair pair, ref ContactData.Contact contact, uint used, Arbiter arbiter, bool selfIsFirst)
    {
        // A Contact reads one unbroken run from Start, so a point is accepted only while this
        // pair's run is the last in the array.
        if (used == 0 || pair.Count == MaxPointsPerPair || pair.Start + pair.Count != _pointCount)
        {
            return;
        }
        Vector3 p1 = arbiter.Body1.Position + contact.RelativePosition1;
        Vector3 p2 = arbiter.Body2.Position + contact.RelativePosition2;
        Vector3 n = contact.Normal;
        // Jitter's normal pushes the second body along it; ours points from the other collider toward this body.
        var normal = selfIsFirst ? -n : n;
        // Uses Jitter's unflipped normal, so the value is the same for both sides and negative on
        // overlap: p1 at y 0, p2 at y -0.1 and n = (0, 1, 0) give -0.1.
        var separation = Vector3.Dot(p2 - p1, n);
        _points[_pointCount++] = new ContactPoint((p1 + p2) * 0.5f, normal, separation);
        pair.Count++;
    }

    /// <summary>Calls the contact callbacks of both sides; guarded per behaviour.</summary>
    public void Deliver()
    {
        for (var i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            // Callbacks for earlier pairs may have destroyed either object since Collect.
            if (!pair.Self.Exists() || !pair.OtherCollider.Exists())
            {
                continue;
            }
            var contact = new Contact(pair.OtherCollider, pair.RelativeVelocity, _points, pair.Start, pair.Count);
            Send(pair.Self.GameObject, in contact, pair.Begins);
            // Checked only now because the first side's callbacks have just run and may have
            // destroyed the collider that the mirrored contact names.
            if (!pair.SelfCollider.Exists())
            {
                continue;
            }
            var count = Math.Min(pair.Count, _mirrored.Length);
            for (var k = 0; k < count; k++)
            {
                var p = _points[pair.Start + k];
                _mirrored[k] = new ContactPoint(p.Point, -p.Normal, p.Separation);
            }
            // The other side sees the opposite motion: (0, -5, 0) for self becomes (0, 5, 0) here,
            // matching the flipped normals.
            var mirrored = new Contact(pair.SelfCollider, -pair.RelativeVelocity, _mirrored, 0, count);
            var otherObject = pair.OtherKey is RigidBody ob ? ob.GameObject : pair.OtherCollider.GameObject;
            Send(otherObject, in mirrored, pair.Begins);
        }
    }

    private void Send(GameObject target, in Contact contact, bool begins) =>
        BehaviourDispatch.Send(target, new ContactCallback(contact, begins), world.Engine.Log);

    private readonly struct ContactCallback(Contact contact, bool begins) : IPhysicsCallback
    {
        public void Call(Behaviour behaviour)
        {
            if (begins)
            {
                behaviour.OnContactBegin(in contact);
            }
            else
            {
                behaviour.OnContactStay(in contact);
            }
        }
    }
}
