/*
 * Checks the log and its sinks: level filtering, delayed formatting, counting, line format and the
 * handling of files that cannot be written. A log passes each entry to its sinks, and a sink takes
 * those at or above its own minimum. Most tests use a capturing sink to look at the entries
 * themselves. The file tests write to a folder with a unique name, which they delete afterwards,
 * or to system paths where writing fails.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Services;

public sealed class LogTests
{
    /// <summary>Counts how often it was turned into text.</summary>
    private sealed class Costly
    {
        /// <summary>
        /// Goes up once per ToString call, which is how a test sees whether a message was really
        /// built.
        /// </summary>
        public int Formatted;

        public override string ToString()
        {
            Formatted++;
            return "costly";
        }
    }

    [Theory]
    [InlineData(LogLevel.Information, "info warning error exception")]
    [InlineData(LogLevel.Warning, "warning error exception")]
    [InlineData(LogLevel.Error, "error exception")]
    [InlineData(LogLevel.Exception, "exception")]
    public void EachSink_GetsTheLinesAtOrAboveItsLevel(LogLevel minimum, string expected)
    {
        var log = new Log();
        var sink = new CapturingLogSink(minimum);
        var everything = new CapturingLogSink();
        log.AddSink(sink);
        log.AddSink(everything);

        log.Info("info");
        log.Warning("warning");
        log.Error("error");
        log.Exception(new InvalidOperationException("exception"));

        // An exception's message begins with its type name, so it is replaced by a plain word to
        // fit the expected list.
        Assert.Equal(expected, string.Join(' ', sink.Entries.Select(e => e.Level == LogLevel.Exception ? "exception" : e.Message)));
        // The second sink gets all four lines, whatever the minimum of the first.
        Assert.Equal(4, everything.Entries.Count);
    }

    /// <summary>
    /// The interpolated text has to be passed straight to Info. Stored in a string first, it would
    /// be formatted before the log could decide whether anyone wants it.
    /// </summary>
    [Fact]
    public void InterpolatedInformation_IsNotFormatted_WhenNoSinkTakesInformation()
    {
        var log = new Log();
        var sink = new CapturingLogSink(LogLevel.Warning);
        log.AddSink(sink);
        var costly = new Costly();

        log.Info($"value {costly}");
        Assert.Equal(0, costly.Formatted);
        Assert.False(log.IsEnabled(LogLevel.Information));

        var info = new CapturingLogSink();
        log.AddSink(info);
        log.Info($"value {costly} at {1.5f}");
        Assert.Equal(1, costly.Formatted);
        Assert.Equal("value costly at 1.5", info.Entries[0].Message);

        // Removing the only sink that takes information turns formatting off again, so the count
        // stays at 1.
        log.RemoveSink(info);
        log.Info($"value {costly}");
        Assert.Equal(1, costly.Formatted);
        // The warning sink got nothing, even while the other sink caused the message to be built.
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Counting belongs to the log and not to a sink, so it works with none attached. A warning
    /// raises neither counter.
    /// </summary>
    [Fact]
    public void ErrorsAndExceptions_AreCounted_EvenWithNoSinkToReadThem()
    {
        var log = new Log();

        log.Error("a");
        log.Error("b");
        log.Exception(new InvalidOperationException("c"));
        log.Warning("not counted");

        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(1, log.ExceptionCount);
    }

    [Fact]
    public void Exception_IsWrittenWithItsTypeMessageAndContext()
    {
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        log.Exception(new InvalidOperationException("wheel missing"), "car");

        var entry = Assert.Single(sink.Entries);
        Assert.Equal("InvalidOperationException: wheel missing", entry.Message);
        Assert.Equal("car", entry.Context);
        // The message and the context are kept apart in the entry and joined only when the line is
        // written, with the context in brackets.
        Assert.Equal("[exception] InvalidOperationException: wheel missing (car)", LogFormat.Line(entry));
    }

    [Fact]
    public void FileSink_WritesEachLineAsItIsLogged_AndStartsTheFileAfresh()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sideways-log-{Guid.NewGuid():N}", "sideways.log");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Leaves text from an earlier run, so the test can tell a fresh file from one that is
            // appended to.
            File.WriteAllText(path, "old run\n");
            var log = new Log();
            using (var file = new FileLogSink(path, LogLevel.Warning))
            {
                log.AddSink(file);
                log.Info("quiet");
                log.Error("store damaged");
                // Flushed per line: readable while the game still runs.
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                // Comparing the whole content also shows that the information line and the old
                // text are absent.
                Assert.Equal("[error] store damaged", reader.ReadToEnd().TrimEnd());
            }
            Assert.DoesNotContain("old run", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// No folder can be created under /proc, so the file cannot be opened. The constructor must not
    /// throw, and logging goes on without the file.
    /// </summary>
    [Fact]
    public void FileSink_ThatCannotOpenItsFile_StaysQuietInsteadOfFailingTheGame()
    {
        var log = new Log();
        using var file = new FileLogSink("/proc/no-such-folder/sideways.log", LogLevel.Information);
        log.AddSink(file);

        log.Error("still fine");

        Assert.Equal(1, log.ErrorCount);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => SteerIntoTheWall();

        /// <summary>
        /// A named method gives the stack trace a frame to look for, and the rethrow gives the
        /// exception an inner one.
        /// </summary>
        private static void SteerIntoTheWall()
        {
            try
            {
                throw new KeyNotFoundException("no wheel named rear-left");
            }
            catch (KeyNotFoundException inner)
            {
                throw new InvalidOperationException("the car cannot be built", inner);
            }
        }
    }

    [Fact]
    public void ExceptionFromABehaviour_ReachesTheLogFileWithItsStackTraceAndInnerException_AndTheConsoleAsOneLine()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"sideways-log-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "sideways.log");
        try
        {
            using var engine = new Engine();
            var console = new StringWriter();
            // The test does not create the folder, so the sink has to do it for the file to be
            // readable below.
            using (var file = new FileLogSink(path, LogLevel.Warning))
            {
                engine.Log.AddSink(file);
                engine.Log.AddSink(new ConsoleLogSink(LogLevel.Warning, console));
                new GameObject("car").AddComponent<Thrower>();
                new HeadlessHost(engine).Run(1);
                // The engine outlives this block, so the sink is taken out before it is disposed
                // and the file is read.
                engine.Log.RemoveSink(file);
            }

            var logged = File.ReadAllText(path);
            Assert.Contains("[exception] InvalidOperationException: the car cannot be built", logged, StringComparison.Ordinal);
            // Reflection writes a nested type with a plus sign and a stack trace with a dot, so
            // the name is converted before the search.
            Assert.Contains("at " + typeof(Thrower).FullName!.Replace('+', '.') + ".SteerIntoTheWall()", logged, StringComparison.Ordinal);
            Assert.Contains("---> System.Collections.Generic.KeyNotFoundException: no wheel named rear-left", logged, StringComparison.Ordinal);
            // Single fails if the stack trace reached the console too, as that would add more
            // lines.
            var line = Assert.Single(console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("[exception] InvalidOperationException: the car cannot be built (", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// /dev/full is a Linux device that opens normally but fails each write as if the disk were
    /// full, so the failure comes while logging and not at opening.
    /// </summary>
    [Fact]
    public void FileSink_OnAFullDisk_TurnsItselfOff_SaysSoOnce_AndNeverThrowsIntoTheGame()
    {
        var log = new Log();
        var notices = new StringWriter();
        var everything = new CapturingLogSink();
        using var file = new FileLogSink("/dev/full", LogLevel.Information, notices);
        log.AddSink(file);
        log.AddSink(everything);

        for (var i = 0; i < 50; i++)
        {
            log.Info("a line the disk has no room for");
            log.Exception(new InvalidOperationException("and another"));
        }

        Assert.False(file.IsWriting);
        // 100 lines were logged, but the sink gives up at its first failure, so there is one
        // notice and not one per line.
        var notice = Assert.Single(notices.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[warning] log file /dev/full cannot be written", notice, StringComparison.Ordinal);
        // 50 rounds of two lines make 100. The sink after the failing one still gets them all, and
        // the exception count of 50 shows that the write failure itself is not counted.
        Assert.Equal(100, everything.Entries.Count);
        Assert.Equal(50, log.ExceptionCount);
    }
}
