using Raylib_cs;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Rendering;
using Sideways.Platform.Raylib.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.Platform.Raylib.Window;

/// <summary>
/// Runs an engine in a resizable desktop window titled "Sideways": F11 toggles full screen, closing the window
/// quits cleanly, frames are paced by the engine's target frame rate and vertical-sync setting. The renderer is
/// created here; input and audio devices are whatever the caller plugged into the engine.
/// </summary>
public sealed class WindowHost(Engine engine, WindowOptions options)
{
    public const string Title = "Sideways";

    private int _windowedWidth;
    private int _windowedHeight;

    public Engine Engine { get; } = engine;

    public WindowOptions Options { get; } = options;

    /// <summary>The renderer, once the window is open; add screen overlays (UI) to it before or during the run.</summary>
    public RaylibRenderer Renderer { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Wall-clock seconds of the last frame as measured by the window's clock.</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>
    /// Opens the window and runs frames until the window closes, the game quits or <see cref="WindowOptions.MaxFrames"/>
    /// ran. Returns the process exit code: 0 on a clean end, 2 when no window could be opened (one line on
    /// <paramref name="error"/>), 1 when the screenshot could not be written.
    /// </summary>
    public int Run(TextWriter error)
    {
        using var window = GameWindow.Open(Options.Width, Options.Height, Engine.Time.VSyncCount > 0, error);
        return window is null ? 2 : Run(window, error);
    }

    /// <summary>As <see cref="Run(TextWriter)"/>, in a window opened beforehand on this thread; the window stays open.</summary>
    public int Run(GameWindow window, TextWriter error)
    {
        var exitCode = 0;
        // Canvases come first among the overlays, so advert overlays added later cover them.
        var ui = new UiRenderer();
        Renderer.Overlays.Insert(0, ui);
        try
        {
            if (Options.Fullscreen)
            {
                ToggleFullscreen();
            }
            Engine.Renderer = Renderer;
            exitCode = Loop(window.VSync, error);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            exitCode = 2;
        }
        finally
        {
            Engine.Renderer = null;
            Renderer.Overlays.Remove(ui);
            ui.Dispose();
            Renderer.Dispose();
        }
        return exitCode;
    }

    private int Loop(bool vsync, TextWriter error)
    {
        var exitCode = 0;
        var pacedFps = int.MinValue;
        var lastTime = RaylibApi.GetTime();
        var firstFrame = true;
        while (!RaylibApi.WindowShouldClose() && !Engine.QuitRequested && (Options.MaxFrames <= 0 || Frames < Options.MaxFrames))
        {
            if (RaylibApi.IsKeyPressed(KeyboardKey.F11))
            {
                ToggleFullscreen();
            }
            var time = Engine.Time;
            if (time.TargetFrameRate != pacedFps)
            {
                pacedFps = time.TargetFrameRate;
                RaylibApi.SetTargetFPS(Math.Max(0, pacedFps));
            }
            if ((time.VSyncCount > 0) != vsync)
            {
                vsync = time.VSyncCount > 0;
                if (vsync)
                {
                    RaylibApi.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    RaylibApi.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
            var now = RaylibApi.GetTime();
            // The first frame has no predecessor: give it one nominal frame rather than the start-up time.
            LastFrameSeconds = firstFrame ? 1f / 60f : (float)(now - lastTime);
            lastTime = now;
            firstFrame = false;

            RaylibApi.BeginDrawing();
            Engine.RunFrame(LastFrameSeconds);
            Frames++;
            Options.FrameFinished?.Invoke();
            if (Options.ScreenshotPath is { } path && Frames == Options.ScreenshotFrame)
            {
                if (Screenshot.Save(path) is { } problem)
                {
                    error.WriteLine(problem);
                    exitCode = 1;
                }
            }
            RaylibApi.EndDrawing();
        }
        return exitCode;
    }

    private void ToggleFullscreen()
    {
        if (!RaylibApi.IsWindowFullscreen())
        {
            // Full screen at the monitor's own size, not the window's; the window's size comes back afterwards.
            _windowedWidth = RaylibApi.GetScreenWidth();
            _windowedHeight = RaylibApi.GetScreenHeight();
            var monitor = RaylibApi.GetCurrentMonitor();
            RaylibApi.SetWindowSize(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
            RaylibApi.ToggleFullscreen();
            return;
        }
        RaylibApi.ToggleFullscreen();
        if (_windowedWidth > 0)
        {
            RaylibApi.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
