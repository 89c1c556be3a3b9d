/*
 * Checks the callbacks that behaviours receive when colliders touch or enter triggers. Each test
 * builds a small scene, attaches a `Recorder` to the objects of interest, lets a `HeadlessHost`
 * run the engine for some simulated seconds, and then reads what was recorded. Recorders must be
 * attached before the run, since they only see callbacks that happen while they are present.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Services;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Physics;

public sealed class ContactAndTriggerTests
{
    /// <summary>
    /// Keeps the separate values of a contact, not the `Contact` itself, which arrives by `in`
    /// reference for the length of the callback.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<Collider> Entered = [];
        public readonly List<(Collider Other, Vector3 RelativeVelocity, ContactPoint First, int Points)> Begins = [];
        public int Stays;
        public bool Throw;

        protected internal override void OnVolumeEnter(Collider other)
        {
            // The entry is stored before the throw, so a throwing recorder still shows that it was
            // called.
            Entered.Add(other);
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void OnContactBegin(in Contact contact)
        {
            Begins.Add((contact.Collider, contact.RelativeVelocity, contact.GetPoint(0), contact.PointCount));
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void OnContactStay(in Contact contact) => Stays++;
    }

    [Fact]
    public void TriggerBox_ReportsOneEntry_ForABodyDrivingThrough_AndDoesNotSlowIt()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // The gate gets no rigid body and spans z 19.5 to 20.5, well inside the 45 m that the car
        // covers in 3 s at 15 m/s.
        var gate = StaticBox(new Vector3(0f, 1f, 20f), new Vector3(8f, 2f, 1f), "Finish");
        gate.IsTrigger = true;
        var onGate = gate.GameObject.AddComponent<Recorder>();
        var car = Box(new Vector3(0f, 1f, 0f), new Vector3(1.8f, 1f, 4f), mass: 1200f, name: "Car");
        // There is no floor in this scene, so gravity would pull the car down and out of the
        // gate's path.
        car.UseGravity = false;
        car.AngularDamping = 0f;
        car.Velocity = new Vector3(0f, 0f, 15f);
        var onCar = car.GameObject.AddComponent<Recorder>();
        host.RunSeconds(3f);
        Assert.Single(onGate.Entered);
        Assert.Same(car.GameObject, onGate.Entered[0].GameObject);
        Assert.Single(onCar.Entered);
        Assert.Same(gate, onCar.Entered[0]);
        // Passing through a trigger must give an entry but no contact, and the speed must still be
        // 15 to three decimals.
        Assert.Empty(onCar.Begins);
        Assert.Equal(15f, car.Velocity.Z, 3);
        Assert.True(car.Transform.Position.Z > 40f);
    }

    [Fact]
    public void Contacts_BeginOncePerPairOfBodies_StayWhileTouching_WithThePreImpactVelocity()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // 200 m in 16 cells makes 12.5 m quads with a corner at the origin. The crate covers x
        // -0.7 to 1.3 and z -0.8 to 1.2, so it straddles that corner.
        var floor = Floor(cells: 16);
        var onFloor = floor.GameObject.AddComponent<Recorder>();
        // Two colliders on one body land on several floor triangles at once: still one pair.
        var crate = Box(new Vector3(0.3f, 3f, 0.2f), new Vector3(2f, 0.5f, 2f), mass: 50f, name: "Crate");
        // The lid has a collider but no body of its own, so it counts as part of the crate's body
        // and its touches must not start a second contact.
        var lid = new GameObject("Lid", crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        lid.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
        var onCrate = crate.GameObject.AddComponent<Recorder>();
        host.RunSeconds(3f);
        Assert.Single(onCrate.Begins);
        var begin = onCrate.Begins[0];
        Assert.Same(floor, begin.Other);
        // Fallen about 2.75 m: about 7.3 m/s downwards just before touching.
        Assert.InRange(begin.RelativeVelocity.Y, -7.6f, -6.5f);
        Assert.True(begin.Points > 0);
        // The normal points from the other collider towards the receiver: up for the crate, and
        // down for the floor in the last check.
        Assert.True(begin.First.Normal.Y > 0.99f, $"normal {begin.First.Normal}");
        Assert.InRange(begin.First.Point.Y, -0.05f, 0.05f);
        // The fall takes about 0.75 s, which leaves about 2.25 s of touching; the stays must keep
        // coming through that rest.
        Assert.True(onCrate.Stays > 100, $"{onCrate.Stays} stays");
        Assert.Single(onFloor.Begins);
        // Crate and lid are one body, so either may be the collider that the floor is told about.
        Assert.True(onFloor.Begins[0].Other.GameObject == crate.GameObject || onFloor.Begins[0].Other.GameObject == lid);
        Assert.True(onFloor.Begins[0].First.Normal.Y < -0.99f);
    }

    [Fact]
    public void TwoBodies_EachGetTheContact_WithOppositeVelocities()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        // The unit boxes have a gap of 5 m between their faces, so at 4 m/s they meet after 1.25
        // s, within the run.
        var a = Box(new Vector3(-3f, 5f, 0f), Vector3.One, name: "A");
        var b = Box(new Vector3(3f, 5f, 0f), Vector3.One, name: "B");
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(4f, 0f, 0f);
        var ra = a.GameObject.AddComponent<Recorder>();
        var rb = b.GameObject.AddComponent<Recorder>();
        host.RunSeconds(2f);
        Assert.Single(ra.Begins);
        Assert.Single(rb.Begins);
        // Relative velocity is the receiver's minus the other's: 4 - 0 for A and 0 - 4 for B.
        Assert.Equal(4f, ra.Begins[0].RelativeVelocity.X, 2);
        Assert.Equal(-4f, rb.Begins[0].RelativeVelocity.X, 2);
        Assert.True(ra.Begins[0].First.Normal.X < -0.9f);
        Assert.True(rb.Begins[0].First.Normal.X > 0.9f);
    }

    [Fact]
    public void ThrowingCallbacks_AreLogged_AndTheOthersStillRun()
    {
        using var engine = new Engine();
        var sink = new CapturingLogSink();
        engine.Log.AddSink(sink);
        var host = new HeadlessHost(engine);
        Floor();
        // The ball of radius 0.5 starts overlapping the zone, whose top is at y = 1, and falls 0.5
        // m to the floor, so one run gives both a trigger entry and a contact.
        var ball = Sphere(new Vector3(0f, 1f, 0f));
        var first = ball.GameObject.AddComponent<Recorder>();
        first.Throw = true;
        var second = ball.GameObject.AddComponent<Recorder>();
        var trigger = StaticBox(new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), "Zone");
        trigger.IsTrigger = true;
        host.RunSeconds(1f);
        Assert.Single(second.Begins);
        Assert.Single(second.Entered);
        // `first` throws once on entering the zone and once on touching the floor, hence at least
        // two entries, each naming it as the context.
        Assert.True(sink.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("boom") && e.Context == first) >= 2, string.Join("\n", sink.Entries));
    }
}
