/*
 * Drives banners, interstitials and the rewarded video of AdNetwork through a headless engine,
 * checking their state flags, their events and what is drawn. A test builds its own AdsFixture,
 * usually takes an initialised network from it, attaches handlers, calls LoadAd and then runs the
 * host past the load delay before showing anything. Load results arrive only while the host steps
 * frames, so the order of LoadAd, RunPastLoad and Show matters throughout. Drawing is checked by
 * looking up UI nodes by object name, so names such as BannerTopRight, CloseAd and SkipAd are
 * relied on here.
 */
using Sideways.Platform.Ads;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ads;

public sealed class AdNetworkTests
{
    /// <summary>
    /// Countdown length in seconds that the watched case counts on: it stops at 4.8 s, then runs
    /// 0.3 s more to cross 5 s. It has to match the length the rewarded video really plays for.
    /// </summary>
    private const float VideoSeconds = 5f;

    [Fact]
    public void Banner_HiddenRightAfterItsLoadRequest_StaysOffTheScreenWhenItsAdArrives_UntilShown()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var banner = network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.BottomLeft);
        banner.LoadAd(network.BuildRequest());
        banner.Hide();

        // The ad arrives after Hide, so being loaded and being on screen are separate states: the
        // earlier hide must still count when the load completes.
        ads.RunPastLoad();
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);
        Assert.False(ads.Shows("BannerBottomLeft"));

        banner.Show();
        Assert.True(ads.Shows("BannerBottomLeft"));
        banner.Hide();
        Assert.False(banner.IsOnScreen);
        // Shown again so that Destroy acts on a visible banner; after the Hide above, the last two
        // checks would hold even if Destroy removed nothing.
        banner.Show();
        banner.Destroy();
        Assert.False(banner.IsOnScreen);
        Assert.False(ads.Shows("BannerBottomLeft"));
    }

    [Fact]
    public void Banner_NotHidden_AppearsOnlyOnceItsAdHasLoaded_AtItsPosition()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var banner = network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.TopRight);
        banner.LoadAd(network.BuildRequest());
        // Ten frames must stay shorter than the load delay, so this looks at a banner whose load
        // is still pending.
        ads.Host.Run(10);
        Assert.False(banner.IsOnScreen);

        ads.RunPastLoad();
        Assert.True(banner.IsOnScreen);
        // Node rectangles are read directly below, so the layout has to be brought up to date
        // first; Shows would do that itself.
        ads.Engine.Ui.Layout();
        foreach (var node in ads.Engine.Ui.Nodes)
        {
            if (node.Object.Name == "BannerTopRight")
            {
                // Right edge on 1280 and top on 0 put the banner in the top-right corner. Values
                // are in layout units, before ScaleFactor, and compared to two decimals.
                Assert.Equal(1280f, node.Rect.Right, 2);
                Assert.Equal(0f, node.Rect.Y, 2);
                Assert.Equal(AdSize.Banner.Width * AdStage.BannerScale, node.Rect.Width, 2);
            }
        }
    }

    [Fact]
    public void Loads_FinishOnUnscaledTime_WhileTheGameIsPaused_AndReportInALaterFrameOnTheMainThread()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var interstitial = network.CreateInterstitial(TestAdIds.Interstitial);
        // Keeps the thread id of each event instead of a count, so one comparison at the end
        // proves both that it fired once and that it fired on the test's own thread.
        var loadedOn = new List<int>();
        interstitial.OnAdLoaded += (_, _) => loadedOn.Add(Environment.CurrentManagedThreadId);
        // Stops scaled time, so the load can only finish if its delay is counted in unscaled time.
        ads.Engine.Time.TimeScale = 0f;

        interstitial.LoadAd(network.BuildRequest());
        // No frame has run since LoadAd, so this catches an event raised from inside the call
        // itself.
        Assert.Empty(loadedOn);
        Assert.False(interstitial.IsLoaded());
        ads.RunPastLoad();

        Assert.Equal([Environment.CurrentManagedThreadId], loadedOn);
        Assert.True(interstitial.IsLoaded());
    }

    [Fact]
    public void Interstitial_ShowsTheCardAboveTheGame_UntilItsCloseButtonIsPressed_AndEachLoadShowsOnce()
    {
        using var ads = new AdsFixture();
        // A competing canvas with a sort order of its own, so that finding the ad stage last in
        // the canvas list below means it outranks the game's UI.
        var game = new GameObject("GameCanvas");
        game.AddComponent<RectTransform>().Stretch();
        game.AddComponent<Canvas>().SortOrder = 10;
        var network = ads.InitializedNetwork();
        var banner = network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.TopRight);
        banner.LoadAd(network.BuildRequest());
        var interstitial = network.CreateInterstitial(TestAdIds.Interstitial);
        var events = new List<string>();
        interstitial.OnAdOpening += (_, _) => events.Add("opening");
        interstitial.OnAdClosed += (_, _) => events.Add("closed");
        // Nothing is loaded yet, so Show must do nothing: no exception and no opening event.
        interstitial.Show();
        Assert.Empty(events);

        interstitial.LoadAd(network.BuildRequest());
        ads.RunPastLoad();
        interstitial.Show();
        Assert.Equal(["opening"], events);
        Assert.True(ads.Shows("Interstitial"));
        Assert.Same(ads.Engine.Ui.Canvases[^1].GameObject, ads.Engine.Scenes.PersistentScene.Find("AdStage"));
        // The card covers the banners, close button included (it sits where the top-right banner does).
        Assert.True(ads.Shows("BannerTopRight"));
        // A missing CloseAd would give -1 and fail the comparison; a missing banner is already
        // ruled out by the check above.
        Assert.True(DrawIndex(ads, "BannerTopRight") < DrawIndex(ads, "CloseAd"));
        // Showing uses up the load at once, while the card is still open, so another show needs
        // another LoadAd.
        Assert.False(interstitial.IsLoaded());

        // Unlike the video, the card has no countdown: 120 frames later it is still up, and only
        // the tap closes it.
        ads.Host.Run(120);
        Assert.True(ads.Shows("Interstitial"));
        ads.Tap("CloseAd");
        Assert.Equal(["opening", "closed"], events);
        Assert.False(ads.Shows("Interstitial"));
        // The single load is spent, so this Show adds no third event.
        interstitial.Show();
        Assert.Equal(2, events.Count);
    }

    /// <summary>
    /// Index of the first node with that name in the UI's node list, or -1 when there is none. A
    /// higher index is taken as drawn later, so on top. It runs no layout itself; the caller's
    /// Shows calls have just done so.
    /// </summary>
    private static int DrawIndex(AdsFixture ads, string name)
    {
        var nodes = ads.Engine.Ui.Nodes;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].Object.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RewardedVideo_WatchedToTheEnd_RewardsThenCloses_Skipped_OnlyCloses(bool skip)
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var video = network.RewardedVideo;
        // The property hands back one shared instance, so handlers attached to it stay attached
        // however often it is read.
        Assert.Same(video, network.RewardedVideo);
        var events = new List<string>();
        video.OnAdOpening += (_, _) => events.Add("opening");
        video.OnAdStarted += (_, _) => events.Add("started");
        video.OnAdRewarded += (_, reward) => events.Add($"rewarded {reward.Amount} {reward.Type}");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.LoadAd(network.BuildRequest(), TestAdIds.RewardedVideo);
        ads.RunPastLoad();
        // Paused only after the load, so the countdown itself must run on unscaled time to reach
        // its end.
        ads.Engine.Time.TimeScale = 0f;

        video.Show();
        // Both events come from within Show, before another frame runs.
        Assert.Equal(["opening", "started"], events);
        Assert.True(ads.Shows("Video"));
        if (skip)
        {
            ads.Tap("SkipAd");
        }
        else
        {
            // At 4.8 s only opening and started may have been heard; the next 0.3 s brings the
            // total to 5.1 s and ends the video.
            ads.Host.RunSeconds(VideoSeconds - 0.2f);
            Assert.Equal(2, events.Count);
            ads.Host.RunSeconds(0.3f);
        }

        // The reward must come before the close, so a close handler can already know whether the
        // player earned it. A skip leaves the reward out and still closes.
        Assert.Equal(skip ? ["opening", "started", "closed"] : ["opening", "started", "rewarded 10 coins", "closed"], events);
        Assert.False(ads.Shows("Video"));
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void OnlyOneFullScreenAd_ShowsAtATime()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var interstitial = network.CreateInterstitial(TestAdIds.Interstitial);
        interstitial.LoadAd(network.BuildRequest());
        var video = network.RewardedVideo;
        video.LoadAd(network.BuildRequest(), TestAdIds.RewardedVideo);
        ads.RunPastLoad();
        var videoOpened = false;
        video.OnAdOpening += (_, _) => videoOpened = true;

        interstitial.Show();
        video.Show();

        // The refused Show raises no event and keeps the video's load, so it can still be shown
        // once the interstitial is gone.
        Assert.False(videoOpened);
        Assert.True(video.IsLoaded());
        Assert.True(ads.Shows("Interstitial"));
        Assert.False(ads.Shows("Video"));
    }

    [Fact]
    public void DestroyedAds_RaiseNothingMore_AndAShownCardLeavesWithoutAClosedEvent()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        var loading = network.CreateInterstitial(TestAdIds.Interstitial);
        var heard = 0;
        loading.OnAdLoaded += (_, _) => heard++;
        loading.LoadAd(network.BuildRequest());
        // Destroyed with its load pending and its handler still attached, so a late completion
        // would be counted in heard.
        loading.Destroy();
        ads.RunPastLoad();
        Assert.Equal(0, heard);
        Assert.False(loading.IsLoaded());

        var shown = network.CreateInterstitial(TestAdIds.Interstitial);
        shown.OnAdClosed += (_, _) => heard++;
        shown.LoadAd(network.BuildRequest());
        ads.RunPastLoad();
        shown.Show();
        // Destroying an open card takes it off the screen within the call, without a closed event.
        // The counter is shared with the first half, so it must still be 0.
        shown.Destroy();
        Assert.False(ads.Shows("Interstitial"));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void CallsBeforeInitialisation_AndMalformedApplicationIds_Throw()
    {
        using var ads = new AdsFixture();
        // Goes through ads.Network because InitializedNetwork would initialise it first.
        Assert.Throws<InvalidOperationException>(() => ads.Network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.Top));
        Assert.Throws<InvalidOperationException>(() => ads.Network.CreateInterstitial(TestAdIds.Interstitial));
        // The slash gives this the shape of a unit id, where an application id needs a tilde. The
        // rejected call must leave the network uninitialised.
        Assert.Throws<ArgumentException>(() => ads.Network.Initialize("pub-1/2"));
        Assert.False(ads.Network.IsInitialized);
    }

    [Fact]
    public void AMalformedUnitId_FailsToLoad_WithAMessageNamingIt()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        // Creating an ad accepts a malformed id without throwing; the error surfaces later through
        // the load. The banner's id has the application form, with a tilde, which is just as wrong
        // for a unit.
        var interstitial = network.CreateInterstitial("not-a-unit");
        var banner = network.CreateBanner("pub-1~2", AdSize.Banner, AdPosition.Top);
        string? message = null;
        interstitial.OnAdFailedToLoad += (_, e) => message = e.Message;
        interstitial.LoadAd(network.BuildRequest());
        banner.LoadAd(network.BuildRequest());
        ads.RunPastLoad();

        Assert.Contains("'not-a-unit'", message);
        Assert.False(interstitial.IsLoaded());
        Assert.False(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void LoadFailureMode_FailsEveryLoad_AfterTheUsualDelay()
    {
        using var ads = new AdsFixture(failure: "load");
        var network = ads.InitializedNetwork();
        var interstitial = network.CreateInterstitial(TestAdIds.Interstitial);
        var video = network.RewardedVideo;
        var banner = network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.Top);
        var failures = new List<string>();
        interstitial.OnAdFailedToLoad += (_, e) => failures.Add("interstitial: " + e.Message);
        video.OnAdFailedToLoad += (_, e) => failures.Add("video: " + e.Message);
        interstitial.LoadAd(network.BuildRequest());
        video.LoadAd(network.BuildRequest(), TestAdIds.RewardedVideo);
        banner.LoadAd(network.BuildRequest());
        // Five frames in, the failures must still be pending: a failed load takes the same delay
        // as a good one.
        ads.Host.Run(5);
        Assert.Empty(failures);

        ads.RunPastLoad();
        // Two, not three: the banner has no failure handler here and is judged by staying off the
        // screen.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Contains("No fill", f));
        Assert.False(interstitial.IsLoaded());
        Assert.False(video.IsLoaded());
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void ThrowFailureMode_MakesEveryCallThrow_AndShowFailureMode_OpensNothing()
    {
        // Scoped in a block so this engine is disposed before the second one is built.
        using (var throwing = new AdsFixture(failure: "throw"))
        {
            Assert.Throws<InvalidOperationException>(() => throwing.Network.Initialize(TestAdIds.ApplicationId));
            Assert.Throws<InvalidOperationException>(() => throwing.Network.BuildRequest());
            Assert.Throws<InvalidOperationException>(() => throwing.Network.RewardedVideo);
        }
        // In this mode loading goes through as usual, and it is Show that quietly opens nothing
        // instead of throwing.
        using var showing = new AdsFixture(failure: "show");
        var network = showing.InitializedNetwork();
        var interstitial = network.CreateInterstitial(TestAdIds.Interstitial);
        interstitial.LoadAd(network.BuildRequest());
        showing.RunPastLoad();
        var opened = false;
        interstitial.OnAdOpening += (_, _) => opened = true;

        interstitial.Show();

        Assert.False(opened);
        Assert.False(showing.Shows("Interstitial"));
    }

    [Fact]
    public void TheOverlay_LivesAcrossSceneLoads()
    {
        using var ads = new AdsFixture();
        ads.Engine.Scenes.Add("a", _ => new GameObject("A"));
        ads.Engine.Scenes.Add("b", _ => new GameObject("B"));
        ads.Engine.Scenes.LoadScene(0);
        ads.Host.Step();
        var network = ads.InitializedNetwork();
        var banner = network.CreateBanner(TestAdIds.Banner, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(network.BuildRequest());

        // The scene changes while the banner's load is pending, so both the load and the overlay
        // that will draw it have to survive the switch.
        ads.Engine.Scenes.LoadScene(1);
        ads.RunPastLoad();

        // Looking the network up again after the scene change must give the same instance, not a
        // fresh uninitialised one.
        Assert.Same(network, ads.Network);
        Assert.True(banner.IsOnScreen);
        Assert.True(ads.Shows("BannerBottom"));
    }
}
