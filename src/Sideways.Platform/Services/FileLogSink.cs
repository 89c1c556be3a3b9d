namespace Sideways.Platform.Services;

/// <summary>
/// Appends lines to a log file, flushed per line so a killed process keeps what it logged.
/// A file that cannot be opened turns the sink off rather than failing the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path, LogLevel minimumLevel)
    {
        MinimumLevel = minimumLevel;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] log file {path} could not be opened: {e.Message}");
        }
    }

    public LogLevel MinimumLevel { get; }

    public void Write(in LogEntry entry) => _writer?.WriteLine(LogFormat.Line(entry));

    public void Dispose() => _writer?.Dispose();
}
