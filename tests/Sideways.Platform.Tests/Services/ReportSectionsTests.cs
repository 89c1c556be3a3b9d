/*
 * Checks how ReportSections builds the named parts of a JSON report from registered IReportSection
 * providers. The tests register small fakes with Set and go through Written, which runs WriteAll
 * inside a root object and parses the output, so a report that is not valid JSON fails there.
 * Section writes one number, and Breaks throws halfway through its output. Each test builds its
 * own ReportSections, so no state passes between them.
 */
using System.Text;
using System.Text.Json;
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Services;

public sealed class ReportSectionsTests
{
    private sealed class Section(string key, int value) : IReportSection
    {
        public int Value = value;

        public void WriteReport(Utf8JsonWriter json) => json.WriteNumber(key, Value);
    }

    /// <summary>
    /// Throws while an object is still open, so WriteAll has to cope with output that is already
    /// partly written, not just with a provider that wrote nothing.
    /// </summary>
    private sealed class Breaks : IReportSection
    {
        public void WriteReport(Utf8JsonWriter json)
        {
            json.WriteStartObject("half");
            json.WriteNumber("written", 1);
            throw new InvalidOperationException("no race");
        }
    }

    private static JsonElement Written(ReportSections sections, Log log, params string[] always)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, because disposal flushes its
        // buffer; calling ToArray inside this block could miss the end of the report.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", 1);
            sections.WriteAll(json, log, always);
            json.WriteEndObject();
        }
        return JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray())).RootElement.Clone();
    }

    [Fact]
    public void Sections_AreWrittenWithTheirProvidersValuesAtWriteTime_AndAlwaysWrittenOnesExistEmpty()
    {
        var sections = new ReportSections();
        var race = new Section("score", 1);
        sections.Set("race", race);
        sections.Set("vehicle", new Section("gear", 3));
        // Changed after Set, so finding 42 rather than 1 in the report shows that the provider is
        // asked at write time.
        race.Value = 42;

        var root = Written(sections, new Log(), "race", "camera");

        Assert.Equal(42, root.GetProperty("race").GetProperty("score").GetInt32());
        Assert.Equal(3, root.GetProperty("vehicle").GetProperty("gear").GetInt32());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("camera").ValueKind);
        Assert.Empty(root.GetProperty("camera").EnumerateObject());
    }

    [Fact]
    public void ProviderThatThrows_LeavesAValidReport_WithTheErrorInItsSection()
    {
        var sections = new ReportSections();
        var log = new Log();
        sections.Set("race", new Breaks());
        sections.Set("vehicle", new Section("gear", 3));

        var root = Written(sections, log, "race");

        Assert.Equal("no race", root.GetProperty("race").GetProperty("error").GetString());
        Assert.Equal(3, root.GetProperty("vehicle").GetProperty("gear").GetInt32());
        Assert.Equal(1, log.ExceptionCount);
    }

    [Fact]
    public void Set_ReplacesAnEarlierProvider_RemoveDropsOnlyTheCurrentOne_AndHostNamesAreRefused()
    {
        var sections = new ReportSections();
        sections.Reserve("frames");
        var first = new Section("n", 1);
        var second = new Section("n", 2);
        sections.Set("race", first);
        sections.Set("race", second);

        // The first provider has already been replaced, so removing it must change nothing: n
        // still reads 2.
        sections.Remove("race", first);
        Assert.Equal(2, Written(sections, new Log()).GetProperty("race").GetProperty("n").GetInt32());
        sections.Remove("race", second);
        Assert.False(sections.Contains("race"));
        Assert.Throws<ArgumentException>(() => sections.Set("frames", first));
        Assert.Throws<ArgumentException>(() => sections.Set("", first));
    }
}
