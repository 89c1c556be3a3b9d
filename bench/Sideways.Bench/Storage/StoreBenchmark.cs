using System.Diagnostics;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Bench.Storage;

/// <summary>
/// The preference store on disk, as the game uses it: opening a store of a played-in size (integrity check and
/// backup refresh included), a changed write (one SQLite commit in WAL mode), an unchanged write, which the
/// menu does every frame and which must cost next to nothing and allocate nothing, and the backup refresh that
/// follows every finished race and purchase.
/// </summary>
internal sealed class StoreBenchmark : IBenchmark
{
    private const int Keys = 60;
    private const int ChangedWrites = 3000;
    private const int UnchangedWrites = 1_000_000;
    private const int Opens = 30;
    private const int Backups = 200;

    public string Name => "store";

    public bool NeedsWindow => false;

    public void Run(BenchOutput output)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "sideways-bench-store-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDirectory);
        try
        {
            using (var store = PreferenceStore.Open(dataDirectory, new Log()))
            {
                Fill(store);
                var (median, p99) = ChangedWriteMicros(store);
                output.Metric("changedWriteMicros", median);
                output.Metric("changedWriteMicrosP99", p99);
                var (nanos, bytes) = UnchangedWrite(store);
                output.Metric("unchangedWriteNanos", nanos);
                output.Metric("unchangedWriteAllocatedBytes", bytes);
                output.Metric("backupRefreshMicros", BackupRefreshMicros(store));
            }
            output.Metric("openMillis", OpenMillis(dataDirectory));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static void Fill(PreferenceStore store)
    {
        for (var i = 0; i < Keys; i++)
        {
            store.WriteInt("BoughtVehicle" + i, 1);
            store.SaveColor("VehicleWheelsColor" + i, new Platform.Color(i / 60f, 0.5f, 0.25f, 1f));
        }
    }

    private static (double Median, double P99) ChangedWriteMicros(PreferenceStore store)
    {
        var samples = new double[ChangedWrites];
        var clock = new Stopwatch();
        for (var i = 0; i < ChangedWrites; i++)
        {
            // The settings slider: a new float every frame while it is dragged.
            clock.Restart();
            store.WriteFloat("Sensitivity", 0.5f + i * 1e-4f);
            samples[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return (samples[ChangedWrites / 2], samples[ChangedWrites * 99 / 100]);
    }

    private static (double Nanos, long BytesPerWrite) UnchangedWrite(PreferenceStore store)
    {
        store.WriteInt("CurrentVehicle", 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < UnchangedWrites; i++)
        {
            store.WriteInt("CurrentVehicle", 3);
        }
        var nanos = clock.Elapsed.TotalNanoseconds / UnchangedWrites;
        return (nanos, (GC.GetAllocatedBytesForCurrentThread() - before) / UnchangedWrites);
    }

    private static double BackupRefreshMicros(PreferenceStore store)
    {
        var samples = new double[Backups];
        var clock = new Stopwatch();
        for (var i = 0; i < Backups; i++)
        {
            // A race finish: the award, then the copy.
            store.WriteInt("GameScore", 500 + i);
            clock.Restart();
            store.RefreshBackup();
            samples[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[Backups / 2];
    }

    private static double OpenMillis(string dataDirectory)
    {
        var samples = new double[Opens];
        for (var i = 0; i < Opens; i++)
        {
            var clock = Stopwatch.StartNew();
            using var store = PreferenceStore.Open(dataDirectory, new Log());
            samples[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[Opens / 2];
    }
}
