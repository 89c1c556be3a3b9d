using Sideways.Platform.Ads;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Game.Ads;

/// <summary>
/// The banner, interstitial and rewarded-video manager: one for the whole run. It initialises the ad network,
/// keeps one interstitial and one rewarded video loading, and offers banners at six screen positions to the
/// scene's controls. Every call into the network is guarded: a failure is logged and the game goes on.
/// It logs the rewards it hears of but pays none.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The run's banner and interstitial manager: the first created; null until one is.</summary>
    public static AdsManager? Instance => SingleInstances.Current<AdsManager>();

    public BannerView? trelkBannerViewTop;
    public BannerView? trelkbannerViewTopLeft;
    public BannerView? trelkbannerViewTopRight;
    public BannerView? trelkbannerViewBottom;
    public BannerView? trelkbannerViewBottomLeft;
    public BannerView? trelkbannerViewBottomRight;
    public InterstitialAd? trelkInterstitalAd;
    public RewardedVideoAd? rewardBasedVideo;

    /// <summary>While set, the network's published test ids replace the four ids below (and are kept in them).</summary>
    public bool Test_Ads = true;

    public string trelkAppID = string.Empty;
    public string trelkBannerID = string.Empty;
    public string trelkInterstitialAdId = string.Empty;
    public string trelkRewardedAdId = string.Empty;

    private bool _rewardedHandlersAttached;

    private AdNetwork Network => AdNetwork.Of(Engine);

    protected override void OnCreate() => RunInstance.Claim(this);

    protected override void OnBegin()
    {
        try
        {
            Network.Initialize(PickId(ref trelkAppID, TestAdIds.ApplicationId));
            InitializeTrelkInterstitial();
            InitializeTrelkRewarded();
            RequestBottomBanner();
            RequestTopBanner();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    public void InitializeTrelkInterstitial()
    {
        try
        {
            trelkInterstitalAd?.Destroy();
            var ad = Network.CreateInterstitial(PickId(ref trelkInterstitialAdId, TestAdIds.Interstitial));
            trelkInterstitalAd = ad;
            ad.OnAdLoaded += HandleOnAdLoaded;
            ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
            ad.OnAdOpening += HandleOnAdOpened;
            ad.OnAdClosed += HandleOnAdClosed;
            ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
            ad.LoadAd(Network.BuildRequest());
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    public void ShowInterstitial()
    {
        try
        {
            if (trelkInterstitalAd is { } ad && ad.IsLoaded())
            {
                ad.Show();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Destroys the current interstitial; none is requested until <see cref="InitializeTrelkInterstitial"/> runs again.</summary>
    public void HideTrelkInterstitial()
    {
        try
        {
            trelkInterstitalAd?.Destroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    public void InitializeTrelkRewarded()
    {
        try
        {
            var video = Network.RewardedVideo;
            rewardBasedVideo = video;
            if (!_rewardedHandlersAttached)
            {
                _rewardedHandlersAttached = true;
                video.OnAdLoaded += HandleRewardBasedVideoLoaded;
                video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
                video.OnAdOpening += HandleRewardBasedVideoOpened;
                video.OnAdStarted += HandleRewardBasedVideoStarted;
                video.OnAdRewarded += HandleRewardBasedVideoRewarded;
                video.OnAdClosed += HandleRewardBasedVideoClosed;
                video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
            }
            var request = Network.BuildRequest();
            video.LoadAd(request, PickId(ref trelkRewardedAdId, TestAdIds.RewardedVideo));
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>Plays the rewarded video when one is loaded; otherwise shows the interstitial if it is loaded and asks for a video for next time.</summary>
    public void ShowRewardedAd()
    {
        try
        {
            if (rewardBasedVideo is { } video && video.IsLoaded())
            {
                video.Show();
            }
            else
            {
                ShowInterstitial();
                InitializeTrelkRewarded();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info($"HandleFailedToReceiveAd event received with message: {args.Message}");
        InitializeTrelkInterstitial();
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        InitializeTrelkInterstitial();
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info($"HandleRewardBasedVideoFailedToLoad event received with message: {args.Message}");

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) =>
        Log.Info($"HandleRewardBasedVideoRewarded event received for {args.Amount} {args.Type}");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        InitializeTrelkRewarded();
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>The id to use: the network's test id while <see cref="Test_Ads"/> is set (kept in the field from then on), else the field.</summary>
    private string PickId(ref string field, string testId)
    {
        if (Test_Ads)
        {
            field = testId;
        }
        return field;
    }
}
