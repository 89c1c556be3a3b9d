using System.Text.Json;

namespace Sideways.Platform.Services;

/// <summary>
/// Settings of a deployment, read once from deployment.json next to the executable: values that differ per
/// release (advertising ids, the privacy-policy link, the control mode) rather than per player. A missing file
/// means the defaults are intended (a development build): one information line. A broken, oversized or
/// non-object file logs one warning or error, and every setting reads its default.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";

    /// <summary>Far above any real deployment's settings; a bigger file is not read at all.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private DeploymentSettings()
    {
    }

    /// <summary>Settings with every value at its default.</summary>
    public static DeploymentSettings Empty { get; } = new();

    /// <summary>Reads the file's top-level strings, numbers and booleans; nested objects are flattened with dots ("ads.appId").</summary>
    public static DeploymentSettings Load(string path, Log log)
    {
        var settings = new DeploymentSettings();
        if (!File.Exists(path))
        {
            log.Info($"no {FileName} at {path}: deployment settings take their defaults");
            return settings;
        }
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxBytes)
            {
                log.Warning($"{path} is {size} bytes, more than the {MaxBytes} a deployment file may have: it is not read and deployment settings take their defaults");
                return settings;
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{path} holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of settings: deployment settings take their defaults");
                return settings;
            }
            settings.Flatten(document.RootElement, string.Empty);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{path} could not be read ({e.Message}): deployment settings take their defaults");
        }
        return settings;
    }

    /// <summary>The settings of the file next to the running executable.</summary>
    public static DeploymentSettings LoadDefault(Log log) => Load(Path.Combine(AppContext.BaseDirectory, FileName), log);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    /// <summary>A copy with some values replaced (tests and environment overrides).</summary>
    public DeploymentSettings With(string key, string value)
    {
        var copy = new DeploymentSettings();
        foreach (var (k, v) in _values)
        {
            copy._values[k] = v;
        }
        copy._values[key] = value;
        return copy;
    }

    private void Flatten(JsonElement element, string prefix)
    {
        foreach (var property in element.EnumerateObject())
        {
            var key = prefix.Length == 0 ? property.Name : prefix + "." + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(property.Value, key);
                    break;
                case JsonValueKind.String:
                    _values[key] = property.Value.GetString() ?? string.Empty;
                    break;
                case JsonValueKind.Number:
                    _values[key] = property.Value.GetRawText();
                    break;
                case JsonValueKind.True:
                case JsonValueKind.False:
                    _values[key] = property.Value.GetBoolean() ? "true" : "false";
                    break;
            }
        }
    }
}
