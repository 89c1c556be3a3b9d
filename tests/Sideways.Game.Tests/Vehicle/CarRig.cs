using System.Numerics;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;

namespace Sideways.Game.Tests.Vehicle;

/// <summary>
/// An engine with one test car in its scene, stepped one physics step per frame. The race controller and the
/// race set-up are inert holders of the shared flags, standing in as the scene's single instances, so only the
/// car's own behaviour is under test.
/// </summary>
internal sealed class CarRig : IDisposable
{
    public CarRig(Action<VehicleControl>? configure = null, ControlMode controlMode = ControlMode.Mobile, bool started = true)
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine, GameTime.FixedStep);
        Race = GameObject.CreateTemplate("GameUI").AddComponent<GameUI>();
        Race.gameStarted = started;
        Engine.Scenes.ActiveScene.Singles.Set(Race);
        Setup = GameObject.CreateTemplate("AIControl").AddComponent<AIControl>();
        Setup.controlMode = controlMode;
        Engine.Scenes.ActiveScene.Singles.Set(Setup);

        var template = TestCar.Template(configure);
        CarObject = GameObject.Instantiate(template, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        Car = CarObject.GetComponent<VehicleControl>()!;
        Body = CarObject.GetComponent<RigidBody>()!;
        Engine.Scenes.ActiveScene.Singles.Set(Car);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public GameUI Race { get; }

    public AIControl Setup { get; }

    public GameObject CarObject { get; }

    public VehicleControl Car { get; }

    public RigidBody Body { get; }

    public WheelCollider Collider(int wheel) => Car.wheels[wheel].collider;

    /// <summary>Runs one frame, which holds exactly one physics step (one drive-model pass).</summary>
    public void Step() => Host.Step();

    /// <summary>Runs one pass at a speed in the game's unit (the body's velocity is set straight ahead before it).</summary>
    public void StepAt(float speed)
    {
        Body.Velocity = new Vector3(0f, 0f, speed / 2.7f);
        Host.Step();
    }

    public void Dispose() => Engine.Dispose();
}
