/*
 * Builds the smallest scene in which the chase camera can run, so that a test can steer it by
 * writing fields. The constructor registers the race screen, set-up and car as singles of the
 * active scene, links a line of nodes along Z and adds the camera. It ends with one host step, so
 * tests begin with a camera that has already run a frame.
 */
using System.Numerics;
using Sideways.Game.Camera;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using PlatformCamera = Sideways.Platform.Rendering.Camera;

namespace Sideways.Game.Tests.Camera;

/// <summary>
/// The chase camera with just what it reads: a race controller, a set-up and a car whose fields the test sets
/// by hand (their objects stay inactive, so nothing else writes them), a followed transform and a straight route.
/// </summary>
internal sealed class CameraFixture : IDisposable
{
    public CameraFixture(int views = 0, int nodes = 12, float nodeSpacing = 50f)
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        // Made inactive before it gets components; the car is its child and so is inactive as
        // well.
        var inert = new GameObject("Inert");
        inert.SetActive(false);
        Ui = inert.AddComponent<GameUI>();
        Engine.Scenes.ActiveScene.Singles.Set(Ui);
        SetUp = inert.AddComponent<AIControl>();
        Engine.Scenes.ActiveScene.Singles.Set(SetUp);
        Car = new GameObject("Car", inert.Transform).AddComponent<VehicleControl>();
        Car.AIVehicle = Car.GameObject.AddComponent<AIVehicle>();
        Engine.Scenes.ActiveScene.Singles.Set(Car);
        for (var i = 0; i < views; i++)
        {
            Car.cameraView.cameraSwitchView.Add(new GameObject("Mount" + i).Transform);
        }

        Nodes = new Transform[nodes];
        for (var i = 0; i < nodes; i++)
        {
            // Names count from 1, so the object "1" is Nodes[0]. With the defaults the last of the
            // 12 nodes stands at Z 550.
            Nodes[i] = new GameObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
            Nodes[i].Position = new Vector3(0f, 0f, i * nodeSpacing);
            Nodes[i].GameObject.AddComponent<AINode>();
        }
        // Linked in a second pass, since a node's successor must exist first. The last node keeps
        // no successor.
        for (var i = 0; i + 1 < nodes; i++)
        {
            Nodes[i].GameObject.GetComponent<AINode>()!.nextNode = Nodes[i + 1];
        }
        SetUp.firstAINode = Nodes[0];
        Car.AIVehicle.nextNode = Nodes[0];

        Target = new GameObject("Target").Transform;
        var cameraObject = new GameObject("Camera");
        View = cameraObject.AddComponent<PlatformCamera>();
        Camera = cameraObject.AddComponent<VehicleCamera>();
        Camera.target = Target;
        for (var i = 0; i < views; i++)
        {
            // The camera gets the very transforms the car lists, in the same order.
            Camera.cameraSwitchView.Add(Car.cameraView.cameraSwitchView[i]);
        }
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public GameUI Ui { get; }

    public AIControl SetUp { get; }

    public VehicleControl Car { get; }

    public Transform[] Nodes { get; }

    public Transform Target { get; }

    public PlatformCamera View { get; }

    public VehicleCamera Camera { get; }

    public void Dispose() => Engine.Dispose();
}
