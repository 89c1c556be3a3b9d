/*
 * Checks CarController and FollowCamera in a real engine advanced by a headless host. Every test
 * builds its own engine, then the host, then its objects, and asserts after the host has run. The
 * contact tests put a CarController on a TestCar, count ContactStarted with a handler, and let the
 * car settle for a second before setting its torque.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Physics;
using Sideways.Platform.VehiclePackage;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.VehiclePackage;

public sealed class VehiclePackageTests
{
    [Fact]
    public void TheFirstCarController_IsTheInstance_UntilItIsGone()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var first = new GameObject("A").AddComponent<CarController>();
        var second = new GameObject("B").AddComponent<CarController>();
        host.Step();
        Assert.Same(first, CarController.Instance);
        // The second controller already exists and stays alive, yet it does not inherit the role;
        // the instance passes to the third, created after the first was destroyed.
        GameObject.Destroy(first.GameObject);
        var third = new GameObject("C").AddComponent<CarController>();
        host.Step();
        Assert.Same(third, CarController.Instance);
        Assert.NotSame(second, CarController.Instance);
    }

    [Fact]
    public void DriftingNow_FollowsTheRearRightWheel_AndContactsAreAnnounced()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, 0.02f);
        Floor(size: 8000f, cells: 40);
        var car = TestCar.Create(new Vector3(0.3f, 0.6f, 0.3f));
        var controller = car.GameObject.AddComponent<CarController>();
        var contacts = 0;
        controller.ContactStarted += () => contacts++;
        host.RunSeconds(1f);
        Assert.Same(car.Wheels[2], controller.RearRightWheel);
        Assert.False(controller.DriftingNow);
        // Standing on its wheels is no contact.
        Assert.Equal(0, contacts);

        // Speed in a straight line must not count as drifting, so the flag is checked before any
        // steering; only then do steer and handbrake make the rear slide.
        car.Torque = 4000f;
        host.RunUntil(() => car.Speed >= 80f, 1000);
        Assert.False(controller.DriftingNow);
        car.Torque = 0f;
        car.Steer = 0.6f;
        car.Handbrake = true;
        Assert.True(host.RunUntil(() => controller.DriftingNow, 100), "drifting under the handbrake");
        car.Wheels[2].GetGroundHit(out var hit);
        // The slide may go to either side, hence the absolute value. Wheel 2 was shown above to be
        // the controller's rear right wheel.
        Assert.True(MathF.Abs(hit.SidewaysSlip) > CarController.DriftSlip);

        Assert.Equal(0, contacts);
    }

    [Fact]
    public void ContactStarted_IsRaisedOncePerContact_NotEveryStepOfIt()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine, 0.02f);
        Floor(size: 400f, cells: 8);
        var car = TestCar.Create(new Vector3(0.3f, 0.6f, 0.3f));
        var controller = car.GameObject.AddComponent<CarController>();
        var contacts = 0;
        controller.ContactStarted += () => contacts++;
        // Shares the car's x of 0.3 and lies ahead at z 20, so driving straight from z 0.3 meets
        // it.
        StaticBox(new Vector3(0.3f, 1f, 20f), new Vector3(10f, 2f, 1f));
        host.RunSeconds(1f);
        car.Torque = 600f;
        // Drives into the wall and keeps pushing against it.
        host.RunSeconds(6f);
        // Shows that the car got as far as the wall, so the single contact counted below was not a
        // stop near the start.
        Assert.True(car.Transform.Position.Z > 16f, $"reached {car.Transform.Position.Z}");
        Assert.Equal(1, contacts);
    }

    [Fact]
    public void FollowCamera_ChasesItsPlayerCar()
    {
        using var engine = new Engine();
        var host = new HeadlessHost(engine);
        var camera = new GameObject("Camera").AddComponent<FollowCamera>();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(50f, 0f, 20f);
        host.Step();
        Assert.Same(camera, FollowCamera.Instance);
        // With no PlayerCar set, a step leaves the camera where it was created.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        camera.PlayerCar = car.Transform;
        host.RunSeconds(3f);
        // The car is unrotated and faces +Z, so behind it means a smaller z: 20 minus Distance, at
        // Height above the car's y of 0.
        var expected = new Vector3(50f, camera.Height, 20f - camera.Distance);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.05f, $"camera at {camera.Transform.Position}");
        // A dot product of unit vectors above 0.95 means the camera looks within about 18 degrees
        // of the car.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(car.Transform.Position - camera.Transform.Position)) > 0.95f);
    }
}
