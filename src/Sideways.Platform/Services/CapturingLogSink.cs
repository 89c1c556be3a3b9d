/*
 * Collects log entries in a list that also serves as the lock, so threads can write while others
 * copy, search, count or clear.
 */
namespace Sideways.Platform.Services;

/// <summary>Keeps every line in memory, for tests and the run report.</summary>
public sealed class CapturingLogSink(LogLevel minimumLevel = LogLevel.Information) : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// Write does not check this level: an entry below it is stored too if a caller passes one.
    /// </summary>
    public LogLevel MinimumLevel { get; } = minimumLevel;

    /// <summary>A copy of the lines captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // Copied under the lock, since a later Write would break a caller's enumeration of
                // the live list.
                return [.. _entries];
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// Case-sensitive, and looks at the message text only.
    /// </summary>
    public bool Contains(string text)
    {
        lock (_entries)
        {
            foreach (var e in _entries)
            {
                if (e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Counts entries, not occurrences: a message holding the text twice adds 1.
    /// </summary>
    public int Count(string text)
    {
        var n = 0;
        lock (_entries)
        {
            foreach (var e in _entries)
            {
                if (e.Message.Contains(text, StringComparison.Ordinal))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
