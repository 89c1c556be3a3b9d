namespace Sideways.Platform.Services;

/// <summary>One written log line with the object it was about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);
