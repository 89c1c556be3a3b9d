namespace Sideways.Platform.Ads;

/// <summary>
/// An interstitial of the stand-in network: once loaded, <see cref="Show"/> covers the screen with the house-ad
/// card until its close button is pressed. Each load shows once.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdStage stage, string unitId)
        : base(stage, unitId)
    {
    }

    public void LoadAd(AdRequest request) => StartLoad(request);

    public void Show() => Open(asVideo: false, UnitId == TestAdIds.Interstitial);

    /// <summary>Frees the ad; a shown card leaves the screen without a closed event.</summary>
    public void Destroy()
    {
        Stage.ThrowIfFailingCalls();
        Forget();
    }
}
