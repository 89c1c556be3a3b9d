namespace Sideways.Platform.Services;

/// <summary>
/// Appends entries to a log file, flushed per line so a killed process keeps what it logged; exceptions go in
/// full, stack trace and inner exceptions included. A file that cannot be opened or written (a full disk, a
/// vanished folder) turns the sink off with one line on the console rather than failing the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TextWriter _notices;
    private StreamWriter? _writer;

    /// <summary>Starts the file at <paramref name="path"/> afresh; <paramref name="notices"/> (standard error by default) gets the one line when it fails.</summary>
    public FileLogSink(string path, LogLevel minimumLevel, TextWriter? notices = null)
    {
        _path = path;
        _notices = notices ?? Console.Error;
        MinimumLevel = minimumLevel;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Notice($"could not be opened ({e.Message})");
        }
    }

    public LogLevel MinimumLevel { get; }

    /// <summary>False once the file failed and the sink turned itself off.</summary>
    public bool IsWriting => _writer is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
        {
            return;
        }
        try
        {
            _writer.WriteLine(LogFormat.Full(entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            TurnOff();
            Notice($"cannot be written ({e.Message}); logging to it is off for this run");
        }
    }

    private void TurnOff()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            // Disposing flushes what the failed write left in the buffer, which fails the same way.
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Notice(string what)
    {
        try
        {
            _notices.WriteLine($"[warning] log file {_path} {what}");
        }
        catch (IOException)
        {
        }
    }

    public void Dispose() => TurnOff();
}
