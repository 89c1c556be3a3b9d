namespace Sideways.Platform.Ads;

/// <summary>
/// The stand-in network's single rewarded video: once loaded, <see cref="Show"/> plays the five-second house-ad
/// video. Watched to the end it grants <see cref="GrantedReward"/>, then closes; skipped, it only closes. Each
/// load plays once.
/// </summary>
public sealed class RewardedVideoAd : ILoadingAd, IFullScreenAd
{
    /// <summary>What the network grants for every rewarded video.</summary>
    public static readonly Reward GrantedReward = new(10, "coins");

    private readonly AdStage _stage;
    private bool _loaded;

    internal RewardedVideoAd(AdStage stage) => _stage = stage;

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<Reward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    // Never raised: the house ads link nowhere, so they never take the player out of the game.
#pragma warning disable CS0067
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    /// <summary>The unit of the last load request.</summary>
    public string UnitId { get; private set; } = string.Empty;

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _stage.Network.CheckReady();
        UnitId = unitId;
        _stage.StartLoad(this);
    }

    /// <summary>True when <see cref="Show"/> would play a video.</summary>
    public bool IsLoaded()
    {
        _stage.ThrowIfFailingCalls();
        return _loaded;
    }

    public void Show()
    {
        _stage.ThrowIfFailingCalls();
        if (!_loaded || _stage.IsShowingFullScreen || _stage.Failure == AdFailureMode.Show)
        {
            return;
        }
        _loaded = false;
        _stage.PlayVideo(this, UnitId == TestAdIds.RewardedVideo);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }

    void ILoadingAd.LoadDone()
    {
        if (_stage.Network.LoadFailure(UnitId) is { } failure)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    void IFullScreenAd.Closed(bool watchedToEnd)
    {
        if (watchedToEnd)
        {
            OnAdRewarded?.Invoke(this, GrantedReward);
        }
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
