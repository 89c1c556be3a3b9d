using System.Text.Json;

namespace Sideways.Platform.Services;

/// <summary>
/// Game code that adds a named section to the run report. Called only when the report is written (at exit),
/// never per frame, so it may allocate.
/// </summary>
public interface IReportSection
{
    /// <summary>Writes the section's properties; the caller has opened the section's JSON object.</summary>
    void WriteReport(Utf8JsonWriter json);
}
