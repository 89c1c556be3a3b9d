using System.Text.Json;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.App;

/// <summary>
/// The JSON summary written at exit: the run's counters, every stored value, and the sections game code added
/// ("race" always present, empty until the race fills it).
/// </summary>
internal static class RunReport
{
    public const string RaceSection = "race";

    private static readonly string[] s_hostNames =
    [
        "frames", "physicsSteps", "gameSeconds", "wallSeconds", "scene", "exceptions", "errors", "allocatedBytesPerFrame", "store",
    ];

    /// <summary>Keeps game sections from taking the names the host writes.</summary>
    public static void ReserveNames(ReportSections sections)
    {
        foreach (var name in s_hostNames)
        {
            sections.Reserve(name);
        }
    }

    /// <summary>
    /// Why the report cannot be written to <paramref name="path"/> (its folder cannot be made or refuses files,
    /// or a folder has its name), as one line for the player; null when it can, with its folder made. Checked
    /// before the run, so a bad path costs nothing.
    /// </summary>
    public static string? PathProblem(string path)
    {
        if (Directory.Exists(path))
        {
            return $"--report {path} is a folder; give a file name.";
        }
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(TempPath(path), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--report cannot write in {folder}: {e.Message}";
        }
    }

    /// <summary>
    /// Writes the report of <paramref name="session"/> to a temp file beside <paramref name="path"/> and renames it
    /// over the report, so a run stopped half-way through never leaves a cut-off report.
    /// </summary>
    public static void Write(string path, GameSession session, double wallSeconds)
    {
        var temp = TempPath(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                Write(file, session, wallSeconds);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private static string TempPath(string path) => path + ".tmp";

    private static void Write(Stream file, GameSession session, double wallSeconds)
    {
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        var engine = session.Engine;
        json.WriteStartObject();
        json.WriteNumber("frames", session.Frames);
        json.WriteNumber("physicsSteps", engine.PhysicsSteps);
        json.WriteNumber("gameSeconds", Math.Round((double)engine.Time.Time, 6));
        json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 6));
        json.WriteNumber("scene", engine.Scenes.ActiveSceneIndex);
        json.WriteNumber("exceptions", session.Log.ExceptionCount);
        json.WriteNumber("errors", session.Log.ErrorCount);
        json.WriteNumber("allocatedBytesPerFrame", Math.Round(session.AllocatedBytesPerFrame, 3));
        json.WriteStartObject("store");
        foreach (var (key, value) in engine.Store.Snapshot())
        {
            WriteValue(json, key, value);
        }
        json.WriteEndObject();
        engine.Report.WriteAll(json, session.Log, RaceSection);
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, string key, PreferenceValue value)
    {
        switch (value.Type)
        {
            case PreferenceType.Int:
                json.WriteNumber(key, value.Int);
                break;
            case PreferenceType.Float when float.IsFinite(value.Float):
                json.WriteNumber(key, value.Float);
                break;
            case PreferenceType.Float:
                // JSON has no NaN or infinity; the text keeps the value readable.
                json.WriteString(key, value.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteString(key, value.String ?? string.Empty);
                break;
        }
    }
}
