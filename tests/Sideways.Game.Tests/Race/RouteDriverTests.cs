/*
 * Checks the route driver's decisions on their own, with no engine or physics running. Each test
 * builds a route, places a car on it, calls Drive once and reads the steering, throttle and brake
 * it chose. Drive accepts either a plain speed or a velocity vector, and only the vector can show
 * that the car is moving in another direction than its nose points.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Tests.Race;

public sealed class RouteDriverTests
{
    /// <summary>Nodes along +Z every 20 m up to z = 100, then a bend of <paramref name="bend"/> degrees to the right.</summary>
    private static Transform[] Route(float bend)
    {
        var path = GameObject.CreateTemplate("AIPath");
        var points = new List<Vector3>();
        // Gives six nodes, so index i lies at z = 20i and index 5 is the corner at z = 100. Tests
        // pick the next node by this index.
        for (var z = 0f; z <= 100f; z += 20f)
        {
            points.Add(new Vector3(0f, 0f, z));
        }
        var heading = Rotation.Euler(0f, bend, 0f);
        // Three more nodes leave the corner along the new heading. With a bend of 90 degrees they
        // lie at x = 20, 40 and 60, all at z = 100.
        for (var k = 1; k <= 3; k++)
        {
            points.Add(new Vector3(0f, 0f, 100f) + Vector3.Transform(new Vector3(0f, 0f, 20f * k), heading));
        }
        var nodes = new Transform[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var node = GameObject.CreateTemplate((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            node.Transform.Position = points[i];
            node.AddComponent<AINode>();
            nodes[i] = node.Transform;
        }
        path.AddComponent<AIPath>().LinkNodes();
        return nodes;
    }

    private static Transform Car(Vector3 position, float yaw)
    {
        var car = GameObject.CreateTemplate("Car").Transform;
        car.Position = position;
        car.Rotation = Rotation.Euler(0f, yaw, 0f);
        return car;
    }

    /// <summary>
    /// A positive yaw points the nose right of the route, so the expected steering is to the left
    /// and negative. Once the error reaches FullLockDegrees, the test asks for exactly 1 or -1 and
    /// not just the right sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 1f)]
    [InlineData(20f, -1f)]
    [InlineData(-90f, 1f)]
    public void Steer_TurnsTowardTheRoute_WithFullLockForALargeHeadingError(float yaw, float sign)
    {
        var nodes = Route(0f);
        var driver = new RouteDriver();
        driver.Drive(Car(new Vector3(0f, 0f, 10f), yaw), 10f, nodes[1]);
        Assert.Equal(sign, MathF.Sign(driver.Steer));
        if (MathF.Abs(yaw) >= driver.FullLockDegrees)
        {
            Assert.Equal(sign, driver.Steer);
        }
    }

    [Fact]
    public void OnAStraight_TheDriverGoesFlatOut()
    {
        var nodes = Route(90f);
        var driver = new RouteDriver();
        // The route does bend by 90 degrees, but the corner is still 98 m away, too far to matter
        // at this speed.
        driver.Drive(Car(new Vector3(0f, 0f, 2f), 0f), 15f, nodes[1]);
        Assert.Equal(1f, driver.Accel, 3);
        Assert.False(driver.Brake);
        Assert.Equal(driver.CruiseSpeed, driver.TargetSpeed);
    }

    /// <summary>
    /// The car is always 25 m short of the corner. A gentle bend or a moderate speed only closes
    /// the throttle, 60 degrees at 40 brakes without the handbrake, and 90 degrees at 40 uses both.
    /// At a speed of 8 the same 90-degree bend is taken with full throttle.
    /// </summary>
    [Theory]
    [InlineData(30f, 22f, 0f, false)]
    [InlineData(90f, 12f, 0f, false)]
    [InlineData(60f, 40f, -1f, false)]
    [InlineData(90f, 40f, -1f, true)]
    [InlineData(150f, 40f, -1f, true)]
    [InlineData(90f, 8f, 1f, false)]
    public void BeforeABend_TheDriverEasesOffOrBrakes_WhenTooFastForIt(float bend, float speed, float accel, bool handbrake)
    {
        var nodes = Route(bend);
        var driver = new RouteDriver();
        driver.Drive(Car(new Vector3(0f, 0f, 75f), 0f), speed, nodes[4]);
        Assert.Equal(accel, driver.Accel, 3);
        Assert.Equal(handbrake, driver.Brake);
    }

    [Fact]
    public void TheAimPoint_LiesAFewNodesAhead_SoTheCarTurnsInBeforeTheBend()
    {
        var nodes = Route(90f);
        var driver = new RouteDriver();
        // 8 m before the corner node, the next node is straight ahead, but the aim is already round the bend.
        driver.Drive(Car(new Vector3(0f, 0f, 92f), 0f), 12f, nodes[5]);
        Assert.True(driver.Steer > 0.3f, $"steer {driver.Steer}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(60f)]
    public void InASlide_TheDriverLiftsAndSteersIntoIt_PastTheGripLock(float slip)
    {
        var nodes = Route(0f);
        var driver = new RouteDriver();
        const float Speed = 25f;
        // Travelling straight down the route with the nose turned off it: the tail has stepped out.
        driver.Drive(Car(new Vector3(0f, 0f, 10f), slip), new Vector3(0f, 0f, Speed), nodes[1]);
        // A slide calls for no throttle and for steering toward the direction of travel, so a nose
        // turned 20 degrees right needs negative steering.
        Assert.Equal(0f, driver.Accel);
        Assert.Equal(-MathF.Sign(slip), MathF.Sign(driver.Steer));
        // On grip the lock is limited to GripSteerSpeed divided by speed. Exceeding that by more
        // than 0.1 shows that the limit does not hold the driver back in a slide.
        Assert.True(MathF.Abs(driver.Steer) > driver.GripSteerSpeed / Speed + 0.1f, $"steer {driver.Steer} stays at the grip lock");
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void WithHardlyAnySlip_TheDriverDrivesAsOnGrip(float slip)
    {
        // One driver gets the velocity and the other only the speed. At 4 degrees of slip both
        // must agree to four decimals, so a small slip does not set off the slide handling.
        var nodes = Route(0f);
        var told = new RouteDriver();
        var guessed = new RouteDriver();
        told.Drive(Car(new Vector3(0f, 0f, 10f), slip), new Vector3(0f, 0f, 25f), nodes[1]);
        guessed.Drive(Car(new Vector3(0f, 0f, 10f), slip), 25f, nodes[1]);
        Assert.Equal(guessed.Steer, told.Steer, 4);
        Assert.Equal(guessed.Accel, told.Accel, 4);
        Assert.True(told.Accel > 0.5f, $"accel {told.Accel}");
    }

    [Fact]
    public void WithoutANode_TheDriverLetsGo()
    {
        var driver = new RouteDriver();
        // A missing node is valid input: the controls go to zero and nothing is thrown.
        driver.Drive(Car(Vector3.Zero, 0f), 10f, null);
        Assert.Equal(0f, driver.Accel);
        Assert.Equal(0f, driver.Steer);
        Assert.False(driver.Brake);
    }
}
