using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;

namespace Sideways.Game.Race;

/// <summary>
/// The race controller of a track scene: the shared race flags, the start countdown, the per-frame HUD and drift
/// scoring, pause and resume, and leaving the track behind a loading bar.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    /// <summary>The running track scene's race controller (the newest); null outside a race.</summary>
    public static GameUI? manage => SingleInstances.Current<GameUI>();

    public Panels panels = new();
    public Sounds sounds = new();
    public Image loadingscreen = null!;
    public bool isLoading;
    public int totalDriftCoins;
    public int earnCoins;
    public int totalEarnCoins;
    public bool canDrift;
    public int driftAmount;
    public float penaltyTime;
    public bool gameStarted;
    public bool gamePaused;
    public bool gameRest;
    public bool gameFinished;
    public int racePrize;
    public int totalPrize;
    public int currentLevelNumber;
    public SceneLoadOperation? sceneLoadingOperation;
    public AIVehicle? AIVehicleScript;
    public float timerDrift = 1f;
    public bool carPenalty;
    public bool carWrongWay;
    public bool carBrakeWarning;
    public float startTimer = 1f;
    public int startCont = 3;

    /// <summary>The finish panel's button that offers a rewarded video.</summary>
    public Button RewardAdds = null!;

    private int RunningScene => Engine.Scenes.ActiveSceneIndex;

    protected override void OnCreate()
    {
        loadingscreen.FillAmount = 0f;
        GameObject.Scene!.Singles.Set(this);
        Time.TimeScale = 1f;
        var store = Engine.Store;
        // "BestTime" holds a drift total; the best shown as a time is the fastest finished run.
        var best = store.ReadFloat(PreferenceKeys.BestRunTime(RunningScene));
        if (best != 0f)
        {
            panels.gamePlay.bestTime.Text = "Best: " + FormatSeconds(best);
        }
        var musicOff = store.ReadInt(PreferenceKeys.RaceMusicActive) != 0;
        panels.gamePuased.musicToggle.IsOn = !musicOff;
        sounds.music.Mute = musicOff;
    }

    protected override void OnBegin()
    {
        ApplyListenerVolume();
        sounds.music.Mute = Engine.Store.ReadInt(PreferenceKeys.Musicactive) == 0;
        if (AIControl.manage is { controlMode: ControlMode.Mobile })
        {
            var layout = Engine.Store.ReadString(PreferenceKeys.ControlMode);
            if (layout.Length == 0 || layout == "Buttons")
            {
                panels.gamePlay.buttonsUI.SetActive(true);
            }
            else if (layout == "Accel")
            {
                panels.gamePlay.accelUI.SetActive(true);
            }
        }
    }

    protected override void OnFrame()
    {
        StartingGameTimer();
        if (isLoading)
        {
            loading();
        }
        if (sceneLoadingOperation is { } load)
        {
            var bar = panels.gameStart.loadingBar;
            bar.FillAmount = Mathf.StepTowards(bar.FillAmount, load.Progress + 0.2f, 0.5f * Time.DeltaTime);
            if (bar.FillAmount > load.Progress)
            {
                load.AllowSceneActivation = true;
            }
        }
        ShowPenalty();
        ShowBrakeWarning();
        ShowDriftCoins();
        if (gameFinished || carWrongWay)
        {
            ResetDriftDisplay();
            if (gameFinished && !panels.gameFinish.root.ActiveSelf)
            {
                ShowResults();
            }
        }
        else
        {
            ScoreDrift();
        }
    }

    /// <summary>One step of the loading overlay: it fills by a hundredth per frame and stops the frame after it is full.</summary>
    public void loading()
    {
        if (loadingscreen.FillAmount >= 1f)
        {
            isLoading = false;
        }
        loadingscreen.FillAmount += 0.01f;
    }

    public void PauseGame()
    {
        if (gameRest)
        {
            return;
        }
        gamePaused = true;
        Engine.Audio.ListenerVolume = 0f;
        panels.gamePuased.root.SetActive(true);
        panels.gameStart.root.SetActive(false);
        panels.gamePlay.root.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        if (gameRest)
        {
            return;
        }
        gamePaused = false;
        ApplyListenerVolume();
        panels.gamePuased.root.SetActive(false);
        panels.gameStart.root.SetActive(true);
        panels.gamePlay.root.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>Reloads the running track.</summary>
    public void RestartGame()
    {
        AdvertiseBeforeRestart();
        if (gameRest)
        {
            return;
        }
        isLoading = true;
        Time.TimeScale = 1f;
        StartSequence(LoadLevelGame(1.5f));
        currentLevelNumber = RunningScene;
        gameRest = true;
    }

    /// <summary>Goes back to the menu scene.</summary>
    public void MainMenu()
    {
        AdvertiseBeforeMainMenu();
        if (gameRest)
        {
            return;
        }
        isLoading = true;
        Time.TimeScale = 1f;
        currentLevelNumber = 0;
        StartSequence(LoadLevelGame(1.5f));
        gameRest = true;
    }

    public IEnumerator<Wait> LoadLevelGame(float waitTime)
    {
        yield return Wait.ForSeconds(waitTime);
        panels.gameStart.loading.SetActive(true);
        StartSequence(LoadLevelAsync());
    }

    /// <summary>Loads <see cref="currentLevelNumber"/> in the background; the frame step lets it in once the bar has overtaken it.</summary>
    public IEnumerator<Wait> LoadLevelAsync()
    {
        yield return Wait.ForSeconds(0.4f);
        sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(currentLevelNumber);
        sceneLoadingOperation.AllowSceneActivation = false;
        while (!(sceneLoadingOperation.IsDone && sceneLoadingOperation.Progress >= 0.9f))
        {
            yield return Wait.NextFrame;
        }
    }

    private void ApplyListenerVolume() =>
        Engine.Audio.ListenerVolume = Engine.Store.ReadInt(PreferenceKeys.Audioactive) != 0 ? 1f : 0f;

    /// <summary>Minutes:seconds.hundredths, each part at least two digits, the fraction cut off (75.5 gives 01:15.50).</summary>
    public static string FormatSeconds(float elapsed)
    {
        var t = (int)(elapsed * 100f);
        var minutes = t / 6000;
        var seconds = t % 6000 / 100;
        var hundredths = t % 100;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, seconds, hundredths);
    }
}
