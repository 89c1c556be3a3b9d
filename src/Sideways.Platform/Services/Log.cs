using System.Runtime.CompilerServices;
using System.Text;

namespace Sideways.Platform.Services;

/// <summary>
/// The engine's log. Lines below every sink's level are never formatted: interpolated messages go through
/// <see cref="InfoHandler"/>, which skips the formatting work when information is off. Thread-safe.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();
    private LogLevel _lowest = LogLevel.Exception;
    private int _errors;
    private int _exceptions;

    /// <summary>Count of lines written at error level since start.</summary>
    public int ErrorCount => Volatile.Read(ref _errors);

    /// <summary>Count of exceptions logged since start.</summary>
    public int ExceptionCount => Volatile.Read(ref _exceptions);

    /// <summary>True when some sink takes lines of <paramref name="level"/>.</summary>
    public bool IsEnabled(LogLevel level) => level >= _lowest;

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
            RecomputeLowest();
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
            RecomputeLowest();
        }
    }

    private void RecomputeLowest()
    {
        var lowest = LogLevel.Exception;
        foreach (var s in _sinks)
        {
            if (s.MinimumLevel < lowest)
            {
                lowest = s.MinimumLevel;
            }
        }
        _lowest = lowest;
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Information, message, context);

    /// <summary>Information with an interpolated message that is only built when information is on.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref InfoHandler message, object? context = null)
    {
        if (message.Enabled)
        {
            Write(LogLevel.Information, message.ToStringAndClear(), context);
        }
    }

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null)
    {
        Interlocked.Increment(ref _errors);
        Write(LogLevel.Error, message, context);
    }

    /// <summary>
    /// One line with the exception's type and message; the entry carries the exception itself, so a sink that
    /// keeps everything (the log file) writes its stack trace and inner exceptions too.
    /// </summary>
    public void Exception(Exception exception, object? context = null)
    {
        Interlocked.Increment(ref _exceptions);
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, context, exception);
    }

    private void Write(LogLevel level, string message, object? context, Exception? exception = null)
    {
        if (level < _lowest)
        {
            return;
        }
        var entry = new LogEntry(level, message, context, exception);
        lock (_lock)
        {
            foreach (var sink in _sinks)
            {
                if (level >= sink.MinimumLevel)
                {
                    sink.Write(entry);
                }
            }
        }
    }

    /// <summary>Builds an information message only when information level is enabled.</summary>
    [InterpolatedStringHandler]
    public ref struct InfoHandler
    {
        private StringBuilder? _builder;

        public InfoHandler(int literalLength, int formattedCount, Log log, out bool enabled)
        {
            enabled = log.IsEnabled(LogLevel.Information);
            _builder = enabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
        }

        public readonly bool Enabled => _builder is not null;

        public readonly void AppendLiteral(string s) => _builder?.Append(s);

        public readonly void AppendFormatted<T>(T value) =>
            _builder?.Append(value is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString());

        public string ToStringAndClear()
        {
            var s = _builder?.ToString() ?? string.Empty;
            _builder = null;
            return s;
        }
    }
}
