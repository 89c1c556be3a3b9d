namespace Sideways.Platform.Tests.Storage;

/// <summary>A fresh data directory under the system's temp folder, removed afterwards.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sideways-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Database => File("preferences.db");

    public string Journal => Database + "-wal";

    public string Backup => File("preferences.backup.db");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files kept aside as damaged, matching <paramref name="suffix"/> (".db" or ".db-wal").</summary>
    public string[] SetAside(string suffix) =>
        Directory.GetFiles(Path, "preferences-damaged-*" + suffix).Where(f => f.EndsWith(suffix, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process killed mid-write may still be letting go of its files; the temp folder is swept anyway.
        }
    }
}
