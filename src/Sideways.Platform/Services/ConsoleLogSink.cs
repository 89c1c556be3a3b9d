namespace Sideways.Platform.Services;

/// <summary>
/// Writes one line per entry as "[level] message" to standard error (or the writer given), exceptions without
/// their stack trace. A console that cannot be written turns the sink off: there is nowhere left to say so.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimumLevel, TextWriter? writer = null) : ILogSink
{
    private TextWriter? _writer = writer ?? Console.Error;

    public LogLevel MinimumLevel { get; } = minimumLevel;

    public void Write(in LogEntry entry)
    {
        try
        {
            _writer?.WriteLine(LogFormat.Line(entry));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _writer = null;
        }
    }
}
