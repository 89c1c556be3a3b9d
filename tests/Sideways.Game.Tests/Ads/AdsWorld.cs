using Sideways.Content.Ads;
using Sideways.Game.Ads;
using Sideways.Platform.Ads;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Services;

namespace Sideways.Game.Tests.Ads;

/// <summary>
/// A real engine whose two scenes both hold the advertising managers (as the game's scenes do), with the
/// deployment settings of a test, a captured log and a pointer for the ads' overlay. Scene 0 is loaded.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string OwnAppId = "pub-42~1";
    public const string OwnBannerId = "pub-42/11";
    public const string OwnInterstitialId = "pub-42/12";
    public const string OwnRewardedId = "pub-42/13";
    public const string GameId = "3318654";

    public AdsWorld(string failure = "none", bool testAds = true)
        : this(Settings(failure, testAds))
    {
    }

    public AdsWorld(DeploymentSettings settings)
    {
        Engine = new Engine(new EngineOptions { Deployment = settings });
        Engine.Log.AddSink(Log);
        Host = new HeadlessHost(Engine);
        Pointer = new OverlayPointer(Host);
        Engine.Scenes.Add("first", AdsSetup.AddManagers);
        Engine.Scenes.Add("second", scene =>
        {
            new GameObject("SecondScene");
            AdsSetup.AddManagers(scene);
        });
        Engine.Scenes.LoadScene(0);
        Host.Step();
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public OverlayPointer Pointer { get; }

    public CapturingLogSink Log { get; } = new();

    public AdsManager Manager => AdsManager.Instance!;

    public AdNetwork Network => AdNetwork.Of(Engine);

    /// <summary>The deployment of a test: failure mode, test-id switch, the game's own ids and the video placements.</summary>
    public static DeploymentSettings Settings(string failure = "none", bool testAds = true, bool adsRemoved = false) =>
        DeploymentSettings.Empty
            .With(AdSettings.FailureKey, failure)
            .With(AdSettings.PlacementsKey, "rewardedVideo,video")
            .With(AdsSetup.TestAdsKey, testAds ? "true" : "false")
            .With(AdsSetup.AppIdKey, OwnAppId)
            .With(AdsSetup.BannerIdKey, OwnBannerId)
            .With(AdsSetup.InterstitialIdKey, OwnInterstitialId)
            .With(AdsSetup.RewardedIdKey, OwnRewardedId)
            .With(AdsSetup.GameIdKey, GameId)
            .With(AdsSetup.AdsRemovedKey, adsRemoved ? "true" : "false");

    /// <summary>Runs past one load delay of the networks.</summary>
    public void RunPastLoad() => Host.RunSeconds(AdNetwork.LoadSeconds + 0.1f);

    /// <summary>Runs a video that is on screen to its end.</summary>
    public void RunVideoToEnd() => Host.RunSeconds(5.2f);

    public void Dispose() => Engine.Dispose();
}
