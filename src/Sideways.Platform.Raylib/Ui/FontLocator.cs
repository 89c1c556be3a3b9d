using System.Diagnostics;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>Finds a TrueType font file on the system through fontconfig's <c>fc-match</c>.</summary>
public static class FontLocator
{
    /// <summary>
    /// The file fontconfig picks for <paramref name="pattern"/> (for example "DejaVu Sans:bold"), or null when
    /// fontconfig is missing, slow or answers with something that is not a TrueType or OpenType file.
    /// The pattern goes to fc-match as one argument; no shell sees it.
    /// </summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000) || !output.Wait(1000))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return process.ExitCode == 0 && ext is ".ttf" or ".otf" && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
