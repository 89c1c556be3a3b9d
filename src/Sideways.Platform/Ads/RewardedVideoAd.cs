namespace Sideways.Platform.Ads;

/// <summary>
/// The stand-in network's single rewarded video: once loaded, <see cref="Show"/> plays the five-second house-ad
/// video. Watched to the end it grants <see cref="GrantedReward"/>, then closes; skipped, it only closes. Each
/// load plays once.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    /// <summary>What the network grants for every rewarded video.</summary>
    public static readonly Reward GrantedReward = new(10, "coins");

    internal RewardedVideoAd(AdStage stage)
        : base(stage, string.Empty)
    {
    }

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string unitId)
    {
        Stage.Network.CheckReady();
        UnitId = unitId;
        StartLoad(request);
    }

    public void Show()
    {
        if (Open(asVideo: true, UnitId == TestAdIds.RewardedVideo))
        {
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        }
    }

    private protected override void Closing(bool watchedToEnd)
    {
        if (watchedToEnd)
        {
            OnAdRewarded?.Invoke(this, GrantedReward);
        }
    }
}
