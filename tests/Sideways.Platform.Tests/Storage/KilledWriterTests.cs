using System.Diagnostics;
using System.Globalization;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using Sideways.StoreWriter;

namespace Sideways.Platform.Tests.Storage;

/// <summary>
/// A child process writes store values in a loop and is killed at a random moment; every write it had reported
/// as returned must be in the store afterwards, and the kill must never look like damage.
/// </summary>
public sealed class KilledWriterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void KilledWhileWriting_LosesNoWriteThatReturned()
    {
        using var dir = new TempDataDirectory();
        // A fresh seed each run, printed with every failure so that run can be repeated.
        var seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        var random = new Random(seed);
        var confirmed = new List<int>();
        var lastConfirmed = -1;
        var next = 0;

        for (var round = 0; round < 4; round++)
        {
            var lines = RunAndKill(dir.Path, next, killAfterLines: random.Next(20, 600), seed);
            Assert.True(lines.Count > 0 && lines[0] == "open errors=0", $"seed {seed}, round {round}: writer started with {string.Join(" | ", lines.Take(1))}");
            foreach (var line in lines.Skip(1))
            {
                var parts = line.Split(' ');
                var index = int.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] == "wrote")
                {
                    confirmed.Add(index);
                }
                else
                {
                    lastConfirmed = index;
                }
                next = index + 1;
            }
        }

        var log = new Log();
        using var store = PreferenceStore.Open(dir.Path, log);
        Assert.True(log.ErrorCount == 0, $"seed {seed}: a kill was taken for damage");
        Assert.True(confirmed.Count > 0, $"seed {seed}: the writer never confirmed a write");
        foreach (var i in confirmed)
        {
            var key = StoreWriterValues.Key(i);
            switch (i % 3)
            {
                case 0:
                    Assert.True(StoreWriterValues.IntValue(i) == store.ReadInt(key), $"seed {seed}: {key} lost");
                    break;
                case 1:
                    Assert.True(StoreWriterValues.FloatValue(i) == store.ReadFloat(key, float.NaN), $"seed {seed}: {key} lost");
                    break;
                default:
                    Assert.True(StoreWriterValues.StringValue(i) == store.ReadString(key), $"seed {seed}: {key} lost");
                    break;
            }
        }
        // The overwritten counter holds the last confirmed value or the one whose confirmation the kill cut off.
        var last = store.ReadInt(StoreWriterValues.LastKey, -1);
        Assert.True(last == lastConfirmed || last == lastConfirmed + 1, $"seed {seed}: last is {last}, confirmed {lastConfirmed}");
    }

    /// <summary>
    /// Another process writing the same store while this one starts: the journal it is filling is never taken for
    /// a damaged one, and nothing is copied aside.
    /// </summary>
    [Fact]
    public void StartingBesideALiveWriter_NeverReportsDamageThatDidNotHappen()
    {
        using var dir = new TempDataDirectory();
        var lines = new List<string>();
        var enough = new ManualResetEventSlim();
        using var writer = StartWriter(dir.Path, 0, lines, enough, 200);
        try
        {
            Assert.True(enough.Wait(Patience), "the writer did not get going");
            for (var start = 0; start < 25; start++)
            {
                var log = new Log();
                var sink = new CapturingLogSink();
                log.AddSink(sink);
                PreferenceStore.Open(dir.Path, log).Dispose();
                Assert.True(log.ErrorCount == 0, $"start {start}: {string.Join(" | ", sink.Entries.Select(e => e.Message))}");
            }
            Assert.Empty(dir.SetAside(".db"));
            Assert.Empty(dir.SetAside(".db-wal"));
            Assert.False(writer.HasExited, "the writer stopped while the store started beside it");
        }
        finally
        {
            writer.Kill();
            writer.WaitForExit();
        }
    }

    /// <summary>Starts the writer, kills it (SIGKILL) once it has confirmed enough writes, returns its complete lines.</summary>
    private static List<string> RunAndKill(string dataDirectory, int firstIndex, int killAfterLines, int seed)
    {
        var lines = new List<string>();
        var enough = new ManualResetEventSlim();
        using var process = StartWriter(dataDirectory, firstIndex, lines, enough, killAfterLines);
        var stderr = process.StandardError.ReadToEndAsync();
        var reached = enough.Wait(Patience);
        if (!process.HasExited)
        {
            process.Kill();
        }
        Assert.True(process.WaitForExit(Patience), "the writer did not die");
        process.WaitForExit(); // drains the output reader
        Assert.True(reached, $"seed {seed}: the writer stopped early: {stderr.Result}");
        lock (lines)
        {
            return [.. lines];
        }
    }

    /// <summary>The writer, adding each confirmed line to <paramref name="lines"/> and setting <paramref name="enough"/> after <paramref name="count"/>.</summary>
    private static Process StartWriter(string dataDirectory, int firstIndex, List<string> lines, ManualResetEventSlim enough, int count)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Sideways.StoreWriter.dll");
        Assert.True(File.Exists(writer), "the writer is built beside the tests: " + writer);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(firstIndex.ToString(CultureInfo.InvariantCulture));

        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A line cut off by the kill lacks its closing " ." and is not a confirmation.
            if (e.Data is { } line && line.EndsWith(" .", StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line[..^2]);
                    if (lines.Count >= count)
                    {
                        enough.Set();
                    }
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        return process;
    }

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (File.Exists(fromCli))
        {
            return fromCli;
        }
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
