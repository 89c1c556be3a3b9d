namespace Sideways.App;

/// <summary>
/// The data folder held by one copy of the game: a lock file kept open with the operating system's exclusive
/// lock, so a second copy cannot pay awards into a store the first will overwrite. The system lets go of it
/// when the process ends however it ends, so a killed game never blocks the next start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sideways.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// The lock on <paramref name="dataDirectory"/> (created if missing), or null when another copy holds it.
    /// A folder that cannot take the lock file (read-only) gets an empty lock: nothing can save there anyway, so
    /// two copies cannot lose anything. Throws <see cref="IOException"/> when the folder cannot be made.
    /// </summary>
    public static DataFolderLock? Take(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot use the data folder {dataDirectory}: {e.Message}", e);
        }
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && HeldByAnother(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    // A read-only folder refuses the writable open too; only a lock that also refuses a reader means a live copy.
    private static bool HeldByAnother(string path)
    {
        try
        {
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _file?.Dispose();
}
