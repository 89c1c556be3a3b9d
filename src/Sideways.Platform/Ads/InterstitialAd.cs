namespace Sideways.Platform.Ads;

/// <summary>
/// An interstitial of the stand-in network: once loaded, <see cref="Show"/> covers the screen with the house-ad
/// card until its close button is pressed. Each load shows once.
/// </summary>
public sealed class InterstitialAd : ILoadingAd, IFullScreenAd
{
    private readonly AdStage _stage;
    private bool _loaded;

    internal InterstitialAd(AdStage stage, string unitId)
    {
        _stage = stage;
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

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _stage.Network.CheckReady();
        if (!IsDestroyed)
        {
            _stage.StartLoad(this);
        }
    }

    /// <summary>True when <see cref="Show"/> would display an ad.</summary>
    public bool IsLoaded()
    {
        _stage.ThrowIfFailingCalls();
        return _loaded && !IsDestroyed;
    }

    public void Show()
    {
        _stage.ThrowIfFailingCalls();
        if (!_loaded || IsDestroyed || _stage.IsShowingFullScreen || _stage.Failure == AdFailureMode.Show)
        {
            return;
        }
        _loaded = false;
        _stage.ShowCard(this, UnitId == TestAdIds.Interstitial);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Frees the ad; a shown card leaves the screen without a closed event.</summary>
    public void Destroy()
    {
        _stage.ThrowIfFailingCalls();
        IsDestroyed = true;
        _loaded = false;
        _stage.CancelLoad(this);
        _stage.Dismiss(this);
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

    void IFullScreenAd.Closed(bool watchedToEnd) => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
