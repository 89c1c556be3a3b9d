namespace Sideways.Platform.Ads;

/// <summary>
/// What the network's interstitial and rewarded video share: a load that reports loaded or failed, and a show
/// that covers the screen once per load and reports opening and closed.
/// </summary>
public abstract class FullScreenAd : ILoadingAd, IFullScreenAd
{
    private bool _loaded;

    private protected FullScreenAd(AdStage stage, string unitId)
    {
        Stage = stage;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    // Never raised: the house ads link nowhere, so they never take the player out of the game.
#pragma warning disable CS0067
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    /// <summary>The unit of the last load request.</summary>
    public string UnitId { get; private protected set; }

    public bool IsDestroyed { get; private protected set; }

    private protected AdStage Stage { get; }

    /// <summary>True when a show would display an ad.</summary>
    public bool IsLoaded()
    {
        Stage.ThrowIfFailingCalls();
        return _loaded && !IsDestroyed;
    }

    private protected void StartLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Stage.Network.CheckReady();
        if (!IsDestroyed)
        {
            Stage.StartLoad(this);
        }
    }

    /// <summary>Covers the screen (as a video or as the card) when loaded and nothing else is up; true when it did.</summary>
    private protected bool Open(bool asVideo, bool testAd)
    {
        Stage.ThrowIfFailingCalls();
        if (!_loaded || IsDestroyed || Stage.IsShowingFullScreen || Stage.Failure == AdFailureMode.Show)
        {
            return false;
        }
        _loaded = false;
        if (asVideo)
        {
            Stage.PlayVideo(this, testAd);
        }
        else
        {
            Stage.ShowCard(this, testAd);
        }
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        return true;
    }

    private protected void Forget()
    {
        IsDestroyed = true;
        _loaded = false;
        Stage.CancelLoad(this);
        Stage.Dismiss(this);
    }

    /// <summary>Raised just before the closed event, with whether the ad was watched to its end.</summary>
    private protected virtual void Closing(bool watchedToEnd)
    {
    }

    void ILoadingAd.LoadDone()
    {
        if (Stage.Network.LoadFailure(UnitId) is { } failure)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            return;
        }
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    void IFullScreenAd.Closed(bool watchedToEnd)
    {
        Closing(watchedToEnd);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
