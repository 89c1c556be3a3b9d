/*
 * Checks what a finished race awards, stores and shows: stars, prizes, best values and the
 * unlocked level. Finish writes the values the results code reads, marks the race finished and
 * runs one frame, after which tests read the store and the results panel. The last test instead
 * goes through the countdown and lets the real timer produce the time. Stored keys end in the
 * scene number, except the score and the unlocked level, so a key must match the scene that was
 * started.
 */
using Sideways.Game.Race;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using Sideways.Platform;

namespace Sideways.Game.Tests.Race;

public sealed class ResultsTests
{
    /// <summary>Marks the race finished after a run of <paramref name="runTime"/> seconds and lets the results show.</summary>
    private static void Finish(RaceFixture race, float runTime, float penalty, int driftCoins = 0)
    {
        // The time, penalty and coins go in before the flag, because the results are worked out in
        // the next frame and only once.
        race.Follower.playerCurrentTime = runTime;
        race.Ui.penaltyTime = penalty;
        race.Ui.totalDriftCoins = driftCoins;
        race.Ui.gameFinished = true;
        race.Host.Step();
    }

    /// <summary>
    /// The penalty counts on top of the run time: 54.9 + 5 = 59.9 is under 60 and earns three
    /// stars, 55 + 5 = 60 earns two, and 115 + 5 = 120 earns none. Without a star the track still
    /// pays, 600 in scene 3.
    /// </summary>
    [Theory]
    [InlineData(3, 54.9f, 5f, 3, 1800)]
    [InlineData(3, 55.0f, 5f, 2, 1200)]
    [InlineData(3, 84.9f, 5f, 2, 1200)]
    [InlineData(3, 100f, 5f, 1, 900)]
    [InlineData(3, 115f, 5f, 0, 600)]
    [InlineData(13, 30f, 0f, 3, 7799)]
    [InlineData(13, 100f, 0f, 1, 3899)]
    [InlineData(1, 200f, 0f, 0, 200)]
    public void Results_AwardStarsByRunTimeLessPenalty_AndATrackPrizeByScene(int scene, float runTime, float penalty, int stars, int prize)
    {
        // A score that is not zero shows that the prize is added and does not replace it: 1000 +
        // 1800 + 250 gives 3050 in the first case.
        using var race = RaceFixture.Start(scene, store => store.WriteInt("GameScore", 1000));
        Finish(race, runTime, penalty, driftCoins: 250);

        Assert.Equal(stars, race.Store.ReadInt("LevelStar" + scene));
        Assert.Equal(prize, race.Ui.racePrize);
        Assert.Equal(prize + 250, race.Ui.totalPrize);
        Assert.Equal(1000 + prize + 250, race.Store.ReadInt("GameScore"));

        var finish = race.Panels.gameFinish;
        Assert.Equal("Track: " + prize, finish.racePrize.Text);
        Assert.Equal("Drift Coins: 250", finish.driftPrize.Text);
        Assert.Equal("Total: " + (prize + 250), finish.totalPrize.Text);
        Assert.Equal("Current: " + GameUI.FormatSeconds(runTime), finish.yourTime.Text);
        Assert.Equal("Penalty: " + GameUI.FormatSeconds(penalty), finish.penaltyTime.Text);
        Image[] images = [finish.stars.Star1, finish.stars.Star2, finish.stars.Star3];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < stars ? Color.White : Color.Grey, images[i].Color);
        }
        Assert.True(finish.root.ActiveSelf);
        Assert.False(race.Panels.gamePlay.root.ActiveSelf);
        Assert.False(race.Panels.gamePuased.root.ActiveSelf);
    }

    [Fact]
    public void Results_RunOnce_EvenThoughTheRaceStaysFinished()
    {
        using var race = RaceFixture.Start(3);
        Finish(race, 70f, 0f, driftCoins: 10);
        var score = race.Store.ReadInt("GameScore");
        // The finished flag stays set for these frames, so a prize paid per frame would raise the
        // score. In scene 3, 70 seconds is worth two stars and 1200, and 10 coins make 1210.
        race.Host.Run(120);
        Assert.Equal(score, race.Store.ReadInt("GameScore"));
        Assert.Equal(1210, score);
    }

    /// <summary>"BestTime" keeps the smaller drift total (or any when none is stored), shown as a drift total.</summary>
    [Theory]
    [InlineData(0f, 400f, 400f)]
    [InlineData(500f, 400f, 400f)]
    [InlineData(300f, 400f, 300f)]
    public void Results_KeepTheSmallerBestValue_OrAnyWhenNoneIsStored(float stored, float run, float kept)
    {
        using var race = RaceFixture.Start(2, store =>
        {
            // Zero means the key is not written at all, which covers the first finish on a track.
            if (stored != 0f)
            {
                store.WriteFloat("BestTime2", stored);
            }
        });
        // The fixture leaves this label unset, so it has to be attached before the results are
        // shown.
        race.Panels.gameFinish.bestDrift = Widget("BestDrift");
        // A static field outlives a single race, so each case sets its own value.
        LevelFinishTrigger.bestdrift = run;
        Finish(race, 70f, 0f);
        Assert.Equal(kept, race.Store.ReadFloat("BestTime2"));
        Assert.Equal("Best drift: " + kept.ToString(System.Globalization.CultureInfo.InvariantCulture), race.Panels.gameFinish.bestDrift!.Text);
    }

    /// <summary>The best time shown is the fastest finished run, kept under "BestRunTime" + scene, lower is better.</summary>
    [Theory]
    [InlineData(0f, 45.3f, 45.3f)]
    [InlineData(50f, 45.3f, 45.3f)]
    [InlineData(40f, 45.3f, 40f)]
    [InlineData(40f, 0f, 40f)]
    public void Results_KeepTheFastestRun_AndShowItAsTheBestTime(float stored, float runTime, float kept)
    {
        // The last case finishes with a time of 0 and keeps 40, so a zero time does not count as a
        // fastest run.
        using var race = RaceFixture.Start(2, store =>
        {
            if (stored != 0f)
            {
                store.WriteFloat("BestRunTime2", stored);
            }
        });
        // Far from any of the run times, so a mix-up between the two stored values would show.
        LevelFinishTrigger.bestdrift = 3720f;
        Finish(race, runTime, 0f);
        Assert.Equal(kept, race.Store.ReadFloat("BestRunTime2"));
        Assert.Equal("Best: " + GameUI.FormatSeconds(kept), race.Panels.gameFinish.bestTime.Text);
        // The drift total stays where the saves keep it.
        Assert.Equal(3720f, race.Store.ReadFloat("BestTime2"));
    }

    private static Label Widget(string name) => new GameObject(name).AddComponent<Label>();

    /// <summary>
    /// The track finished is scene 3, so the stored level becomes the larger of 3 and its old
    /// value: 2 rises to 3, while 7 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    public void CurrentLevelUnlocked_NeverDecreases(int before, int after)
    {
        using var race = RaceFixture.Start(3, store => store.WriteInt("CurrentLevelUnlocked", before));
        Finish(race, 70f, 0f);
        Assert.Equal(after, race.Store.ReadInt("CurrentLevelUnlocked"));
    }

    [Fact]
    public void TheRunTime_ComesFromTheRouteFollowerOfTheCreatedCar()
    {
        using var race = RaceFixture.Start(3);
        race.RunToStart();
        // 600 frames at 60 a second are ten seconds, hence the range below and, well under 60, the
        // three stars.
        race.Host.Run(600);
        race.Ui.gameFinished = true;
        race.Host.Step();
        Assert.Same(race.Follower, race.Ui.AIVehicleScript);
        Assert.InRange(race.Follower.playerBestTime, 9.9f, 10.1f);
        Assert.Equal("Current: " + GameUI.FormatSeconds(race.Follower.playerBestTime), race.Panels.gameFinish.yourTime.Text);
        Assert.Equal(3, race.Store.ReadInt("LevelStar3"));
    }
}
