/*
 * Tests AdsManager against the simulated ad network of an AdsWorld, whose log, pointer and engine
 * show what happened. Creating the world already starts the manager's initialisation, so the top
 * and bottom banners, the interstitial and the rewarded video are requested before a test makes
 * its first call. Loads finish only as simulated time passes, so tests call RunPastLoad before
 * they expect anything to be loaded. Results are read from the manager's public fields, the number
 * of matching log lines and what the pointer finds on screen.
 */
using Sideways.Game.Ads;
using Sideways.Platform.Ads;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNetworksTestIds_ReplaceTheFields_WhileTestAdsIsSet_ElseTheGamesOwnIdsAreUsed(bool testAds)
    {
        using var world = new AdsWorld(testAds: testAds);
        world.RunPastLoad();
        var m = world.Manager;

        Assert.Equal(testAds ? TestAdIds.ApplicationId : AdsWorld.OwnAppId, m.trelkAppID);
        Assert.Equal(testAds ? TestAdIds.Banner : AdsWorld.OwnBannerId, m.trelkBannerID);
        Assert.Equal(testAds ? TestAdIds.Interstitial : AdsWorld.OwnInterstitialId, m.trelkInterstitialAdId);
        Assert.Equal(testAds ? TestAdIds.RewardedVideo : AdsWorld.OwnRewardedId, m.trelkRewardedAdId);
        // The checks above cover the manager's fields; from here on they show that the same ids
        // reached the network and the ad objects.
        Assert.Equal(m.trelkAppID, world.Network.ApplicationId);
        Assert.Equal(m.trelkBannerID, m.trelkBannerViewTop!.UnitId);
        Assert.Equal(m.trelkBannerID, m.trelkbannerViewBottom!.UnitId);
        Assert.Equal(m.trelkInterstitialAdId, m.trelkInterstitalAd!.UnitId);
        Assert.Equal(m.trelkRewardedAdId, m.rewardBasedVideo!.UnitId);
        Assert.True(m.trelkInterstitalAd.IsLoaded());
        Assert.True(m.rewardBasedVideo.IsLoaded());
        Assert.Equal(0, world.Log.Count("Exception"));
    }

    [Fact]
    public void EveryBanner_WhateverItsPosition_UsesTheBannerId_AtItsOwnPosition()
    {
        using var world = new AdsWorld();
        var m = world.Manager;
        // Only the corners are requested here: initialisation has already made the top and bottom
        // banners. Id, position and size are known from creation, so no load has to finish first.
        m.RequestTopLefttBanner();
        m.RequestTopRightBanner();
        m.RequestBottomLeftBanner();
        m.RequestBottomRightBanner();

        (BannerView? Banner, AdPosition Position)[] banners =
        [
            (m.trelkBannerViewTop, AdPosition.Top),
            (m.trelkbannerViewTopLeft, AdPosition.TopLeft),
            (m.trelkbannerViewTopRight, AdPosition.TopRight),
            (m.trelkbannerViewBottom, AdPosition.Bottom),
            (m.trelkbannerViewBottomLeft, AdPosition.BottomLeft),
            (m.trelkbannerViewBottomRight, AdPosition.BottomRight),
        ];
        foreach (var (banner, position) in banners)
        {
            Assert.Equal(TestAdIds.Banner, banner!.UnitId);
            Assert.Equal(position, banner.Position);
            Assert.Equal(AdSize.Banner, banner.Size);
        }
    }

    [Fact]
    public void AfterInitialisation_NoBannerIsVisible_UntilItsShowOperation_AndHideTakesItOffAgain()
    {
        using var world = new AdsWorld();
        world.RunPastLoad();
        var m = world.Manager;
        // Loaded and visible are separate states: both banners are ready here, yet neither is on
        // screen until its show operation.
        Assert.True(m.trelkBannerViewTop!.IsLoaded);
        Assert.True(m.trelkbannerViewBottom!.IsLoaded);
        Assert.False(world.Pointer.Shows("BannerTop"));
        Assert.False(world.Pointer.Shows("BannerBottom"));

        m.showBottomBanner();
        Assert.True(world.Pointer.Shows("BannerBottom"));
        Assert.False(world.Pointer.Shows("BannerTop"));
        m.hideBottomBanner();
        Assert.False(world.Pointer.Shows("BannerBottom"));

        m.RequestBottomRightBanner();
        // Shown before its load has finished, so the banner must remember the request and appear
        // once loaded.
        m.showBottomRightBanner();
        world.RunPastLoad();
        Assert.True(world.Pointer.Shows("BannerBottomRight"));
        m.HideBottomRightBanner();
        Assert.False(world.Pointer.Shows("BannerBottomRight"));
        // This test never calls hideTopBanner, so the one line comes from initialisation or from
        // one of the two hide calls above. A change to the logging in any of them can break this
        // count.
        Assert.Equal(1, world.Log.Count("HideTopBanner"));
    }

    [Fact]
    public void ShowingACornerBannerBeforeItsRequest_OnlyLogsAnExceptionAboutTheManager()
    {
        using var world = new AdsWorld();
        world.RunPastLoad();
        var m = world.Manager;
        var top = m.trelkBannerViewTop;
        // Marks where the log stands after initialisation, so that only the lines of the two calls
        // below are judged.
        var linesBefore = world.Log.Entries.Count;

        m.showTopLeftBanner();
        m.HideBottomLeftBanner();

        var lines = world.Log.Entries.Skip(linesBefore).ToList();
        // One line per call. The fields stay null, so a failed show or hide does not create the
        // banner on its own.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, e => Assert.Equal(LogLevel.Exception, e.Level));
        Assert.All(lines, e => Assert.Same(m, e.Context));
        Assert.Null(m.trelkbannerViewTopLeft);
        Assert.Null(m.trelkbannerViewBottomLeft);
        Assert.Same(top, m.trelkBannerViewTop);
        Assert.False(world.Pointer.Shows("BannerTopLeft"));
        Assert.False(world.Pointer.Shows("BannerTop"));
    }

    [Fact]
    public void ASecondRequestForAPosition_DestroysTheFirstBanner()
    {
        using var world = new AdsWorld();
        var m = world.Manager;
        // The banner made by initialisation, kept so that its destruction can be checked after the
        // field has been replaced.
        var first = m.trelkBannerViewTop!;
        m.showTopBanner();
        world.RunPastLoad();
        Assert.True(world.Pointer.Shows("BannerTop"));

        m.RequestTopBanner();
        world.RunPastLoad();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, m.trelkBannerViewTop);
        // Visibility is not carried over: the old banner was on screen, but its replacement waits
        // for a show of its own.
        Assert.False(m.trelkBannerViewTop!.IsOnScreen);
        // The old banner's object must be gone as well, not merely hidden, or two objects would
        // share the name.
        Assert.Single(world.Engine.Scenes.PersistentScene.Objects, o => o.Name == "BannerTop");
    }

    [Fact]
    public void EachRewardedVideoClose_LogsOneLine_AndRequestsOnce()
    {
        using var world = new AdsWorld();
        world.RunPastLoad();
        var m = world.Manager;
        for (var i = 1; i <= 3; i++)
        {
            // Called again in each round, so handlers attached a second time would inflate the
            // counts after the loop.
            m.InitializeTrelkRewarded();
            world.RunPastLoad();
            m.ShowRewardedAd();
            Assert.True(world.Pointer.Shows("Video"));
            // Skipping closes the video without a reward, so three closes give only two reward
            // lines, from rounds 1 and 3.
            if (i == 2)
            {
                world.Pointer.Tap("SkipAd");
            }
            else
            {
                world.RunVideoToEnd();
            }
            Assert.Equal(i, world.Log.Count("HandleRewardBasedVideoClosed event received"));
            // Showing uses the video up, and the close requests the next one, which is loaded only
            // after more time has passed.
            Assert.False(m.rewardBasedVideo!.IsLoaded());
            world.RunPastLoad();
            Assert.True(m.rewardBasedVideo.IsLoaded());
        }

        // One load for the initialisation, one per InitializeTrelkRewarded above and one per close; every event heard once.
        Assert.Equal(7, world.Log.Count("HandleRewardBasedVideoLoaded event received"));
        Assert.Equal(3, world.Log.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(3, world.Log.Count("HandleRewardBasedVideoStarted event received"));
        Assert.Equal(2, world.Log.Count("HandleRewardBasedVideoRewarded event received for 10 coins"));
    }

    [Fact]
    public void ShowRewardedAd_WithoutALoadedVideo_ShowsTheInterstitial_AndAsksForAVideo()
    {
        using var world = new AdsWorld();
        world.RunPastLoad();
        var m = world.Manager;
        // Uses up the loaded video. No time is run before the second call, so the replacement is
        // still loading and the interstitial has to step in.
        m.ShowRewardedAd();
        world.Pointer.Tap("SkipAd");
        Assert.False(m.rewardBasedVideo!.IsLoaded());

        m.ShowRewardedAd();

        Assert.True(world.Pointer.Shows("Interstitial"));
        Assert.Equal(1, world.Log.Count("HandleAdOpened event received"));
        // Held on to because closing replaces the field: the old interstitial is destroyed and a
        // new one requested at once.
        var interstitial = m.trelkInterstitalAd;
        world.Pointer.Tap("CloseAd");
        Assert.Equal(1, world.Log.Count("HandleAdClosed event received"));
        Assert.NotSame(interstitial, m.trelkInterstitalAd);
        Assert.True(interstitial!.IsDestroyed);
        world.RunPastLoad();
        Assert.True(m.trelkInterstitalAd!.IsLoaded());
        Assert.True(m.rewardBasedVideo.IsLoaded());
    }

    [Fact]
    public void AFailedInterstitialLoad_IsRetriedAtOnce_WithANewInterstitial()
    {
        using var world = new AdsWorld(failure: "load");
        var m = world.Manager;
        var first = m.trelkInterstitalAd!;
        // Long enough for the first load to fail but not for the retry, which is why one failure
        // is logged here and the second only after the next run.
        world.RunPastLoad();

        Assert.Equal(1, world.Log.Count("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.True(first.IsDestroyed);
        var second = m.trelkInterstitalAd!;
        Assert.NotSame(first, second);
        world.RunPastLoad();
        // The text stops before the reason and so counts both failures. The second one is
        // destroyed too, so retrying does not end after one attempt.
        Assert.Equal(2, world.Log.Count("HandleFailedToReceiveAd event received with message: "));
        Assert.True(second.IsDestroyed);

        // The rewarded video is not retried.
        world.Host.RunSeconds(3f);
        Assert.Equal(1, world.Log.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill"));
        Assert.Equal(0, world.Log.Count("Exception"));
    }

    [Fact]
    public void WithEveryNetworkCallThrowing_EachOperationLogsOneExceptionAboutTheManager_AndReturns()
    {
        using var world = new AdsWorld(failure: "throw");
        var m = world.Manager;
        // The initialisation stops at its first call; the video manager's unguarded start is caught by the engine.
        var exceptions = world.Log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, exceptions.Count);
        Assert.Single(exceptions, e => e.Context == m);
        Assert.Single(exceptions, e => e.Context == AdsManager1.Instance);
        // Nothing after the failing first call ran, so the manager has neither an interstitial nor
        // a top banner.
        Assert.Null(m.trelkInterstitalAd);
        Assert.Null(m.trelkBannerViewTop);

        // Each of these must catch its own failure: one that let the exception out would end the
        // test at the call itself.
        Action[] operations =
        [
            m.RequestTopBanner, m.RequestTopLefttBanner, m.RequestTopRightBanner, m.RequestBottomBanner,
            m.RequestBottomLeftBanner, m.RequestBottomRightBanner, m.showTopBanner, m.hideTopBanner,
            m.showBottomRightBanner, m.HideBottomRightBanner, m.InitializeTrelkInterstitial, m.InitializeTrelkRewarded,
            m.ShowRewardedAd,
        ];
        foreach (var operation in operations)
        {
            // Cleared before each call, so the single entry expected below can only come from that
            // operation.
            world.Log.Clear();
            operation();
            Assert.Single(world.Log.Entries);
            Assert.Equal(LogLevel.Exception, world.Log.Entries[0].Level);
            Assert.Same(m, world.Log.Entries[0].Context);
        }

        // Without an interstitial there is nothing to call into.
        world.Log.Clear();
        m.HideTrelkInterstitial();
        m.ShowInterstitial();
        Assert.Empty(world.Log.Entries);
        // Checks nothing itself, but fails the test if an exception gets out of the engine while
        // it runs on.
        world.Host.Run(60);
    }

    [Fact]
    public void ASecondSceneWithManagers_KeepsTheFirstPair_AndItsCopiesDestroyThemselves()
    {
        using var world = new AdsWorld();
        var ads = world.Manager;
        var video = AdsManager1.Instance!;
        world.RunPastLoad();
        // Remembered so that the copies in the second scene can be shown not to have replaced it.
        var interstitial = ads.trelkInterstitalAd;

        world.Engine.Scenes.LoadScene(1);
        // Gives the scene change and the copies' self-destruction time to take effect before
        // anything is checked.
        world.Host.Run(3);

        Assert.NotNull(world.Engine.Scenes.ActiveScene.Find("SecondScene"));
        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(video, AdsManager1.Instance);
        // The same reference could still point to a destroyed object, so whether the manager is
        // alive is asked separately.
        Assert.True(ads.Exists());
        // The kept pair is not in the active scene either, or these searches would find it instead
        // of null.
        Assert.Null(world.Engine.Scenes.ActiveScene.FindFirst<AdsManager>());
        Assert.Null(world.Engine.Scenes.ActiveScene.FindFirst<AdsManager1>());
        Assert.Same(interstitial, ads.trelkInterstitalAd);
        // Still only the line from the first manager's start, so the copies added no load of their
        // own.
        Assert.Equal(1, world.Log.Count("HandleAdLoaded event received"));
    }
}
