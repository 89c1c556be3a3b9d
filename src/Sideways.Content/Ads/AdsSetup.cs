using Sideways.Game.Ads;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Ads;

/// <summary>
/// Puts the two advertising managers into a scene, with their ids and switches from the deployment settings.
/// Any scene may hold them: the first pair of the run stays for the rest of it and later copies remove themselves.
/// </summary>
public static class AdsSetup
{
    public const string AppIdKey = "ads.appId";
    public const string BannerIdKey = "ads.bannerId";
    public const string InterstitialIdKey = "ads.interstitialId";
    public const string RewardedIdKey = "ads.rewardedId";
    public const string TestAdsKey = "ads.testAds";
    public const string GameIdKey = "videoAds.gameId";
    public const string AdsRemovedKey = "videoAds.adsRemoved";

    /// <summary>Adds both managers to <paramref name="scene"/> (call from its builder).</summary>
    public static void AddManagers(Scene scene)
    {
        var settings = scene.Engine.Deployment;
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.Test_Ads = settings.GetBool(TestAdsKey, defaultValue: true);
        ads.trelkAppID = settings.GetString(AppIdKey);
        ads.trelkBannerID = settings.GetString(BannerIdKey);
        ads.trelkInterstitialAdId = settings.GetString(InterstitialIdKey);
        ads.trelkRewardedAdId = settings.GetString(RewardedIdKey);

        var video = new GameObject("AdsManager1").AddComponent<AdsManager1>();
        video.QuarnAdsId = settings.GetString(GameIdKey);
        video.IsAdsRemoved = settings.GetBool(AdsRemovedKey);
    }
}
