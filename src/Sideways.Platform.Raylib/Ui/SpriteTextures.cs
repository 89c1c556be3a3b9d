using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Ui;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sideways.Platform.Raylib.Ui;

/// <summary>
/// The GPU textures of sprites: each built-in icon is painted once into a texture of its own, each bitmap
/// sprite is uploaded once. Icons are painted in render targets and so are stored upside down
/// (<see cref="SpriteTexture.FlipY"/>).
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Icon texture edge in pixels: large enough for a full-height button, mipmapped for small ones.</summary>
    public const int IconSize = 256;

    private readonly SpriteTexture?[] _icons = new SpriteTexture?[Enum.GetValues<SpriteShape>().Length];
    private readonly List<Texture2D> _textures = [];

    /// <summary>The texture of <paramref name="sprite"/>, made on first use (call outside scissor and texture modes).</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (sprite.Shape == SpriteShape.Bitmap)
        {
            return sprite.DrawCache is SpriteTexture { } t && t.Owner == this ? t : UploadBitmap(sprite);
        }
        return _icons[(int)sprite.Shape] ??= BakeIcon(sprite.Shape);
    }

    public bool IsReady(Sprite sprite) =>
        sprite.Shape == SpriteShape.Bitmap ? sprite.DrawCache is SpriteTexture { } t && t.Owner == this : _icons[(int)sprite.Shape] is not null;

    private SpriteTexture BakeIcon(SpriteShape shape)
    {
        var target = RaylibApi.LoadRenderTexture(IconSize, IconSize);
        RaylibApi.BeginTextureMode(target);
        // White with no alpha, so filtered edges fade to transparent white rather than grey.
        RaylibApi.ClearBackground(new RColor(255, 255, 255, 0));
        new IconPainter(new Vector2(IconSize * 0.5f), IconSize * 0.5f, RColor.White).Paint(shape);
        RaylibApi.EndTextureMode();
        // The smaller sizes are made from the painted pixels on the CPU: a software OpenGL driver builds its own
        // mipmap generator on first use, which held the first frame up by about a tenth of a second.
        var image = RaylibApi.LoadImageFromTexture(target.Texture);
        RaylibApi.UnloadRenderTexture(target);
        RaylibApi.ImageMipmaps(ref image);
        var texture = RaylibApi.LoadTextureFromImage(image);
        RaylibApi.UnloadImage(image);
        RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Filtering must not wrap one edge of a picture into the other.
        RaylibApi.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add(texture);
        // Read back in OpenGL's row order, so still upside down like the render target it came from.
        return new SpriteTexture(texture, FlipY: true, this);
    }

    private unsafe SpriteTexture UploadBitmap(Sprite sprite)
    {
        var pixels = sprite.Pixels;
        Texture2D texture;
        if (pixels is null || sprite.Width <= 0 || sprite.Height <= 0 || pixels.Length < sprite.Width * sprite.Height * 4)
        {
            // A malformed bitmap shows as a plain white square rather than failing the frame.
            var blank = RaylibApi.GenImageColor(1, 1, RColor.White);
            texture = RaylibApi.LoadTextureFromImage(blank);
            RaylibApi.UnloadImage(blank);
        }
        else
        {
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = RaylibApi.LoadTextureFromImage(image);
            }
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            RaylibApi.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        _textures.Add(texture);
        var result = new SpriteTexture(texture, FlipY: false, this);
        sprite.DrawCache = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _textures)
        {
            RaylibApi.UnloadTexture(t);
        }
        _textures.Clear();
        Array.Clear(_icons);
    }
}

/// <summary>A sprite's texture, made by <paramref name="Owner"/>; <see cref="FlipY"/> when its rows run bottom to top.</summary>
internal sealed record SpriteTexture(Texture2D Texture, bool FlipY, SpriteTextures Owner);
