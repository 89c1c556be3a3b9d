/*
 * Exercises VideoAdService from initialisation through readiness, playback and the result
 * callback. A test takes the service from its own AdsFixture, initialises it with a game id, runs
 * past the load delay so placements become ready, then calls Show and steps the host to play the
 * countdown. Results are collected in lists, so a missing or repeated callback shows up as a wrong
 * length.
 */
using Sideways.Platform.Ads;
using Sideways.Platform.Services;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ads;

public sealed class VideoAdServiceTests
{
    /// <summary>
    /// Digits only, because ids with other characters are rejected and nothing would load.
    /// </summary>
    private const string GameId = "1234567";

    [Fact]
    public void Placements_BecomeReadyOneLoadAfterInitialisation_AlsoWhilePaused_AndUnknownOnesNever()
    {
        // The space after the comma is deliberate: "video" must still be found under its trimmed
        // name.
        using var ads = new AdsFixture(placements: "rewardedVideo, video");
        var service = ads.Video;
        Assert.False(service.IsReady("video"));
        ads.Engine.Time.TimeScale = 0f;
        service.Initialize(GameId, testMode: true);
        ads.Host.Run(5);
        Assert.False(service.IsReady("video"));

        ads.RunPastLoad();

        Assert.True(service.IsReady("video"));
        Assert.True(service.IsReady("rewardedVideo"));
        Assert.False(service.IsReady("bonus"));
    }

    [Theory]
    [InlineData(false, ShowResult.Finished)]
    [InlineData(true, ShowResult.Skipped)]
    public void AShowReportsOnce_FinishedAtTheEndOfTheCountdown_OrSkipped(bool skip, ShowResult expected)
    {
        using var ads = new AdsFixture();
        var service = ads.Video;
        service.Initialize(GameId, testMode: true);
        ads.RunPastLoad();
        var results = new List<ShowResult>();

        service.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        // Starting a show uses up the placement's readiness straight away, before the video ends.
        Assert.False(service.IsReady("rewardedVideo"));
        Assert.True(ads.Shows("SkipAd"));
        if (skip)
        {
            ads.Host.RunSeconds(2f);
            ads.Tap("SkipAd");
        }
        else
        {
            // Just short of the five-second countdown, so no result may have come; 0.3 s more
            // passes the end.
            ads.Host.RunSeconds(4.8f);
            Assert.Empty(results);
            ads.Host.RunSeconds(0.3f);
        }
        // Long enough to expose a second callback, and for the placement to load again, which the
        // last check needs.
        ads.Host.RunSeconds(10f);

        Assert.Equal([expected], results);
        Assert.False(ads.Shows("Video"));
        Assert.True(service.IsReady("rewardedVideo"));
    }

    [Fact]
    public void TheCountdown_ShowsTheWholeSecondsLeft()
    {
        using var ads = new AdsFixture();
        var service = ads.Video;
        service.Initialize(GameId, testMode: true);
        ads.RunPastLoad();
        service.Show("video");
        var seconds = ads.Engine.Scenes.PersistentScene.Find("Seconds")!.GetComponent<Label>()!;

        // Seconds left are rounded up: after 1.5 s, 3.5 remain and "4" shows; after 4.5 s, 0.5
        // remains and "1" shows.
        Assert.Equal("5", seconds.Text);
        ads.Host.RunSeconds(1.5f);
        Assert.Equal("4", seconds.Text);
        ads.Host.RunSeconds(3f);
        Assert.Equal("1", seconds.Text);
    }

    [Fact]
    public void FramesWhileAVideoPlaysOverShownBanners_AllocateNothing()
    {
        using var ads = new AdsFixture();
        var network = ads.InitializedNetwork();
        // One banner in every position, so the measured frames carry the full set of banners as
        // well as the video.
        foreach (var position in Enum.GetValues<AdPosition>())
        {
            network.CreateBanner(TestAdIds.Banner, AdSize.Banner, position).LoadAd(network.BuildRequest());
        }
        ads.Video.Initialize(GameId, testMode: true);
        ads.RunPastLoad();
        ads.Video.Show("video");
        // Warm-up frames, so that one-time allocations from first calls fall outside the
        // measurement.
        ads.Host.Run(30);

        // Runs the 60 frames three times over, and all of them must fit within the countdown; the
        // check that the video still shows confirms it.
        var allocated = AllocationMeter.Fewest(() => ads.Host.Run(60));

        Assert.True(ads.Shows("Video"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AShowThatCannotPlay_FailsAtOnce_AndLeavesTheVideoOnScreenAlone()
    {
        using var ads = new AdsFixture();
        var service = ads.Video;
        var results = new List<ShowResult>();
        var options = new ShowOptions { ResultCallback = results.Add };
        // Not initialised yet, so the callback gets Failed inside the call, with no frame run.
        service.Show("rewardedVideo", options);
        Assert.Equal([ShowResult.Failed], results);

        service.Initialize(GameId, testMode: true);
        ads.RunPastLoad();
        service.Show("video");
        // This placement is ready but another video is playing, while "bonus" is not a known
        // placement; both fail at once for their different reasons.
        service.Show("rewardedVideo", options);
        service.Show("bonus", options);

        Assert.Equal([ShowResult.Failed, ShowResult.Failed, ShowResult.Failed], results);
        // The refused show did not spend the placement's load.
        Assert.True(service.IsReady("rewardedVideo"));
        Assert.True(ads.Shows("Video"));
    }

    /// <summary>
    /// An empty id is logged only as information, while one that is present but malformed is an
    /// error that quotes it.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Information, "no game id")]
    [InlineData("game-1", LogLevel.Error, "'game-1' is not a game id")]
    public void WithoutAGameIdOfDigits_NothingLoads_AndTheLogSaysSo(string gameId, LogLevel level, string line)
    {
        using var ads = new AdsFixture();
        ads.Video.Initialize(gameId, testMode: false);
        ads.RunPastLoad();

        Assert.False(ads.Video.IsReady("video"));
        Assert.Contains(ads.Log.Entries, e => e.Level == level && e.Message.Contains(line, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("load")]
    [InlineData("show")]
    public void FailureModes_NeverPlayAVideo(string failure)
    {
        using var ads = new AdsFixture(failure: failure);
        var service = ads.Video;
        service.Initialize(GameId, testMode: true);
        ads.RunPastLoad();
        var results = new List<ShowResult>();

        service.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });

        // With "load" the placement never becomes ready; with "show" it does, and the failure
        // comes only from Show. The caller gets Failed either way.
        Assert.Equal(failure == "show", service.IsReady("rewardedVideo"));
        Assert.Equal([ShowResult.Failed], results);
        Assert.False(ads.Shows("Video"));
    }

    [Fact]
    public void ThrowFailureMode_MakesEveryCallThrow()
    {
        // Even the IsReady query throws in this mode, where it would otherwise answer false before
        // initialisation.
        using var ads = new AdsFixture(failure: "throw");
        Assert.Throws<InvalidOperationException>(() => ads.Video.Initialize(GameId, testMode: true));
        Assert.Throws<InvalidOperationException>(() => ads.Video.IsReady("video"));
        Assert.Throws<InvalidOperationException>(() => ads.Video.Show("video"));
    }
}
