using System.Numerics;
using Sideways.App;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Bench.Laps;

/// <summary>
/// The yardstick for the autopilot's laps: the race's own route follower, with its own settings, drives the car
/// chosen in the store round the track through the player's controls (gamepad stick, Space for the handbrake),
/// in a game session set up as a headless run is, and the run report is written as the game writes it.
/// </summary>
internal static class GripLap
{
    /// <summary>The hidden argument that makes the benchmark's child drive one grip lap: car, scene, data folder, report file.</summary>
    public const string Argument = "--autopilot-grip-lap";

    /// <summary>As many frames as the autopilot's runs get.</summary>
    public const int MaxFrames = 15000;

    /// <summary>Frames run past the finish: the run's time is taken in the frames after it.</summary>
    private const int SettleFrames = 30;

    public static void Drive(int car, int scene, string dataDirectory, string reportPath)
    {
        Directory.CreateDirectory(dataDirectory);
        using (var store = PreferenceStore.Open(dataDirectory, new Log()))
        {
            store.WriteInt(PreferenceKeys.CurrentVehicle, car);
        }
        using var session = GameSession.Start(new RunSettings { DataDirectory = dataDirectory, Headless = true, Scene = scene, Frames = MaxFrames });
        session.Engine.InputOverride = new RouteFollowerInput();
        var host = new HeadlessHost(session.Engine);
        var afterFinish = 0;
        while (!session.ShouldStop && afterFinish < SettleFrames)
        {
            host.Step();
            session.FrameDone();
            afterFinish += GameUI.manage.Exists() && GameUI.manage.gameFinished ? 1 : 0;
        }
        RunReport.Write(reportPath, session, 0);
    }

    /// <summary>Feeds a route follower's controls (its default settings, as the race uses them) to the player's input.</summary>
    private sealed class RouteFollowerInput : IInputSource
    {
        private readonly RouteDriver _driver = new();

        public void Update(InputState input)
        {
            var car = AIControl.CurrentVehicle;
            if (GameUI.manage is not { gameStarted: true, gameFinished: false } || !car.Exists())
            {
                input.SetGamepad(true, Vector2.Zero, south: false, southPressed: false, eastPressed: false);
                return;
            }
            _driver.Drive(car.Transform, car.myRigidbody.Velocity, car.AIVehicle.nextNode);
            var stick = new Vector2(input.Settings.SteeringStickFor(_driver.Steer), input.Settings.StickFor(_driver.Accel));
            input.SetGamepad(true, stick, south: false, southPressed: false, eastPressed: false);
            input.SetKey(input.Bindings[InputAction.Handbrake].Key, _driver.Brake);
        }
    }
}
