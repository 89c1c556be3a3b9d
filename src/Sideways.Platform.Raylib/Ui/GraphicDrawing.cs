using Sideways.Platform.Ui;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// What the renderer keeps for one graphic between frames: the quads it drew and the look they were drawn for
/// (screen rectangle, colour, rotation, fill, texture, text version and the rest), so that a widget whose look
/// is unchanged replays its quads instead of laying them out again; a label also keeps its encoded text.
/// </summary>
internal sealed class GraphicDrawing
{
    private GraphicLook _look;
    private bool _recorded;

    public QuadList Quads { get; } = new();

    /// <summary>A label's text as Raylib reads it; null for images.</summary>
    public TextCache? Text { get; private set; }

    public static GraphicDrawing For(Graphic graphic)
    {
        if (graphic.DrawCache is GraphicDrawing drawing)
        {
            return drawing;
        }
        drawing = new GraphicDrawing { Text = graphic is Label ? new TextCache() : null };
        graphic.DrawCache = drawing;
        return drawing;
    }

    /// <summary>True (and the quads cleared, to be recorded again) when <paramref name="look"/> differs from the one last recorded.</summary>
    public bool NeedsRecording(in GraphicLook look)
    {
        if (_recorded && _look == look)
        {
            return false;
        }
        _look = look;
        _recorded = true;
        Quads.Clear();
        return true;
    }
}

/// <summary>
/// Everything a graphic's quads are made from, in screen pixels: equal looks give identical quads. <see cref="Renderer"/>
/// tells renderers apart, since another renderer's textures may reuse the same ids.
/// </summary>
internal readonly record struct GraphicLook(
    float X, float Y, float Width, float Height, uint Color, float Rotation, float Amount, float Size, float Spacing,
    uint Texture, int Flags, int Version, int Renderer, object? Source);
