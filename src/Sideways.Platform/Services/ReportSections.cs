using System.Buffers;
using System.Text.Json;

namespace Sideways.Platform.Services;

/// <summary>
/// The named sections game code contributes to the run report ("race" and any others). Setting a section
/// costs one dictionary write and nothing per frame; the providers are read only when the report is written.
/// Main thread only.
/// </summary>
public sealed class ReportSections
{
    private readonly Dictionary<string, IReportSection> _sections = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reserved = new(StringComparer.Ordinal);

    /// <summary>Names the host writes itself; a section may not take them.</summary>
    public void Reserve(string name) => _reserved.Add(name);

    /// <summary>Makes <paramref name="provider"/> the source of section <paramref name="name"/>, replacing an earlier one.</summary>
    public void Set(string name, IReportSection provider)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(provider);
        if (_reserved.Contains(name))
        {
            throw new ArgumentException($"The report section name '{name}' is written by the host.", nameof(name));
        }
        _sections[name] = provider;
    }

    /// <summary>Drops section <paramref name="name"/> if <paramref name="provider"/> still provides it.</summary>
    public void Remove(string name, IReportSection provider)
    {
        if (_sections.TryGetValue(name, out var current) && current == provider)
        {
            _sections.Remove(name);
        }
    }

    public bool Contains(string name) => _sections.ContainsKey(name);

    /// <summary>
    /// Writes section <paramref name="name"/> as a JSON object property: the provider's content, or an empty
    /// object when no provider is set. A provider that throws is logged and its section holds only "error".
    /// </summary>
    public void Write(Utf8JsonWriter json, string name, Log log)
    {
        json.WritePropertyName(name);
        if (!_sections.TryGetValue(name, out var provider))
        {
            json.WriteStartObject();
            json.WriteEndObject();
            return;
        }
        // Each section is written apart first, so a provider failing half-way cannot unbalance the report.
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            using var inner = new Utf8JsonWriter(buffer, json.Options);
            inner.WriteStartObject();
            provider.WriteReport(inner);
            inner.WriteEndObject();
            inner.Flush();
            json.WriteRawValue(buffer.WrittenSpan, skipInputValidation: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Exception(e, $"report section '{name}'");
            json.WriteStartObject();
            json.WriteString("error", e.Message);
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// Writes the sections named in <paramref name="alwaysWritten"/> (empty when unset), then every other
    /// section sorted by name, each as a JSON object property.
    /// </summary>
    public void WriteAll(Utf8JsonWriter json, Log log, params ReadOnlySpan<string> alwaysWritten)
    {
        foreach (var name in alwaysWritten)
        {
            Write(json, name, log);
        }
        var others = new List<string>();
        foreach (var name in _sections.Keys)
        {
            if (!alwaysWritten.Contains(name))
            {
                others.Add(name);
            }
        }
        others.Sort(StringComparer.Ordinal);
        foreach (var name in others)
        {
            Write(json, name, log);
        }
    }
}
