using System.Globalization;
using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

public sealed partial class MainMenu
{
    private const string BestPrefix = "BEST : ";
    private const string NoRecord = "--";

    /// <summary>The colour of a star earned on a track card; unearned stars keep the scene's colour.</summary>
    public Color earnedStarColor = new(1f, 1f, 1f, 1f);

    /// <summary>Selects track <paramref name="i"/> when it is owned; otherwise offers it for sale.</summary>
    public void SelectLevelButton(int i)
    {
        if (Store.ReadInt(PreferenceKeys.Level(i)) == 1)
        {
            abx = SelectedTrack();
            ImageOf(levelSetting[abx].panel).Color = Color.Grey;
            currentLevelNumber = i;
            Store.WriteInt(PreferenceKeys.SelectedLevel, i);
            abx = SelectedTrack();
            ImageOf(levelSetting[abx].panel).Color = Color.White;
        }
        else
        {
            buytrack.SetActive(true);
            levelindex = i;
        }
    }

    /// <summary>Records track <paramref name="c"/> as the one the next race loads and refreshes every best-record label.</summary>
    public void currentLevel(int c)
    {
        for (var i = 0; i < levelSetting.Count; i++)
        {
            if (i == c)
            {
                currentLevelNumber = c;
                Store.WriteInt(PreferenceKeys.CurrentLevelNumber, c);
            }
            ShowTrackRecord(i);
        }
    }

    /// <summary>
    /// Track <paramref name="i"/>'s fastest run after "BEST : ", its stored drift total (kept under "BestTime",
    /// which is no time), and the stars of its last finish.
    /// </summary>
    private void ShowTrackRecord(int i)
    {
        var scene = i + 1;
        var track = levelSetting[i];
        var bestRun = Store.ReadFloat(PreferenceKeys.BestRunTime(scene));
        track.bestTime.Text = BestPrefix + (bestRun != 0f ? Race.GameUI.FormatSeconds(bestRun) : NoRecord);
        if (track.bestDrift is { } driftLabel)
        {
            var drift = Store.ReadFloat(PreferenceKeys.BestTime(scene));
            driftLabel.Text = drift != 0f ? "Best drift: " + drift.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
        var stars = Store.ReadInt(PreferenceKeys.LevelStar(scene));
        var images = track.stars;
        Light(images.Star1, stars >= 1);
        Light(images.Star2, stars >= 2);
        Light(images.Star3, stars >= 3);
    }

    private void Light(Image? star, bool earned)
    {
        if (star is not null && earned)
        {
            star.Color = earnedStarColor;
        }
    }

    /// <summary>Buys the track on offer; the offer stays up for its own controls to close.</summary>
    public void BuyTrack()
    {
        var price = levelprice[levelindex];
        if (gameScore < price)
        {
            RefusePurchase(price);
            return;
        }
        Pay(price);
        Store.WriteInt(PreferenceKeys.Level(levelindex), 1);
        Store.RefreshBackup();
        CheckPlayerLocks();
    }

    public void BuyLevel()
    {
    }

    /// <summary>Scrolls the track list to the recorded track.</summary>
    public void scrollfun() => scroll.Value = Store.ReadInt(PreferenceKeys.CurrentLevelNumber, 0) * 0.25f;

    /// <summary>Starts the race on <see cref="currentLevelNumber"/>; a second press does nothing.</summary>
    public void StartGame()
    {
        if (startingGame)
        {
            return;
        }
        Log.Info($"starting track {currentLevelNumber} (scene {currentLevelNumber + 1})");
        isLoading = true;
        StartSequence(LoadLevelGame(1.5f));
        startingGame = true;
    }

    /// <summary>Hides the lock of every owned track.</summary>
    public void CheckPlayerLocks()
    {
        for (var i = 0; i < playerButtonsLock.Count; i++)
        {
            if (Store.ReadInt(PreferenceKeys.Level(i)) == 1)
            {
                playerButtonsLock[i].SetActive(false);
            }
        }
    }

    /// <summary>One step of the loading wipe: it fills by a hundredth per frame and stops the frame after it is full.</summary>
    public void loading()
    {
        if (loadingscreen.FillAmount >= 1f)
        {
            isLoading = false;
        }
        loadingscreen.FillAmount += 0.01f;
    }

    public IEnumerator<Wait> LoadLevelGame(float waitTime)
    {
        yield return Wait.ForSeconds(waitTime);
        menuGUI.loading.SetActive(true);
        StartSequence(LoadLevelAsync());
    }

    /// <summary>Loads the race scene of the chosen track in the background; the bar lets it in once it has run ahead.</summary>
    public IEnumerator<Wait> LoadLevelAsync()
    {
        yield return Wait.ForSeconds(0.4f);
        sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(currentLevelNumber + 1);
        sceneLoadingOperation.AllowSceneActivation = false;
        while (!(sceneLoadingOperation.IsDone && sceneLoadingOperation.Progress >= 0.9f))
        {
            menuLoadTime += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private void StepLoadingBar()
    {
        if (sceneLoadingOperation is not { } load)
        {
            return;
        }
        var bar = menuGUI.loadingBar;
        bar.FillAmount = Mathf.StepTowards(bar.FillAmount, load.Progress + 0.2f, 0.5f * Time.DeltaTime);
        if (bar.FillAmount > load.Progress)
        {
            load.AllowSceneActivation = true;
        }
    }

    private void SetUpTracks()
    {
        currentLevelNumber = StoredIndex(PreferenceKeys.CurrentLevelNumber, levelSetting.Count);
        for (var i = 0; i < levelSetting.Count; i++)
        {
            if (i <= Store.ReadInt(PreferenceKeys.CurrentLevelUnlocked))
            {
                levelSetting[i].locked = false;
            }
        }
        currentLevel(currentLevelNumber);
    }

    private void BeginTracks()
    {
        if (!Store.Contains(PreferenceKeys.Level(0)))
        {
            Store.WriteInt(PreferenceKeys.Level(0), 1);
        }
        CheckPlayerLocks();
        ImageOf(levelSetting[SelectedTrack()].panel).Color = Color.White;
    }

    private int SelectedTrack() => StoredIndex(PreferenceKeys.SelectedLevel, levelSetting.Count);
}
