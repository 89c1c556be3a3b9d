using System.Numerics;
using Sideways.App;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.EndToEnd.Tests.Headless;

/// <summary>
/// The first track's race, headless on a fresh data folder, run until the start: the real scene, physics and
/// (optionally) the built-in driver, for tests that set a car up in a situation and watch what follows.
/// </summary>
internal sealed class FirstTrackRace : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameSession _session;

    /// <param name="autopilot">Whether the built-in driver drives.</param>
    /// <param name="car">Catalogue car to race, as stored; the fresh store's own when null.</param>
    public FirstTrackRace(bool autopilot, int? car = null)
    {
        if (car is { } index)
        {
            using var store = PreferenceStore.Open(_temp["data"], new Log());
            store.WriteInt(PreferenceKeys.CurrentVehicle, index);
        }
        _session = GameSession.Start(new RunSettings { DataDirectory = _temp["data"], Headless = true, Autopilot = autopilot, Scene = 1 });
        Host = new HeadlessHost(_session.Engine);
        Host.RunUntil(() => GameUI.manage is { gameStarted: true }, 1200);
        Car = AIControl.CurrentVehicle!;
    }

    public HeadlessHost Host { get; }

    public VehicleControl Car { get; }

    /// <summary>A solid box standing at <paramref name="position"/>, its length along <paramref name="along"/>.</summary>
    public static void Barrier(Vector3 position, Vector3 along, Vector3 size)
    {
        var wall = new GameObject("TestBarrier");
        wall.Transform.Position = position;
        wall.Transform.Rotation = Rotation.LookRotation(along, Vector3.UnitY);
        wall.AddComponent<BoxCollider>().Size = size;
    }

    public void Dispose()
    {
        _session.Dispose();
        _temp.Dispose();
    }
}
