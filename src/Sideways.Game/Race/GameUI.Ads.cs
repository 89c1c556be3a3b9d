using Sideways.Game.Ads;
using Sideways.Game.Menu;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

public sealed partial class GameUI
{
    /// <summary>The finish panel's reward button: offers the rewarded video, then hides itself whatever happened.</summary>
    public void RewardAdd()
    {
        if (AdsManager1.Instance is { } ads)
        {
            Engine.Guard(ads.ShowQuarnRewardedAd, this);
        }
        RewardAdds.GameObject.SetActive(false);
    }

    // Every third restart shows a plain video; the counter moves on every press, also while leaving.
    private void AdvertiseBeforeRestart()
    {
        var store = Engine.Store;
        var count = store.ReadInt(PreferenceKeys.AdsCount);
        if (count == 3)
        {
            ShowPlainVideo();
            store.WriteInt(PreferenceKeys.AdsCount, 1);
        }
        else
        {
            store.WriteInt(PreferenceKeys.AdsCount, count + 1);
        }
    }

    // Every press of the menu button shows a plain video, also while leaving.
    private void AdvertiseBeforeMainMenu() => ShowPlainVideo();

    // A video service that throws must not keep the player on the track: the failure is logged and leaving goes on.
    private void ShowPlainVideo()
    {
        if (AdsManager1.Instance is { } ads)
        {
            Engine.Guard(ads.ShowQuarnVideoAd, this);
        }
    }
}
