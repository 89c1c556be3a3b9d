using Raylib_cs;
using Sideways.Platform.Raylib.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Window;

/// <summary>
/// The open desktop window and its OpenGL context, which belong to the thread that opened them. A game opens it
/// before its engine exists, so the window library and the driver start while the saved state and the first
/// scene are made on other threads; <see cref="WindowHost"/> then runs frames in it. Disposing closes it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private bool _open;

    private GameWindow(bool vsync)
    {
        _open = true;
        VSync = vsync;
    }

    /// <summary>Whether the window opened synchronised to the display's refresh.</summary>
    public bool VSync { get; }

    /// <summary>
    /// Opens a resizable window titled "Sideways" of the given size; null, with one line on <paramref name="error"/>,
    /// when there is no display to open it on (or no OpenGL 3.3 there).
    /// </summary>
    public static GameWindow? Open(int width, int height, bool vsync, TextWriter error)
    {
        if (!DisplayCheck.HasDisplay())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return null;
        }
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.SetConfigFlags(vsync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        RaylibApi.InitWindow(Math.Max(64, width), Math.Max(64, height), WindowHost.Title);
        DisplayCheck.ReleaseHeldConnection();
        if (!RaylibApi.IsWindowReady())
        {
            // DISPLAY was set but nothing answered there (or OpenGL 3.3 is missing).
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return null;
        }
        // Fontconfig answers while the first frame waits for its scene. Not before the window: starting a
        // process while OpenGL starts up was seen to leave the context without its functions.
        UiFonts.FindFilesInBackground();
        // Escape belongs to the game (back, pause); only closing the window ends the run.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        return new GameWindow(vsync);
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            RaylibApi.CloseWindow();
        }
    }
}
