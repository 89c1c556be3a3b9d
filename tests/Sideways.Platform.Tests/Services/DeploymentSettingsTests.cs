/*
 * Checks how deployment settings are read from a file and what is logged when the content is not
 * usable. Each row gives the content, the one expected log level and the value that should come
 * out; the test writes a real file, loads it and compares all three.
 */
using Sideways.Platform.Services;

namespace Sideways.Platform.Tests.Services;

public sealed class DeploymentSettingsTests
{
    /// <summary>
    /// The oversized row is otherwise valid JSON, so only its length can be the reason to refuse
    /// it. JSON of the wrong shape gives a warning, unreadable JSON an error, and a missing file is
    /// normal and gives neither.
    /// </summary>
    public static TheoryData<string, string?, LogLevel?, string> Files => new()
    {
        // what the file holds (null: no file), the one line logged (null: none at warning or above), ads.appId read
        { "missing", null, null, "" },
        { "settings", """{ "ads": { "appId": "ca-app-1" }, "controlMode": "Mobile" }""", null, "ca-app-1" },
        { "an array", """[ { "ads": { "appId": "ca-app-1" } } ]""", LogLevel.Warning, "" },
        { "a string", "\"ca-app-1\"", LogLevel.Warning, "" },
        { "broken JSON", """{ "ads": """, LogLevel.Error, "" },
        { "more than a megabyte", """{ "ads": { "appId": "ca-app-1" }, "padding": " """ + new string('x', 1024 * 1024) + "\" }", LogLevel.Warning, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_ReadsAnObjectOfSettings_AndSaysInOneLineWhyAnythingElseIsIgnored(string name, string? content, LogLevel? logged, string appId)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"sideways-deployment-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, DeploymentSettings.FileName);
            if (content is not null)
            {
                File.WriteAllText(path, content);
            }
            var log = new Log();
            var sink = new CapturingLogSink();
            log.AddSink(sink);

            var settings = DeploymentSettings.Load(path, log);

            // Ignored content reads as an empty string and not as null.
            Assert.Equal(appId, settings.GetString("ads.appId"));
            var loud = sink.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
            if (logged is null)
            {
                Assert.Empty(loud);
            }
            else
            {
                // The count is tested first, so an empty list fails with this message instead of
                // an index error.
                Assert.True(loud.Count == 1 && loud[0].Level == logged, $"{name}: {string.Join(" | ", loud.Select(e => e.Message))}");
                Assert.Contains(path, loud[0].Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
