namespace Sideways.Platform.Services;

internal static class LogFormat
{
    /// <summary>"[level] message (context)" on one line, whatever the entry carries.</summary>
    public static string Line(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Information => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        return entry.Context is null ? $"[{level}] {entry.Message}" : $"[{level}] {entry.Message} ({entry.Context})";
    }

    /// <summary>The line, followed for an exception by its full text: stack trace and inner exceptions.</summary>
    public static string Full(in LogEntry entry) =>
        entry.Exception is null ? Line(entry) : Line(entry) + Environment.NewLine + entry.Exception;
}
