namespace Sideways.Platform.Services;

/// <summary>Receives log lines at or above its own level. Called on the thread that logs.</summary>
public interface ILogSink
{
    LogLevel MinimumLevel { get; }

    void Write(in LogEntry entry);
}
