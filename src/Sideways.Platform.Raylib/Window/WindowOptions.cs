namespace Sideways.Platform.Raylib.Window;

/// <summary>How the desktop window opens and when the run stops.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }

    /// <summary>PNG file written after frame <see cref="ScreenshotFrame"/> is drawn; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame (counted from 1) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Called after each frame has been drawn (and before it is shown); null for nothing.</summary>
    public Action? FrameFinished { get; init; }
}
