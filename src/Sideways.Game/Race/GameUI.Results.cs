using System.Globalization;
using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Race;

public sealed partial class GameUI
{
    /// <summary>
    /// Once the race is finished: stars by run time against the track's thresholds (lowered by the penalty
    /// time), a track prize by scene number, the results panel, and the prize and drift coins paid.
    /// </summary>
    private void ShowResults()
    {
        var store = Engine.Store;
        var scene = RunningScene;
        var finish = panels.gameFinish;
        var stars = finish.stars;

        AIVehicleScript = AIControl.CurrentVehicle?.GetComponent<AIVehicle>();
        AIVehicleScript?.FinishRun();
        var runTime = AIVehicleScript?.playerBestTime ?? 0f;
        finish.yourTime.Text = "Current: " + FormatSeconds(runTime);
        finish.penaltyTime.Text = "Penalty: " + FormatSeconds(penaltyTime);

        // Saves rely on "BestTime" being kept this way, though it holds a drift total, not a time.
        var bestKey = PreferenceKeys.BestTime(scene);
        var run = LevelFinishTrigger.bestdrift;
        var stored = store.ReadFloat(bestKey);
        if (run < stored || stored == 0f)
        {
            store.WriteFloat(bestKey, run);
            stored = run;
        }
        finish.bestTime.Text = "Best: " + FormatSeconds(KeepBestRunTime(scene, runTime));
        if (finish.bestDrift is { } bestDrift)
        {
            bestDrift.Text = "Best drift: " + stored.ToString(CultureInfo.InvariantCulture);
        }

        int earned;
        float prizeFactor;
        if (runTime < stars.Star3Time - penaltyTime)
        {
            earned = 3;
            prizeFactor = 3000f;
        }
        else if (runTime < stars.Star2Time - penaltyTime)
        {
            earned = 2;
            prizeFactor = 2000f;
        }
        else if (runTime < stars.Star1Time - penaltyTime)
        {
            earned = 1;
            prizeFactor = 1500f;
        }
        else
        {
            earned = 0;
            prizeFactor = 1000f;
        }
        if (earned >= 1)
        {
            stars.Star1.Color = Color.White;
        }
        if (earned >= 2)
        {
            stars.Star2.Color = Color.White;
        }
        if (earned >= 3)
        {
            stars.Star3.Color = Color.White;
        }
        racePrize = TrackPrize(scene, prizeFactor);
        store.WriteInt(PreferenceKeys.LevelStar(scene), earned);

        totalPrize = totalDriftCoins + racePrize;
        finish.racePrize.Text = "Track: " + racePrize.ToString(CultureInfo.InvariantCulture);
        finish.driftPrize.Text = "Drift Coins: " + totalDriftCoins.ToString(CultureInfo.InvariantCulture);
        finish.totalPrize.Text = "Total: " + totalPrize.ToString(CultureInfo.InvariantCulture);

        panels.gamePlay.root.SetActive(false);
        panels.gamePuased.root.SetActive(false);
        finish.root.SetActive(true);

        store.WriteInt(PreferenceKeys.GameScore, store.ReadInt(PreferenceKeys.GameScore) + totalPrize);
        if (finish.paid is { } paid)
        {
            paid.Text = "Paid: " + (totalPrize + FinishVolumeCoins()).ToString(CultureInfo.InvariantCulture);
        }
        if (store.ReadInt(PreferenceKeys.CurrentLevelUnlocked) <= scene)
        {
            store.WriteInt(PreferenceKeys.CurrentLevelUnlocked, scene);
        }
        store.RefreshBackup();
    }

    /// <summary>Stores <paramref name="runTime"/> as the track's fastest run when it beats the stored one; returns the fastest.</summary>
    private float KeepBestRunTime(int scene, float runTime)
    {
        var store = Engine.Store;
        var key = PreferenceKeys.BestRunTime(scene);
        var best = store.ReadFloat(key);
        if (runTime > 0f && (best == 0f || runTime < best))
        {
            store.WriteFloat(key, runTime);
            best = runTime;
        }
        return best;
    }

    /// <summary>What the finish volume of this scene paid, if it fired.</summary>
    private static int FinishVolumeCoins() =>
        LevelFinishTrigger.instance is { } volume && volume.Exists() && volume.once ? (int)volume.Totalcoins : 0;

    /// <summary>
    /// The track prize in single precision, cut towards zero: from scene 13 on the float product falls just
    /// below the whole number (13 pays 7799 for three stars), and players' balances already carry that.
    /// </summary>
    private static int TrackPrize(int scene, float factor)
    {
        var fifth = (float)scene / 5f;
        return (int)(fifth * factor);
    }
}
