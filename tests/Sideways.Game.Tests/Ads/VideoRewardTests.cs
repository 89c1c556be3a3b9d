/*
 * Drives the rewarded video, and the plain videos on restarts and on the way to the menu, through
 * the race screen of a running track scene. Tests start with Race, which stores a known balance
 * and waits for the videos, and those about payouts then set the finish total with Finished. They
 * call the screen's own methods and step the host, then read the stored balance, the finish label,
 * the overlay and the captured log. Host time matters throughout, because a video pays only once
 * its five seconds or so have run.
 */
using Sideways.Content.Ads;
using Sideways.Game.Ads;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Tests.Race;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Game.Tests.Ads;

public sealed class VideoRewardTests
{
    private const int Balance = 500;

    /// <summary>A track scene holding the managers, the balance at <see cref="Balance"/>, run until the videos have loaded.</summary>
    private static (RaceFixture Race, OverlayPointer Pointer, CapturingLogSink Log) Race(
        string failure = "none", bool adsRemoved = false, Action<PreferenceStore>? seed = null, bool managers = true)
    {
        var log = new CapturingLogSink();
        // The log goes in as the sink at the start, so entries written while the scene loads are
        // captured too.
        var race = RaceFixture.Start(
            scene: 2,
            seed: store =>
            {
                // The balance is written before the test's own seed runs, so a seed that writes
                // the same key wins.
                store.WriteInt(PreferenceKeys.GameScore, Balance);
                seed?.Invoke(store);
            },
            extra: managers ? AdsSetup.AddManagers : null,
            sink: log,
            deployment: AdsWorld.Settings(failure, adsRemoved: adsRemoved));
        // The pointer replaces the engine's input source, so it needs the host of a race that has
        // already started.
        var pointer = new OverlayPointer(race.Host);
        race.Host.RunSeconds(1f);
        return (race, pointer, log);
    }

