using Sideways.Platform.Objects;

namespace Sideways.Platform.Ui;

/// <summary>
/// A picture for an image. Pictures are drawn in code: <see cref="Shape"/> names one of the backend's
/// built-in icons; <see cref="Pixels"/> holds RGBA8 pixels when the picture is a bitmap.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, SpriteShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public SpriteShape Shape { get; }

    public int Width { get; init; }

    public int Height { get; init; }

    public byte[]? Pixels { get; init; }

    /// <summary>What the drawing backend made of this sprite (its texture); owned by the backend.</summary>
    internal object? DrawCache;
}

public enum SpriteShape
{
    Bitmap,
    Circle,
    Ring,
    Star,
    Check,
    Lock,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Pause,
    Play,
    Coin,
    SoundOn,
    SoundOff,
    MusicOn,
    MusicOff,
    Wheel,
    Gear,
    Tilt,
    Buttons,
    Steering,
}
