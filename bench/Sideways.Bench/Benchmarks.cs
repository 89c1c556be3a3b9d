/*
 * Gathers the benchmarks from their separate namespaces into one ordered list, through which
 * callers reach them as IBenchmark.
 */
using Sideways.Bench.Audio;
using Sideways.Bench.Laps;
using Sideways.Bench.Engine;
using Sideways.Bench.Handling;
using Sideways.Bench.Keys;
using Sideways.Bench.Menu;
using Sideways.Bench.Physics;
using Sideways.Bench.Race;
using Sideways.Bench.Render;
using Sideways.Bench.Replay;
using Sideways.Bench.Startup;
using Sideways.Bench.Storage;
using Sideways.Bench.Ui;
using Sideways.Bench.Vehicle;

namespace Sideways.Bench;

/// <summary>Every benchmark, in the order "all" runs them.</summary>
internal static class Benchmarks
{
    /// <summary>
    /// The instances are created together when this field is first needed, so a constructor that
    /// throws would make the whole list unavailable; costly setup belongs in Run. Moving an entry
    /// changes the run order.
    /// </summary>
    public static readonly IBenchmark[] All =
    [
        new EngineBenchmark(),
        new MixerBenchmark(),
        new PhysicsBenchmark(),
        new VehicleBenchmark(),
        new HandlingBenchmark(),
        new KeysBenchmark(),
        new AutopilotBenchmark(),
        new RaceBenchmark(),
        new ReplayBenchmark(),
        new MenuBenchmark(),
        new StoreBenchmark(),
        new UiBenchmark(),
        new RenderBenchmark(),
        new RaceWindowBenchmark(),
        new StartupBenchmark(),
    ];
}
