namespace Sideways.Platform.Services;

/// <summary>One written log line with the object it was about and, for an exception, the exception itself.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception = null);
