/*
 * Checks the UI renderer by reading back real pixels. For each case, Build places a widget and
 * returns the points that must be bright or dark. DrawOnce then opens the shared window, draws the
 * engine's canvases, copies the frame into an array and returns a lookup that the theory checks
 * the points against. The window has to be open before a renderer or texture is created, so both
 * paths that need one call Open first. Window, screen size, draw call and lookup all use 1280 by
 * 720 and must change together.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Ui;
using Sideways.Platform.Ui;
using RaylibApi = Raylib_cs.Raylib;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>
/// The UI drawing in a real window of this process: one widget on a black window, then the pixels at a few
/// points are read back. White marks where the widget must show, black where it must not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class UiDrawingTests(XvfbDisplay display, UiDrawingTests.TestWindow window) : IClassFixture<UiDrawingTests.TestWindow>
{
    /// <summary>
    /// One window for all the cases: opening and closing the window library again and again in one process
    /// brings the software OpenGL driver down.
    /// </summary>
    public sealed class TestWindow : IDisposable
    {
        /// <summary>
        /// Set only after the window has proved ready. A failed open leaves it false, so Dispose
        /// closes nothing and the next case tries again.
        /// </summary>
        public bool IsOpen { get; private set; }

        /// <summary>
        /// Can be called before each drawing: the first successful call decides the display, and
        /// later calls return without looking at their argument.
        /// </summary>
        public void Open(string display)
        {
            if (IsOpen)
            {
                return;
            }
            // The window library reads DISPLAY from the native environment, which .NET does not write through to.
            Assert.Equal(0, SetNativeEnvironment("DISPLAY", display, 1));
            // Set before InitWindow so that the library's informational startup lines are already
            // silenced.
            RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RaylibApi.InitWindow(1280, 720, "Sideways UI test");
            // InitWindow returns nothing, so a failure to get a window only shows here.
            Assert.True(RaylibApi.IsWindowReady(), $"no window on {display}");
            IsOpen = true;
        }

        /// <summary>
        /// Runs once, after the last case of the class, because xUnit owns the class fixture.
        /// </summary>
        public void Dispose()
        {
            if (IsOpen)
            {
                RaylibApi.CloseWindow();
                IsOpen = false;
            }
        }
    }

    /// <summary>
    /// Each value becomes a theory row through Cases. A value without its own branch in Build falls
    /// into the default branch, and is then tested as a disabled canvas.
    /// </summary>
    public enum Case
    {
        RadialClockwiseQuarter,
        RadialCounterClockwiseQuarter,
        RadialSpriteHalf,
        VerticalFillRisesFromTheBottom,
        HorizontalFillGrowsFromTheLeft,
        RoundedHorizontalFill,
        RotatedBar,
        IconSprite,
        IconSpriteIsUpright,
        SmallIconSprite,
        BitmapSprite,
        ScrollViewClipsItsContent,
        LabelLeftAligned,
        LabelRightAligned,
        DisabledCanvasDrawsNothing,
    }

    public static TheoryData<Case> Cases() => Every<Case>();

    /// <summary>Every value of an enum of cases, as theory data.</summary>
    private static TheoryData<T> Every<T>() where T : struct, Enum
    {
        var data = new TheoryData<T>();
        foreach (var c in Enum.GetValues<T>())
        {
            data.Add(c);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Widget_ShowsWhereItShould_AndNowhereElse(Case which)
    {
        using var engine = new Engine();
        // Matches the window, so the coordinates in Build can be read as window pixels.
        engine.Input.ScreenSize = new Vector2(1280f, 720f);
        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var (lit, dark) = Build(which, canvas);

        var pixels = DrawOnce(engine);

        // Brightness is R+G+B, from 0 to 765, so 600 means about 200 per channel. The search
        // covers 15 by 15 pixels and the lookup has no bounds check, so a lit point must stay at
        // least 7 pixels inside the window.
        foreach (var (x, y) in lit)
        {
            // Somewhere close by, so that thin strokes of text count.
            var brightest = 0;
            for (var dy = -7; dy <= 7; dy++)
            {
                for (var dx = -7; dx <= 7; dx++)
                {
                    brightest = Math.Max(brightest, pixels(x + dx, y + dy));
                }
            }
            Assert.True(brightest > 600, $"{which}: expected the widget at ({x}, {y}), brightness {brightest}");
        }
        // Dark points are read exactly, without a search around them, so they may lie close to a
        // widget's edge.
        foreach (var (x, y) in dark)
        {
            Assert.True(pixels(x, y) < 60, $"{which}: expected nothing at ({x}, {y}), brightness {pixels(x, y)}");
        }
    }

    [Theory]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.ArrowUp)]
    public void IconTexture_CarriesEverySmallerSize(SpriteShape shape)
    {
        // Needed before the textures: they live in the OpenGL context that the window creates.
        window.Open(display.Display);
        using var textures = new SpriteTextures();

        var texture = textures.Get(new Sprite("icon", shape)).Texture;

        // 256, 128, ... 1 pixels: small buttons draw from the smaller copies instead of sparkling.
        Assert.Equal(SpriteTextures.IconSize, texture.Width);
        // With an icon size of 256, Log2 gives 8, and the full-size level makes 9.
        Assert.Equal(BitOperations.Log2(SpriteTextures.IconSize) + 1, texture.Mipmaps);
    }

    /// <summary>
    /// Points are window pixels with y growing downwards. A widget at (100, 100) sized 200 by 200
    /// covers 100 to 300 both ways, with its centre at (200, 200).
    /// </summary>
    private static ((int, int)[] Lit, (int, int)[] Dark) Build(Case which, Canvas canvas)
    {
        switch (which)
        {
            case Case.RadialClockwiseQuarter:
            case Case.RadialCounterClockwiseQuarter:
                var pie = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                pie.FillMethod = FillMethod.Radial360;
                pie.FillAmount = 0.25f;
                pie.FillClockwise = which == Case.RadialClockwiseQuarter;
                (int, int) right = (260, 140), left = (140, 140);
                var (on, off) = which == Case.RadialClockwiseQuarter ? (right, left) : (left, right);
                // The quarter starts at the top: clockwise it fills the upper right,
                // counter-clockwise the upper left. The two lower quadrants stay dark in both
                // cases.
                return ([on], [off, (260, 260), (140, 260)]);
            case Case.RadialSpriteHalf:
                var disc = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                disc.Sprite = new Sprite("disc", SpriteShape.Circle);
                disc.FillMethod = FillMethod.Radial360;
                disc.FillAmount = 0.5f;
                // The direction is not set, so the right half being lit relies on clockwise as the
                // default. (105, 105) is about 134 pixels from the centre, outside the circle's
                // radius of 100.
                return ([(240, 200), (220, 150)], [(160, 200), (105, 105)]);
            case Case.VerticalFillRisesFromTheBottom:
                var gauge = Widget<Image>(canvas.Transform, 100f, 100f, 100f, 200f);
                gauge.FillMethod = FillMethod.Vertical;
                gauge.FillAmount = 0.5f;
                // The gauge spans y 100 to 300, so a half fill from the bottom covers 200 to 300.
                return ([(150, 250)], [(150, 150)]);
            case Case.HorizontalFillGrowsFromTheLeft:
                var bar = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 50f);
                bar.FillMethod = FillMethod.Horizontal;
                bar.FillAmount = 0.5f;
                return ([(150, 125)], [(250, 125)]);
            case Case.RoundedHorizontalFill:
                var rounded = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 50f);
                rounded.CornerRadius = 20f;
                rounded.FillMethod = FillMethod.Horizontal;
                rounded.FillAmount = 0.5f;
                // (105, 125) is at mid-height, where the rounding cuts nothing away. (101, 101) is
                // about 27 pixels from the corner's centre at (120, 120), beyond the radius of 20.
                return ([(150, 125), (105, 125)], [(250, 125), (101, 101)]);
            case Case.RotatedBar:
                var turned = Widget<Image>(canvas.Transform, 540f, 340f, 200f, 40f);
                turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
                // Turned about its centre (640, 360), the bar covers x 620 to 660 and y 260 to
                // 460. The dark points lie where it would be without the rotation.
                return ([(640, 280), (640, 440)], [(560, 360), (720, 360)]);
            case Case.IconSprite:
                var icon = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                icon.Sprite = new Sprite("circle", SpriteShape.Circle);
                return ([(200, 200), (200, 120)], [(104, 104), (296, 296)]);
            case Case.IconSpriteIsUpright:
                var arrow = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                arrow.Sprite = new Sprite("up", SpriteShape.ArrowUp);
                // The head's wide part sits above the middle; below it only the narrow shaft.
                return ([(250, 180)], [(250, 220)]);
            case Case.SmallIconSprite:
                // Drawn from the icon's smaller copies: a missing one leaves the texture unusable, and black.
                var small = Widget<Image>(canvas.Transform, 100f, 100f, 20f, 20f);
                small.Sprite = new Sprite("circle", SpriteShape.Circle);
                return ([(110, 110)], [(140, 110), (110, 140)]);
            case Case.BitmapSprite:
                var bitmap = Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                // Top half white, bottom half black: the picture must not come out upside down, nor bleed
                // its bottom row into its top edge.
                bitmap.Sprite = new Sprite("stripes", SpriteShape.Bitmap)
                {
                    Width = 1,
                    Height = 4,
                    Pixels = [255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255],
                };
                // Each of the four rows covers 50 pixels. If linear filtering wrapped the black
                // bottom row into the top edge, the brightest pixel in reach of (200, 102) would
                // be only about 0.69 white, some 530 of 765, and fail the 600 limit.
                return ([(200, 140), (200, 102)], [(200, 260), (200, 298)]);
            case Case.ScrollViewClipsItsContent:
                var view = Widget<ScrollView>(canvas.Transform, 100f, 100f, 200f, 100f);
                var content = Widget<Image>(view.Transform, 0f, 0f, 600f, 100f);
                view.Content = content.GetComponent<RectTransform>();
                view.NormalizedPosition = 0.5f;
                // The content is 400 pixels wider than the view, so halfway it reaches from about
                // x = -100 to 500. Only clipping keeps 320 and 80 dark; 500 would be lit if the
                // content had not scrolled.
                return ([(150, 150), (290, 150)], [(320, 150), (80, 150), (500, 150)]);
            case Case.LabelLeftAligned:
            case Case.LabelRightAligned:
                var label = Widget<Label>(canvas.Transform, 100f, 100f, 800f, 100f);
                label.Text = "WWWW";
                label.Bold = true;
                label.FontSize = 60;
                label.Alignment = which == Case.LabelLeftAligned ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
                (int, int) near = (115, 150), far = (885, 150);
                // The near and far points are 15 pixels inside the label's ends. The middle must
                // be dark both ways, which rules out centred text.
                return which == Case.LabelLeftAligned ? ([near], [far, (500, 150)]) : ([far], [near, (500, 150)]);
            default:
                Widget<Image>(canvas.Transform, 100f, 100f, 200f, 200f);
                // The image would cover (200, 200), so only the disabled canvas can keep that
                // point dark.
                canvas.Enabled = false;
                return ([], [(200, 200)]);
        }
    }

    /// <summary>
    /// The position is relative to the parent, so content at (0, 0) starts at its view's corner.
    /// The RectTransform is added before the widget that uses it.
    /// </summary>
    private static T Widget<T>(Transform parent, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, parent);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (typeof(T) == typeof(ScrollView))
        {
            // Transparent, so that the view's own image cannot light a point the case expects to
            // be dark.
            go.AddComponent<Image>().Color = Color.Clear;
        }
        return go.AddComponent<T>();
    }

    /// <summary>Draws the engine's canvases once over black and returns the brightness (R+G+B) at a point.</summary>
    private Func<int, int, int> DrawOnce(Engine engine)
    {
        window.Open(display.Display);
        using var ui = new UiRenderer();
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Raylib_cs.Color.Black);
        ui.Draw(engine, 1280, 720);
        // Raylib queues geometry, so without this flush the read-back could miss the last shapes.
        // The read also comes before EndDrawing, which swaps the buffers.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        RaylibApi.EndDrawing();
        var colors = new int[1280 * 720];
        for (var y = 0; y < 720; y++)
        {
            for (var x = 0; x < 1280; x++)
            {
                var c = RaylibApi.GetImageColor(image, x, y);
                colors[y * 1280 + x] = c.R + c.G + c.B;
            }
        }
        RaylibApi.UnloadImage(image);
        // Reads the managed copy, so it still works after the image is unloaded and the renderer
        // disposed. An x of 1280 would silently give the first pixel of the next row.
        return (x, y) => colors[y * 1280 + x];
    }

    /// <summary>
    /// Returns 0 on success, which Open asserts. A non-zero overwrite replaces a value that is
    /// already set.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
