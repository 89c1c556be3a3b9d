namespace Sideways.EndToEnd.Tests;

/// <summary>Reads the game's log while the game may still be writing it.</summary>
internal static class LogFile
{
    /// <summary>How many lines of the log at <paramref name="path"/> contain <paramref name="text"/> (0 while there is no log).</summary>
    public static int Count(string path, string text)
    {
        if (!File.Exists(path))
        {
            return 0;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var count = 0;
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }
}
