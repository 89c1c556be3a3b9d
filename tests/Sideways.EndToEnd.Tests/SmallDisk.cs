using System.Diagnostics;

namespace Sideways.EndToEnd.Tests;

/// <summary>
/// A tmpfs of a few hundred kilobytes mounted on a fresh folder, to fill up on purpose; unmounted and removed at
/// the end. Mounting needs root (CI runs as root); elsewhere <see cref="SmallDiskFactAttribute"/> skips the test.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes)
    {
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) is { } error)
        {
            Directory.Delete(Path);
            Assert.Fail("mount: " + error);
        }
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sideways-disk-" + Guid.NewGuid().ToString("N"));

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Writes a file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // Unbuffered, so nothing is left over for the close to fail on.
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Filler);

    /// <summary>Mounts the disk again read-only, as a read-only filesystem refuses every write.</summary>
    public void MakeReadOnly() => Assert.Null(Run("mount", "-o", "remount,ro", Path));

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    /// <summary>Why a small disk cannot be mounted here, or null when it can.</summary>
    public static string? CannotMount()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "mounting a small tmpfs needs root on Linux";
        }
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sideways-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            var error = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (error is null)
            {
                Run("umount", probe);
            }
            return error is null ? null : "tmpfs cannot be mounted here: " + error;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    /// <summary>Runs the tool; its error output when it fails, null when it succeeds.</summary>
    private static string? Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    private static readonly string? s_reason = SmallDisk.CannotMount();

    public SmallDiskFactAttribute()
    {
        if (s_reason is not null)
        {
            Skip = s_reason;
        }
    }
}
