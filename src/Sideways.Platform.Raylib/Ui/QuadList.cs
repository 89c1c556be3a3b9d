using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// The quads one widget draws, recorded as Raylib's 2D batch takes them (corner order, texture coordinates,
/// colour per corner) in runs of one texture; a run may carry a scissor rectangle of its own (a rounded gauge cut
/// by its fill). Recording again reuses the arrays, which grow only when a widget needs more than ever before.
/// </summary>
internal sealed partial class QuadList
{
    private QuadVertex[] _vertices = new QuadVertex[16];
    private QuadRun[] _runs = new QuadRun[2];
    private int _vertexCount;
    private int _runCount;
    private bool _clipped;
    private Rectangle _clip;

    public ReadOnlySpan<QuadVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<QuadRun> Runs => _runs.AsSpan(0, _runCount);

    public void Clear()
    {
        _vertexCount = 0;
        _runCount = 0;
        _clipped = false;
    }

    /// <summary>Quads added from here on are drawn only inside <paramref name="clip"/> (screen pixels, within the widget's own clip).</summary>
    public void ClipTo(in Rectangle clip)
    {
        _clipped = true;
        _clip = clip;
    }

    public void Unclip() => _clipped = false;

    /// <summary>Sends one run's quads into Raylib's batch as the calls that recorded them would have (its clip is the caller's).</summary>
    public void Send(in QuadRun run)
    {
        Rlgl.SetTexture(run.Texture);
        Rlgl.Begin(DrawMode.Quads);
        var color = _vertices[run.First].Color;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = run.First; i < run.First + run.Count; i++)
        {
            ref readonly var v = ref _vertices[i];
            if (v.Color.R != color.R || v.Color.G != color.G || v.Color.B != color.B || v.Color.A != color.A)
            {
                color = v.Color;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            }
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad of four given corners in Raylib's order (top-left, bottom-left, bottom-right, top-right for one that faces the viewer).</summary>
    public void Quad(uint texture, in QuadVertex a, in QuadVertex b, in QuadVertex c, in QuadVertex d)
    {
        Use(texture);
        Corner(a.X, a.Y, a.U, a.V, a.Color);
        Corner(b.X, b.Y, b.U, b.V, b.Color);
        Corner(c.X, c.Y, c.U, c.V, c.Color);
        Corner(d.X, d.Y, d.U, d.V, d.Color);
    }

    /// <summary>Starts a quad drawn from <paramref name="texture"/>; four <see cref="Corner"/> calls follow.</summary>
    private void Use(uint texture)
    {
        if (_runCount > 0)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.Texture == texture && last.Clipped == _clipped && (!_clipped || SameRect(last.Clip, _clip)))
            {
                last = last with { Count = last.Count + 4 };
                return;
            }
        }
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, 2 * _runs.Length);
        }
        _runs[_runCount++] = new QuadRun(texture, _vertexCount, 4, _clipped, _clip);
    }

    private void Corner(float x, float y, float u, float v, RColor color)
    {
        if (_vertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, 2 * _vertices.Length);
        }
        _vertices[_vertexCount++] = new QuadVertex(x, y, u, v, color);
    }

    private static bool SameRect(in Rectangle a, in Rectangle b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

/// <summary>One corner of a recorded quad: screen position, texture coordinates, colour.</summary>
internal readonly record struct QuadVertex(float X, float Y, float U, float V, RColor Color);

/// <summary>Consecutive corners drawn from one texture, optionally inside a scissor rectangle of their own.</summary>
internal readonly record struct QuadRun(uint Texture, int First, int Count, bool Clipped, Rectangle Clip);
