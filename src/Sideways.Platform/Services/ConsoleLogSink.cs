namespace Sideways.Platform.Services;

/// <summary>Writes lines to standard error as "[level] message".</summary>
public sealed class ConsoleLogSink(LogLevel minimumLevel) : ILogSink
{
    public LogLevel MinimumLevel { get; } = minimumLevel;

    public void Write(in LogEntry entry) => Console.Error.WriteLine(LogFormat.Line(entry));
}
