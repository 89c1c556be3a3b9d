/*
 * Pairs each icon name with its SpriteShape and keeps the result in static readonly fields,
 * created once when the class is initialised and then handed out by reference. UiFactory places
 * them on Image widgets: Button accepts one as its optional icon, while Toggle picks the check
 * mark itself. Colour is set on the Image that shows a sprite, so widgets can tint the same icon
 * differently without touching the shared object.
 */
using Sideways.Platform.Ui;

namespace Sideways.Content.Ui;

/// <summary>The built-in icons, one shared sprite each: drawn from their shape, never changed, so every engine shares them.</summary>
public static class Sprites
{
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    public static readonly Sprite Star = new("Star", SpriteShape.Star);
    /// <summary>
    /// Toggle in UiFactory tints this through its own Image and registers that Image as the
    /// switch's Checkmark.
    /// </summary>
    public static readonly Sprite Check = new("Check", SpriteShape.Check);
    public static readonly Sprite Lock = new("Lock", SpriteShape.Lock);
    public static readonly Sprite ArrowLeft = new("ArrowLeft", SpriteShape.ArrowLeft);
    public static readonly Sprite ArrowRight = new("ArrowRight", SpriteShape.ArrowRight);
    public static readonly Sprite ArrowUp = new("ArrowUp", SpriteShape.ArrowUp);
    public static readonly Sprite ArrowDown = new("ArrowDown", SpriteShape.ArrowDown);
    public static readonly Sprite Pause = new("Pause", SpriteShape.Pause);
    public static readonly Sprite Play = new("Play", SpriteShape.Play);
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin);
    public static readonly Sprite SoundOn = new("SoundOn", SpriteShape.SoundOn);
    public static readonly Sprite SoundOff = new("SoundOff", SpriteShape.SoundOff);
    public static readonly Sprite MusicOn = new("MusicOn", SpriteShape.MusicOn);
    public static readonly Sprite MusicOff = new("MusicOff", SpriteShape.MusicOff);
    public static readonly Sprite Wheel = new("Wheel", SpriteShape.Wheel);
    public static readonly Sprite Gear = new("Gear", SpriteShape.Gear);
    public static readonly Sprite Tilt = new("Tilt", SpriteShape.Tilt);
    public static readonly Sprite Buttons = new("Buttons", SpriteShape.Buttons);
    public static readonly Sprite Steering = new("Steering", SpriteShape.Steering);
}
