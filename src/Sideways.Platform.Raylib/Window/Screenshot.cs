using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Window;

/// <summary>Saves what has been drawn so far this frame as an opaque PNG.</summary>
internal static class Screenshot
{
    /// <summary>Writes the back buffer to <paramref name="path"/>; returns an error message, or null when written.</summary>
    public static string? Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            // 2D draws (the UI) wait in Raylib's batch until the frame ends; put them in the buffer first.
            Rlgl.DrawRenderBatchActive();
            var image = RaylibApi.LoadImageFromScreen();
            try
            {
                // Blending can leave the buffer's alpha below one; a screenshot must not come out see-through.
                RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                return RaylibApi.ExportImage(image, full) ? null : $"could not write screenshot '{path}'";
            }
            finally
            {
                RaylibApi.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write screenshot '{path}': {e.Message}";
        }
    }
}
