using System.Globalization;
using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The finish volume: on the first entry it shows the finish panel, turns the drift counter's points and edge
/// bonus into coins with a completion bonus, keeps the track's best drift, pays, and ends the race.
/// </summary>
public sealed class LevelFinishTrigger : Behaviour
{
    /// <summary>The running scene's finish volume: the first created there; null when it has none.</summary>
    public static LevelFinishTrigger? instance => SingleInstances.Current<LevelFinishTrigger>();

    public GameObject StartTrigger = null!;
    public GameObject FinishTrigger = null!;
    public GameObject FinishPanel = null!;
    public Canvas ControlPanel = null!;
    public Label BestDriftBox = null!;

    /// <summary>The last finished run's drift total; kept for the engine's run, it outlives the scene until the next finish.</summary>
    public static float bestdrift
    {
        get => SingleInstances.Current<FinishedRun>()?.drift ?? 0f;
        set => SingleInstances.RunState<FinishedRun>().drift = value;
    }

    public bool once;
    public float Drcoins;
    public float Totalcoins;
    public float levelCompletescore;
    public Label TotalCoinsBox = null!;
    public Label DriftscoreBox = null!;
    public Label edgecoinBox = null!;
    public Label currentDriftBox = null!;

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Claim(this);
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (once)
        {
            return;
        }
        once = true;
        StartTrigger.SetActive(false);
        FinishTrigger.SetActive(true);
        ControlPanel.Enabled = false;
        FinishPanel.SetActive(true);
        // The results step runs on the race controller's next frame.
        GameUI.manage?.gameFinished = true;

        var counter = DriftCounter.instance!;
        bestdrift = counter.DrCounter + counter.DrCount;
        BestDriftBox.Text = bestdrift.ToString(CultureInfo.InvariantCulture);
        levelCompletescore = 20f;
        Drcoins = bestdrift / 100f;
        currentDriftBox.Text = bestdrift.ToString(CultureInfo.InvariantCulture);
        DriftscoreBox.Text = ((int)Drcoins).ToString(CultureInfo.InvariantCulture);
        edgecoinBox.Text = counter.edgeCount.ToString(CultureInfo.InvariantCulture);
        Totalcoins = Drcoins + counter.edgeCount + levelCompletescore;
        TotalCoinsBox.Text = ((int)Totalcoins).ToString(CultureInfo.InvariantCulture);

        var store = Engine.Store;
        var key = PreferenceKeys.BestTime(Engine.Scenes.ActiveSceneIndex);
        if (store.ReadFloat(key) < bestdrift)
        {
            store.WriteFloat(key, bestdrift);
        }
        store.WriteInt(PreferenceKeys.GameScore, store.ReadInt(PreferenceKeys.GameScore) + (int)Totalcoins);
        store.RefreshBackup();
    }

    private sealed class FinishedRun
    {
        public float drift;
    }
}
