using Sideways.Platform.Objects;

namespace Sideways.Platform.Ads;

/// <summary>
/// A banner of the stand-in network: a strip with the house ad at its screen position. It is on screen only while
/// it is loaded and shown; a banner hidden right after its load request stays off the screen until shown.
/// </summary>
public sealed class BannerView : ILoadingAd
{
    private readonly AdStage _stage;
    private readonly GameObject _strip;
    private bool _shown = true;

    internal BannerView(AdStage stage, string unitId, AdSize size, AdPosition position)
    {
        _stage = stage;
        UnitId = unitId;
        Size = size;
        Position = position;
        _strip = stage.CreateBannerStrip(size, position, unitId == TestAdIds.Banner);
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The strip is drawn on the screen now.</summary>
    public bool IsOnScreen => _strip.ActiveSelf && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _stage.Network.CheckReady();
        if (!IsDestroyed)
        {
            _stage.StartLoad(this);
        }
    }

    public void Show()
    {
        _stage.ThrowIfFailingCalls();
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _stage.ThrowIfFailingCalls();
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        _stage.ThrowIfFailingCalls();
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        _stage.CancelLoad(this);
        GameObject.Destroy(_strip);
    }

    void ILoadingAd.LoadDone()
    {
        IsLoaded = _stage.Network.LoadFailure(UnitId) is null || IsLoaded;
        Refresh();
    }

    private void Refresh()
    {
        if (!IsDestroyed)
        {
            _strip.SetActive(IsLoaded && _shown);
        }
    }
}
