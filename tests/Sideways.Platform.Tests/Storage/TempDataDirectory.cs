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

    /// <summary>Everything in the folder that is not the store, its journal, its backup, a damaged copy or the log.</summary>
    public string[] Leftovers() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Where(n =>
            n is not ("preferences.db" or "preferences.db-wal" or "preferences.db-shm" or "preferences.backup.db")
            && !n!.StartsWith("preferences-damaged-", StringComparison.Ordinal)).ToArray()!;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files (or a folder found in the store's place) kept aside as damaged, matching <paramref name="suffix"/> (".db" or ".db-wal").</summary>
    public string[] SetAside(string suffix) =>
        Directory.GetFileSystemEntries(Path, "preferences-damaged-*" + suffix).Where(f => f.EndsWith(suffix, StringComparison.Ordinal)).ToArray();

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