    /// <summary>
    /// Sets the total and its label by hand instead of driving to the finish. The label gets whole
    /// coins, so 42.5 reads "42", which is the text an unpaid video must leave in place.
    /// </summary>
    private static void Finished(RaceFixture race, float totalCoins)
    {
        race.Finish.Totalcoins = totalCoins;
        race.Finish.TotalCoinsBox.Text = ((int)totalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The cut to whole coins comes before the doubling: 57.8 pays 57 and shows 114, where doubling
    /// first would give 115. A total of 0.9 pays nothing and shows "0".
    /// </summary>
    [Theory]
    [InlineData(57.8f, 57, "114")]
    [InlineData(97.9f, 97, "194")]
    [InlineData(20f, 20, "40")]
    [InlineData(0.9f, 0, "0")]
    public void GiveReward_PaysTheFinishTotalCutToWholeCoins_AndShowsTwiceThatOnTheFinishPanel(float total, int paid, string shown)
    {
        var (race, _, _) = Race();
        // A deconstructed tuple cannot be declared with using, so the fixture is bound to a second
        // name that disposes it when the test ends.
        using var _race = race;
        Finished(race, total);

        AdsManager1.Instance!.GiveReward();

        Assert.Equal(Balance + paid, race.Store.ReadInt(PreferenceKeys.GameScore));
        Assert.Equal(shown, race.Finish.TotalCoinsBox.Text);
    }

    [Fact]
    public void TheRewardButton_PlaysTheRewardedVideo_HidesItself_AndTheFinishedVideoPaysOnce()
    {
        var (race, pointer, log) = Race();
        using var _race = race;
        Finished(race, 42.5f);

        race.Ui.RewardAdd();

        Assert.False(race.Ui.RewardAdds.GameObject.ActiveSelf);
        Assert.True(pointer.Shows("Video"));
        // After 4.5 seconds the video is still running and nothing may be paid; the next 0.7
        // seconds bring it to 5.2, just past its end.
        race.Host.RunSeconds(4.5f);
        Assert.Equal(Balance, race.Store.ReadInt(PreferenceKeys.GameScore));
        race.Host.RunSeconds(0.7f);
        Assert.Equal(Balance + 42, race.Store.ReadInt(PreferenceKeys.GameScore));
        Assert.Equal("84", race.Finish.TotalCoinsBox.Text);
        Assert.False(pointer.Shows("Video"));

        // Ten more seconds would expose a second payout, which would make the balance 584 instead
        // of 542.
        race.Host.RunSeconds(10f);
        Assert.Equal(Balance + 42, race.Store.ReadInt(PreferenceKeys.GameScore));
        Assert.Equal(0, log.Count("Exception"));
    }

    [Theory]
    [InlineData("none", LogLevel.Warning, "Video was skipped - Do NOT reward the player")]
    [InlineData("show", LogLevel.Error, "Video failed to show")]
    public void SkippedOrFailedVideos_PayNothing_AndLeaveTheLabel(string failure, LogLevel level, string line)
    {
        var (race, pointer, log) = Race(failure);
        using var _race = race;
        Finished(race, 42.5f);

        race.Ui.RewardAdd();
        // The skip button exists only when a video came up. In the "show" case none does, so the
        // tap is left out and the failure alone has to end the attempt.
        if (pointer.Shows("SkipAd"))
        {
            race.Host.RunSeconds(1f);
            pointer.Tap("SkipAd");
        }
        // Eight seconds outlast a whole video, so a payout that came late would still be caught.
        race.Host.RunSeconds(8f);

        Assert.Equal(Balance, race.Store.ReadInt(PreferenceKeys.GameScore));
        Assert.Equal("42", race.Finish.TotalCoinsBox.Text);
        Assert.False(race.Ui.RewardAdds.GameObject.ActiveSelf);
        Assert.Single(log.Entries, e => e.Level == level && e.Message == line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IsAdsRemoved_KeepsThePlainVideoOffTheWayToTheMenu_ButTheRewardedVideoStillPlaysAndPays(bool adsRemoved)
    {
        var (race, pointer, _) = Race(adsRemoved: adsRemoved);
        using var _race = race;
        Finished(race, 30f);
        race.Ui.RewardAdd();
        // The rewarded video has to be over before the menu is called; otherwise its own overlay
        // would be taken for the plain video checked below.
        race.Host.RunSeconds(5.5f);
        Assert.Equal(Balance + 30, race.Store.ReadInt(PreferenceKeys.GameScore));

        race.Ui.MainMenu();

        Assert.Equal(!adsRemoved, pointer.Shows("Video"));
    }

    [Fact]
    public void Restarts_CountUnderAdscount_AndEveryThirdShowsAPlainVideo_AnAbsentCounterTakingOneMore()
    {
        var (race, pointer, _) = Race();
        using var _race = race;
        // An absent counter behaves like zero, so the first video needs three restarts before it
        // and comes on the fourth. A first menu visit stores 1, and from there the third restart
        // shows it.
        Assert.False(race.Store.Contains(PreferenceKeys.AdsCount));
        var shown = new List<bool>();
        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // The count is taken before the restart, so the wait below ends on the load of this
            // round and not on an earlier one.
            var loads = race.Engine.Scenes.LoadCount;
            race.Ui.RestartGame();
            // Read before any frame runs, so the video has to come up within the restart call
            // itself.
            shown.Add(pointer.Shows("Video"));
            counts.Add(race.Store.ReadInt(PreferenceKeys.AdsCount));
            Assert.True(race.Host.RunUntil(() => race.Engine.Scenes.LoadCount > loads, 900), "the track did not reload");
            // Lets a video shown in this round end, so its overlay is not counted again in the
            // next one.
            race.Host.RunSeconds(5.5f);
        }

        // The fourth restart finds the counter at 3, shows the video and starts again at 1.
        Assert.Equal([1, 2, 3, 1, 2], counts);
        Assert.Equal([false, false, false, true, false], shown);
    }

    [Fact]
    public void RestartPressedTwice_AdvancesTheCounterTwice_ButLoadsOnce()
    {
        // Starting at 1 lets both presses count up, to 2 and then 3, without reaching the restart
        // that shows a video and sets the counter back.
        var (race, _, _) = Race(seed: store => store.WriteInt(PreferenceKeys.AdsCount, 1));
        using var _race = race;
        var loads = race.Engine.Scenes.LoadCount;

        race.Ui.RestartGame();
        // The second press comes 20 frames later, while the load asked for by the first is still
        // pending; it counts but must not ask for another load.
        race.Host.Run(20);
        race.Ui.RestartGame();
        race.Host.RunSeconds(8f);

        Assert.Equal(3, race.Store.ReadInt(PreferenceKeys.AdsCount));
        Assert.Equal(loads + 1, race.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void AVideoFinishedAfterTheTrackWasLeft_PaysNothing()
    {
        var (race, pointer, _) = Race();
        using var _race = race;
        Finished(race, 50f);
        race.Ui.RewardAdd();
        // The track is left while the rewarded video is still on screen, so its end falls into the
        // menu scene, where the 50 coins must not arrive.
        race.Ui.MainMenu();

        race.Host.RunSeconds(8f);

        Assert.Equal(0, race.Engine.Scenes.ActiveSceneIndex);
        Assert.False(pointer.Shows("Video"));
        Assert.Equal(Balance, race.Store.ReadInt(PreferenceKeys.GameScore));
    }

    [Fact]
    public void AThrowingVideoService_NeitherKeepsThePlayerOnTheTrack_NorPays()
    {
        // A stored 3 makes a plain video due on the next restart, so the throwing service is hit
        // twice: by the reward button and by the restart.
        var (race, _, log) = Race(failure: "throw", seed: store => store.WriteInt(PreferenceKeys.AdsCount, 3));
        using var _race = race;
        Finished(race, 50f);
        var ui = race.Ui;

        ui.RewardAdd();
        Assert.False(ui.RewardAdds.GameObject.ActiveSelf);
        var loads = race.Engine.Scenes.LoadCount;
        ui.RestartGame();

        // Both exceptions are logged with the race screen as their context, and neither stops the
        // caller: the button is hidden, the counter goes back to 1 and the track reloads.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Exception && e.Context == ui));
        Assert.Equal(1, race.Store.ReadInt(PreferenceKeys.AdsCount));
        Assert.True(race.Host.RunUntil(() => race.Engine.Scenes.LoadCount > loads, 900), "the track did not reload");
        Assert.Equal(Balance, race.Store.ReadInt(PreferenceKeys.GameScore));
    }

    [Fact]
    public void WithoutAVideoManager_TheRewardButtonOnlyHidesItself_AndRestartsStillCount()
    {
        // With no managers in the scene there is nobody to play a video, yet the button and the
        // counter must work without an exception.
        var (race, pointer, log) = Race(managers: false);
        using var _race = race;
        Finished(race, 50f);

        race.Ui.RewardAdd();
        race.Ui.RestartGame();

        Assert.False(race.Ui.RewardAdds.GameObject.ActiveSelf);
        Assert.False(pointer.Shows("Video"));
        Assert.Equal(1, race.Store.ReadInt(PreferenceKeys.AdsCount));
        Assert.Equal(0, log.Count("Exception"));
    }
}
