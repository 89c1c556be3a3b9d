using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Loop;
using Sideways.Platform.Raylib.Rendering;
using Sideways.Platform.Ui;
using static Sideways.Platform.Raylib.Ui.Shapes;
using Image = Sideways.Platform.Ui.Image;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using UiColor = Sideways.Platform.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// Draws every enabled canvas flat over the finished 3D frame, bottom canvas first: plain and rounded
/// rectangles, sprites (built-in icons and bitmaps) with horizontal, vertical and radial fill and rotation,
/// and labels in a TrueType font with alignment and an optional outline. Each graphic keeps the quads it drew
/// (<see cref="GraphicDrawing"/>) and replays them while its look is unchanged, so a steady screen lays out no
/// glyphs or corners; a label whose text changes records only its own quads again. Call <see cref="Draw"/> between
/// Raylib's BeginDrawing and EndDrawing, after the 3D pass; it allocates nothing in steady play.
/// </summary>
public sealed class UiRenderer : IScreenOverlay, IDisposable
{
    /// <summary>Segments of a full circle in a radial fill.</summary>
    private const int RadialSegments = 72;

    private static readonly RColor OutlineColor = new(0, 0, 0, 200);

    private UiFonts? _fonts;
    private SpriteTextures? _sprites;
    private bool _scissor;
    private UiRect _scissorRect;
    private float _scale;
    private static int s_renderers;
    // Tells this renderer's recordings from another's, whose textures may have the same ids.
    private readonly int _id = Interlocked.Increment(ref s_renderers);

    /// <summary>True when a TrueType font was found (after the first draw); false means Raylib's built-in font.</summary>
    public bool HasTrueTypeFont => _fonts?.IsTrueType ?? false;

