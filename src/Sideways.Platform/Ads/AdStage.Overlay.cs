using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Ads;

internal sealed partial class AdStage
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>Reference pixels per banner pixel: three standard banners fit side by side across the reference width.</summary>
    public const float BannerScale = 1.25f;

    private static readonly Color s_navy = new(0.05f, 0.07f, 0.13f, 1f);
    private static readonly Color s_card = new(0.09f, 0.12f, 0.2f, 1f);
    private static readonly Color s_orange = new(1f, 0.52f, 0.12f, 1f);
    private static readonly Color s_gold = new(1f, 0.8f, 0.22f, 1f);
    private static readonly Color s_dim = new(0.62f, 0.66f, 0.75f, 1f);

    // The countdown shows whole seconds left; its texts are made once.
    private static readonly string[] s_seconds = ["0", "1", "2", "3", "4", "5"];

    /// <summary>
    /// These references are null until BuildOverlay has run, so nothing here may be used before
    /// OnCreate reaches that call.
    /// </summary>
    private Transform _overlay = null!;
    private Transform _banners = null!;
    private GameObject _card = null!;
    private GameObject _video = null!;
    private Label _cardTestMark = null!;
    private Label _videoTestMark = null!;
    private Label _videoCountdown = null!;
    private Image _videoProgress = null!;

    /// <summary>A banner's strip on the overlay, hidden until the banner is on screen.</summary>
    public GameObject CreateBannerStrip(AdSize size, AdPosition position, bool testAd)
    {
        // Anchors are fractions of the parent with y growing downwards: (0, 0) is the top left and
        // (1, 1) the bottom right. The fallback arm serves BottomRight, and would also catch a
        // value outside the enum.
        var anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            _ => new Vector2(1f, 1f),
        };
        // The standard 320 x 50 banner becomes 400 x 62.5 reference pixels.
        var pixels = new Vector2(size.Width, size.Height) * BannerScale;
        var strip = Panel(_banners, "Banner" + position, anchor, Vector2.Zero, pixels, s_navy, 6f);
        var s = strip.Transform;
        Panel(s, "Stripe", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, pixels.Y), s_orange, 0f).RaycastTarget = false;
        Text(s, "Title", "SIDEWAYS", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(150f, pixels.Y), 28, s_gold, TextAnchor.MiddleLeft);
        Text(s, "Pitch", "Drift. Earn. Upgrade.", new Vector2(1f, 0.5f), new Vector2(-14f, 4f), new Vector2(210f, pixels.Y), 18, Color.White, TextAnchor.MiddleRight);
        Text(s, "TestMark", testAd ? "Test ad" : "Ad", new Vector2(1f, 0f), new Vector2(-8f, 3f), new Vector2(80f, 16f), 12, s_dim, TextAnchor.UpperRight);
        // The strip stays inactive until its BannerView is both loaded and shown;
        // BannerView.Refresh switches it on and off from then on.
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    /// <summary>
    /// The _overlay and _banners transforms must be set before anything is parented to them:
    /// BuildCard and BuildVideo read _overlay, and CreateBannerStrip reads _banners.
    /// </summary>
    private void BuildOverlay()
    {
        var o = GameObject;
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<Canvas>().SortOrder = SortOrder;
        _overlay = o.Transform;
        // Banners first, so that a full-screen ad covers them.
        var banners = new GameObject("Banners", _overlay);
        banners.AddComponent<RectTransform>().Stretch();
        _banners = banners.Transform;
        BuildCard();
        BuildVideo();
    }

    private void BuildCard()
    {
        var screen = Panel(_overlay, "Interstitial", Vector2.Zero, Vector2.Zero, Vector2.Zero, s_navy.WithAlpha(0.97f), 0f);
        // Stretch replaces the zero size given to Panel, so the backdrop fills the overlay.
        screen.GetComponent<RectTransform>()!.Stretch();
        _card = screen.GameObject;
        var c = Panel(_card.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 460f), s_card, 28f).Transform;
        Text(c, "Title", "SIDEWAYS", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(700f, 110f), 92, s_gold, TextAnchor.MiddleCenter);
        Text(c, "Tagline", "THE DRIFTING GAME", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 40f), 30, s_orange, TextAnchor.MiddleCenter);
        Text(c, "Line1", "Chain slides close to the track edge for up to x7 points.", new Vector2(0.5f, 0f), new Vector2(0f, 232f), new Vector2(720f, 36f), 25, Color.White, TextAnchor.MiddleCenter);
        Text(c, "Line2", "Spend your coins on new cars and tracks.", new Vector2(0.5f, 0f), new Vector2(0f, 276f), new Vector2(720f, 36f), 25, Color.White, TextAnchor.MiddleCenter);
        // Left empty here because the wording depends on the ad; ShowScreen fills it in on each
        // showing.
        _cardTestMark = Text(c, "TestMark", "", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(700f, 26f), 18, s_dim, TextAnchor.MiddleCenter);
        // Parented to the full-screen backdrop and not to the card panel, so the button sits in
        // the corner of the screen.
        CloseButton(_card.Transform, "CloseAd", "X", new Vector2(72f, 72f), CloseCard);
        _card.SetActive(false);
    }

    private void BuildVideo()
    {
        var screen = Panel(_overlay, "Video", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Black, 0f);
        screen.GetComponent<RectTransform>()!.Stretch();
        _video = screen.GameObject;
        var v = _video.Transform;
        Text(v, "Title", "SIDEWAYS", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(900f, 130f), 110, s_gold, TextAnchor.MiddleCenter);
        Text(v, "Tagline", "Drift. Earn. Upgrade.", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(900f, 50f), 38, Color.White, TextAnchor.MiddleCenter);
        // A corner radius of 75, half the 150 side, turns the square into a disc.
        var ring = Panel(v, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(150f, 150f), s_orange, 75f);
        ring.RaycastTarget = false;
        _videoCountdown = Text(ring.Transform, "Seconds", "5", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f), 84, Color.White, TextAnchor.MiddleCenter);
        Panel(v, "ProgressBack", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 12f), s_card, 6f).RaycastTarget = false;
        // Same place and size as ProgressBack and created after it, so the gold bar fills over the
        // dark track as FillAmount grows.
        _videoProgress = Panel(v, "Progress", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 12f), s_gold, 6f);
        _videoProgress.RaycastTarget = false;
        _videoProgress.FillMethod = FillMethod.Horizontal;
        _videoTestMark = Text(v, "TestMark", "", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(400f, 30f), 20, s_dim, TextAnchor.MiddleLeft);
        // Skipping ends the video as not watched to the end, so a rewarded video closes without
        // granting its reward.
        CloseButton(v, "SkipAd", "SKIP", new Vector2(170f, 64f), SkipVideo);
        _video.SetActive(false);
    }

    /// <summary>
    /// Expects _card or _video: anything else would put its mark on the video's label. Hiding both
    /// first keeps at most one of them active.
    /// </summary>
    private void ShowScreen(GameObject screen, bool testAd)
    {
        HideScreens();
        var mark = screen == _card ? _cardTestMark : _videoTestMark;
        mark.Text = testAd ? "Advertisement - test ad" : "Advertisement";
        screen.SetActive(true);
    }

    /// <summary>
    /// Changes visibility only. Banners stay as they are, and callers look after _showing and
    /// _playing themselves.
    /// </summary>
    private void HideScreens()
    {
        _card.SetActive(false);
        _video.SetActive(false);
    }

    /// <summary>
    /// Takes the seconds remaining. Rounding up keeps a digit on screen for its whole second: 3.2
    /// left shows "4" with the bar at 1 - 3.2 / 5 = 0.36, and 0.1 left still shows "1". The clamp
    /// keeps the index inside s_seconds. PlayVideo calls this with the full length before showing
    /// the screen, so the end state of an earlier video does not reappear.
    /// </summary>
    private void ShowVideoLeft(float left)
    {
        _videoCountdown.Text = s_seconds[Math.Clamp((int)MathF.Ceiling(left), 0, s_seconds.Length - 1)];
        _videoProgress.FillAmount = 1f - left / VideoSeconds;
    }

    private static void CloseButton(Transform parent, string name, string caption, Vector2 size, Action onClick)
    {
        // Anchored to the parent's top right corner and moved 24 pixels inwards on both axes.
        var back = Panel(parent, name, new Vector2(1f, 0f), new Vector2(-24f, 24f), size, new Color(1f, 1f, 1f, 0.16f), 14f);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        Text(back.Transform, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 30, Color.White, TextAnchor.MiddleCenter);
    }

    /// <summary>A rounded rectangle whose pivot sits at the same fraction of it as its anchor does of the parent.</summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var o = new GameObject(name, parent);
        // One value serves as both anchors and as pivot, so size is absolute and position is an
        // offset from the matching edge or corner. With anchor (1, 0), an x of -24 leaves a 24
        // pixel gap on the right whatever the panel's width.
        o.AddComponent<RectTransform>().Set(anchor, anchor, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Label Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, anchor, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        // Weight follows size: the banner title at 28 is bold, the card's lines at 25 are not.
        // Changing a font size across 28 therefore changes the weight too.
        label.Bold = fontSize >= 28;
        return label;
    }
}
