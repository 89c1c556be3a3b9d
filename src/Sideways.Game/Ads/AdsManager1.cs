using System.Globalization;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Ads;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;

namespace Sideways.Game.Ads;

/// <summary>
/// The video advertising manager: one for the whole run. It plays plain videos at breaks in play and rewarded
/// videos that, watched to the end, pay the run's finish coins once more and show the doubled total.
/// </summary>
public sealed class AdsManager1 : Behaviour
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string VideoPlacement = "video";

    /// <summary>The run's video manager: the first created; null until one is.</summary>
    public static AdsManager1? Instance => SingleInstances.Current<AdsManager1>();

    /// <summary>The game's id at the video ad service.</summary>
    public string QuarnAdsId = string.Empty;

    /// <summary>When set, plain videos are never shown; rewarded videos stay available.</summary>
    public bool IsAdsRemoved;

    private VideoAdService Service => VideoAdService.Of(Engine);

    protected override void OnCreate() => RunInstance.Claim(this);

    protected override void OnBegin() => Service.Initialize(QuarnAdsId, testMode: true);

    /// <summary>Plays the rewarded video when one is ready; its result decides the reward.</summary>
    public void ShowQuarnRewardedAd()
    {
        var options = new ShowOptions { ResultCallback = HandleShowResult };
        if (Service.IsReady(RewardedPlacement))
        {
            Service.Show(RewardedPlacement, options);
        }
    }

    /// <summary>Plays a plain video when ads are not removed and one is ready; nothing is awaited or paid.</summary>
    public void ShowQuarnVideoAd()
    {
        if (!IsAdsRemoved && Service.IsReady(VideoPlacement))
        {
            Service.Show(VideoPlacement);
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("Video failed to show");
                break;
            case ShowResult.Skipped:
                Log.Warning("Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Finished:
                GiveReward();
                break;
        }
    }

    /// <summary>Pays the finish's total coins once more and shows twice that total on the finish panel; without a finish line, nothing.</summary>
    public void GiveReward()
    {
        var finish = LevelFinishTrigger.instance;
        if (!finish.Exists())
        {
            return;
        }
        var coins = (int)finish!.Totalcoins;
        var store = Engine.Store;
        store.WriteInt(PreferenceKeys.GameScore, store.ReadInt(PreferenceKeys.GameScore) + coins);
        store.RefreshBackup();
        finish.TotalCoinsBox.Text = (2 * coins).ToString(CultureInfo.InvariantCulture);
    }
}