    /// <summary>Lays out and draws the engine's canvases for a window of the given size in pixels.</summary>
    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        _fonts ??= new UiFonts();
        _sprites ??= new SpriteTextures();
        if (engine.InputSource is null)
        {
            // Nothing reports the window's size otherwise; the canvas follows the drawn size from here on.
            engine.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        }
        var ui = engine.Ui;
        ui.Layout();
        // The canvas is laid out for the window size input reports; drawing fills the pixels actually drawn
        // (more of them than window units on a high-density screen).
        _scale = ui.CanvasSize.X > 0f ? screenWidth / ui.CanvasSize.X : ui.ScaleFactor;
        var nodes = ui.Nodes;
        // Textures are made before drawing starts: making one switches render targets and would lose a scissor.
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Graphic is Image { Enabled: true, Sprite: { } sprite } && !_sprites.IsReady(sprite))
            {
                _sprites.Get(sprite);
            }
        }
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.Graphic is not { Enabled: true } graphic || node.Color.A <= 0f || node.Rect.Width <= 0f || node.Rect.Height <= 0f)
            {
                continue;
            }
            SetClip(node);
            var drawing = GraphicDrawing.For(graphic);
            var rect = ToScreen(node.Rect);
            var color = ToRaylib(node.Color);
            switch (graphic)
            {
                case Image { Sprite: null } when node.Selectable is ColorPicker:
                    if (drawing.NeedsRecording(Look(rect, color, flags: SpectrumFlag)))
                    {
                        RecordSpectrum(drawing.Quads, rect, color);
                    }
                    break;
                case Image image:
                    RecordImage(drawing, image, rect, -node.Rotation, node.Scale, color);
                    break;
                case Label label:
                    RecordLabel(drawing, label, rect, node.Scale.Y, color);
                    break;
            }
            Replay(drawing.Quads);
        }
        if (ui.TryGetFocusedNode(out var focused))
        {
            SetClip(focused);
            DrawFocusOutline(ToScreen(focused.Rect));
        }
        EndClip();
    }

    /// <summary>
    /// The focus ring: a bright band inside a dark one, so one of the two stands out at better than 3:1 on any
    /// background, light or dark, as contrast guidelines ask of a focus indicator.
    /// </summary>
    private void DrawFocusOutline(Rectangle r)
    {
        var band = MathF.Max(2f, 3f * _scale);
        var outer = new Rectangle(r.X - 2f * band, r.Y - 2f * band, r.Width + 4f * band, r.Height + 4f * band);
        var inner = new Rectangle(r.X - band, r.Y - band, r.Width + 2f * band, r.Height + 2f * band);
        RaylibApi.DrawRectangleLinesEx(outer, band, new RColor(10, 12, 18, 255));
        RaylibApi.DrawRectangleLinesEx(inner, band, new RColor(255, 214, 10, 255));
    }

    private const int SpectrumFlag = 1 << 8;
    private const int ClockwiseFlag = 1 << 9;
    private const int FlipFlag = 1 << 10;
    private const int BoldFlag = 1 << 11;
    private const int OutlineFlag = 1 << 12;

    private GraphicLook Look(in Rectangle rect, RColor color, float rotation = 0f, float amount = 0f, float size = 0f,
        float spacing = 0f, uint texture = 0, int flags = 0, int version = 0, object? source = null) =>
        new(rect.X, rect.Y, rect.Width, rect.Height, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24),
            rotation, amount, size, spacing, texture, flags, version, _id, source);

    private void RecordImage(GraphicDrawing drawing, Image image, in Rectangle rect, float degrees, Vector2 scale, RColor color)
    {
        var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        var tex = image.Sprite is { } sprite ? _sprites!.Get(sprite) : null;
        var radius = image.CornerRadius * _scale * MathF.Min(scale.X, scale.Y);
        var flags = (int)image.FillMethod | (image.FillClockwise ? ClockwiseFlag : 0) | (tex is { FlipY: true } ? FlipFlag : 0);
        if (!drawing.NeedsRecording(Look(rect, color, degrees, fill, radius, texture: tex?.Texture.Id ?? 0, flags: flags, source: image.Sprite)))
        {
            return;
        }
        var quads = drawing.Quads;
        if (fill <= 0f)
        {
            return;
        }
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            RecordRadial(quads, image, tex, rect, degrees, fill, color);
            return;
        }
        var part = rect;
        var from = Vector2.Zero;
        var to = Vector2.One;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            part.Width *= fill;
            to.X = fill;
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            // Vertical fills rise from the bottom, as gauges do.
            part.Y += rect.Height * (1f - fill);
            part.Height *= fill;
            from.Y = 1f - fill;
        }
        // Rotation turns the whole rectangle about its centre; the filled part keeps its place within it.
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var origin = centre - new Vector2(part.X, part.Y);
        var dest = new Rectangle(centre.X, centre.Y, part.Width, part.Height);
        if (tex is not null)
        {
            var w = tex.Texture.Width;
            var h = tex.Texture.Height;
            var src = new Rectangle(from.X * w, from.Y * h, (to.X - from.X) * w, (to.Y - from.Y) * h);
            if (tex.FlipY)
            {
                // Render targets store rows bottom up: take the same band counted from the other end, flipped.
                src = new Rectangle(src.X, h - src.Y - src.Height, src.Width, -src.Height);
            }
            quads.Texture(tex.Texture, src, dest, origin, degrees, color);
        }
        else if (image.CornerRadius > 0f && degrees == 0f)
        {
            var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
            if (fill < 1f)
            {
                // The rounded shape stays whole; the fill cuts it like a gauge.
                quads.ClipTo(part);
                quads.RoundedRectangle(rect, roundness, 8, color);
                quads.Unclip();
            }
            else
            {
                quads.RoundedRectangle(rect, roundness, 8, color);
            }
        }
        else
        {
            quads.Rectangle(dest, origin, degrees, color);
        }
    }

    /// <summary>A clockwise (or counter-clockwise) sweep from the top, cut from the rectangle or its sprite.</summary>
    private static void RecordRadial(QuadList quads, Image image, SpriteTexture? tex, in Rectangle area, float degrees, float fill, RColor color)
    {
        var rect = area;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var r = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var sweep = 360f * fill * (image.FillClockwise ? 1f : -1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * fill));
        // Untextured slices sample the white default texture anywhere.
        var texture = tex?.Texture.Id ?? Rlgl.GetTextureIdDefault();
        var flip = tex is { FlipY: true };
        // Each slice is a quad whose last two corners coincide.
        var previous = EdgePoint(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(sweep * i / steps);
            var a = new Vector2(0.5f, 0.5f);
            var b = previous;
            var c = next;
            var pa = Place(a);
            var pb = Place(b);
            var pc = Place(c);
            if (Cross(pb - pa, pc - pa) > 0f)
            {
                (b, c) = (c, b);
                (pb, pc) = (pc, pb);
            }
            quads.Quad(texture, Corner(a, pa), Corner(b, pb), Corner(c, pc), Corner(c, pc));
            previous = next;
        }

        Vector2 Place(Vector2 unit) =>
            Turn(new Vector2(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height), centre, cos, sin);

        QuadVertex Corner(Vector2 unit, Vector2 screen) => new(screen.X, screen.Y, unit.X, flip ? 1f - unit.Y : unit.Y, color);
    }

    /// <summary>A colour picker without a picture of its own shows what it picks: hue across, brightness down.</summary>
    private static void RecordSpectrum(QuadList quads, in Rectangle rect, RColor tint)
    {
        const int bands = 24;
        var texture = Rlgl.GetTextureIdDefault();
        var bottom = new RColor((byte)0, (byte)0, (byte)0, tint.A);
        for (var i = 0; i < bands; i++)
        {
            var x0 = rect.X + rect.Width * i / bands;
            var x1 = rect.X + rect.Width * (i + 1) / bands;
            var left = ToRaylib(UiColor.FromHsv((float)i / bands, 1f, 1f) * ToUi(tint));
            var right = ToRaylib(UiColor.FromHsv((float)(i + 1) / bands, 1f, 1f) * ToUi(tint));
            // Raylib's own corner order for a quad that faces the viewer: top-left, bottom-left, bottom-right, top-right.
            quads.Quad(texture,
                new QuadVertex(x0, rect.Y, 0f, 0f, left),
                new QuadVertex(x0, rect.Y + rect.Height, 0f, 0f, bottom),
                new QuadVertex(x1, rect.Y + rect.Height, 0f, 0f, bottom),
                new QuadVertex(x1, rect.Y, 0f, 0f, right));
        }
    }

    private static UiColor ToUi(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (clockwise from the top) leaves the unit square.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        var d = Direction(degrees);
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    private void RecordLabel(GraphicDrawing drawing, Label label, in Rectangle rect, float scale, RColor color)
    {
        var fonts = _fonts!;
        var pixels = label.FontSize * scale * _scale;
        var font = pixels < 1f ? default : fonts.Pick(pixels, label.Bold, out _);
        var spacing = fonts.Spacing(pixels);
        var flags = (int)label.Alignment | (label.Bold ? BoldFlag : 0) | (label.Outline ? OutlineFlag : 0);
        if (!drawing.NeedsRecording(Look(rect, color, size: pixels, spacing: spacing, texture: font.Texture.Id, flags: flags, version: label.Version))
            || pixels < 1f)
        {
            return;
        }
        var cache = drawing.Text!;
        cache.Refresh(label, fonts, font);
        if (cache.IsEmpty)
        {
            return;
        }
        var size = cache.MeasuredAtBase * (pixels / font.BaseSize);
        var (ax, ay) = Alignment(label.Alignment);
        var pos = new Vector2(
            MathF.Round(rect.X + (rect.Width - size.X) * ax),
            MathF.Round(rect.Y + (rect.Height - size.Y) * ay));
        var text = cache.Bytes;
        var quads = drawing.Quads;
        if (label.Outline)
        {
            var o = MathF.Max(1f, MathF.Round(pixels / 18f));
            var outline = OutlineColor;
            outline.A = (byte)(outline.A * color.A / 255);
            quads.Text(font, text, pos + new Vector2(-o, 0f), pixels, spacing, outline);
            quads.Text(font, text, pos + new Vector2(o, 0f), pixels, spacing, outline);
            quads.Text(font, text, pos + new Vector2(0f, -o), pixels, spacing, outline);
            quads.Text(font, text, pos + new Vector2(0f, o), pixels, spacing, outline);
        }
        quads.Text(font, text, pos, pixels, spacing, color);
    }

    /// <summary>Sends a graphic's recorded quads into Raylib's batch, each run inside its own clip if it has one.</summary>
    private void Replay(QuadList quads)
    {
        foreach (ref readonly var run in quads.Runs)
        {
            if (run.Clipped)
            {
                PushClip(run.Clip);
            }
            quads.Send(run);
            if (run.Clipped)
            {
                PopClip();
            }
        }
    }

    private static (float X, float Y) Alignment(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private void SetClip(in UiNode node)
    {
        if (!node.Clipped)
        {
            EndClip();
            return;
        }
        if (_scissor && _scissorRect == node.Clip)
        {
            return;
        }
        _scissorRect = node.Clip;
        _scissor = true;
        ApplyScissor(ToScreen(node.Clip));
    }

    private void EndClip()
    {
        if (_scissor)
        {
            RaylibApi.EndScissorMode();
            _scissor = false;
        }
    }

    /// <summary>Narrows drawing to <paramref name="part"/> (within any scroll view clip) for one shape.</summary>
    private void PushClip(in Rectangle part)
    {
        var clip = part;
        if (_scissor)
        {
            var s = ToScreen(_scissorRect);
            var x = MathF.Max(clip.X, s.X);
            var y = MathF.Max(clip.Y, s.Y);
            clip = new Rectangle(x, y, MathF.Max(0f, MathF.Min(clip.X + clip.Width, s.X + s.Width) - x),
                MathF.Max(0f, MathF.Min(clip.Y + clip.Height, s.Y + s.Height) - y));
        }
        ApplyScissor(clip);
    }

    private void PopClip()
    {
        if (_scissor)
        {
            ApplyScissor(ToScreen(_scissorRect));
        }
        else
        {
            RaylibApi.EndScissorMode();
        }
    }

    private static void ApplyScissor(in Rectangle r) =>
        RaylibApi.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private Rectangle ToScreen(in UiRect r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static RColor ToRaylib(UiColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _fonts?.Dispose();
        _sprites?.Dispose();
        _fonts = null;
        _sprites = null;
    }
}
