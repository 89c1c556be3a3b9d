using System.Globalization;
using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

/// <summary>
/// The menu scene's controller: first-run set-up of the store, the panels, the settings, the coin balance, the
/// garage, the track list and the start of a race, and the slow orbit of the view around the showroom car.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    /// <summary>The running menu scene's controller: the first created there; null outside the menu.</summary>
    public static MainMenu? instance => SingleInstances.Current<MainMenu>();


    private int _gameScore;

    /// <summary>The coin balance the menu shows.</summary>
    public int gameScore
    {
        get => _gameScore;
        set => _gameScore = value;
    }

    public float cameraRotateSpeed = 1f;
    public Image loadingscreen = null!;
    public bool isLoading;
    public GameObject ExPanel = null!;
    public AudioSource menuMusic = null!;
    public Transform vehicleRoot = null!;
    public List<Material> allRestMaterials = [];
    public MenuPanels menuPanels = new();
    public MenuGUI menuGUI = new();
    public List<VehicleSetting> vehicleSetting = [];
    public List<LevelSetting> levelSetting = [];
    public Scrollbar scroll = null!;
    public Panels activePanel = Panels.MainMenu;
    /// <summary>Orbit step of the view, degrees per frame.</summary>
    public float x;
    public VehicleSetting currentVehicle = null!;
    public int currentVehicleNumber;
    public int currentLevelNumber;
    public Color mainColor;
    public bool randomColorActive;
    public bool startingGame;
    public float menuLoadTime;
    public SceneLoadOperation? sceneLoadingOperation;
    /// <summary>Image of the music button.</summary>
    public Image Togglebutton = null!;
    public Sprite Onbutton = null!;
    public Sprite Offbutton = null!;
    /// <summary>Image of the sound button (the name notwithstanding).</summary>
    public Image ToggleMusicbutton = null!;
    public Sprite Onbutton1 = null!;
    public Sprite Offbutton1 = null!;
    public int abx;
    /// <summary>The next-car button.</summary>
    public Button bt = null!;
    /// <summary>The previous-car button.</summary>
    public Button Prevbt = null!;
    public List<GameObject> playerButtonsLock = [];
    public GameObject buytrack = null!;
    public List<int> levelprice = [];
    public int levelindex;
    /// <summary>The camera whose field of view the orbit eases (the scene's main camera).</summary>
    public Platform.Rendering.Camera mainCamera = null!;

    private int _shownScore = int.MinValue;
    private bool _firstStart;

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Claim(this);
        Time.TimeScale = 1f;
        // A store without a balance has never been played on: only then does the welcome show.
        _firstStart = !Store.Contains(PreferenceKeys.GameScore);
        FirstRunSettings.Store(Store);
        ApplySoundDefaults();
        // Without notify: the handlers would write "VibrationActive" and "Sensitivity" keys the first run has not set.
        menuGUI.vibrateToggle.SetIsOnWithoutNotify(Store.ReadInt(PreferenceKeys.VibrationActive) == 0);
        gameScore = 500;
        CurrentPanel(0);

        var quality = Store.ReadInt(PreferenceKeys.QualitySettings);
        Engine.Quality.SetQualityLevel(Mathf.Clamp(quality - 1, 0, Engine.Quality.Count - 1), applyExpensiveChanges: true);
        menuGUI.sensitivity.SetValueWithoutNotify(Store.ReadFloat(PreferenceKeys.Sensitivity));

        SetUpTracks();
        SetUpGarage();
    }

    protected override void OnBegin()
    {
        if (!Store.Contains(PreferenceKeys.Experience))
        {
            // A race run before the menu ever opened has paid coins already: the welcome's gift would be wrong.
            ExPanel.SetActive(_firstStart);
            Store.WriteInt(PreferenceKeys.Experience, 1);
        }
        if (!Store.Contains(PreferenceKeys.AdsCount))
        {
            Store.WriteInt(PreferenceKeys.AdsCount, 1);
        }
        var scheme = Store.ReadInt(PreferenceKeys.ControlSchemeButton, 0) == 0 ? menuGUI.ButtonMode : menuGUI.AccelMode;
        ImageOf(scheme).Color = Color.White;
        ApplyCustomizeRule();
        BeginTracks();
        ApplySoundDefaults();
        Log.Info($"menu open with {gameScore} coins");
    }

    protected override void OnFrame()
    {
        Time.VSyncCount = 0;
        if (isLoading)
        {
            loading();
        }
        StepLoadingBar();
        RefreshGarage();
        if (gameScore != _shownScore)
        {
            _shownScore = gameScore;
            menuGUI.GameScore.Text = gameScore.ToString(CultureInfo.InvariantCulture);
        }
        Orbit();
    }

    /// <summary>Shows panel <paramref name="panel"/> (a <see cref="Panels"/> number) and brings back the car the player drives.</summary>
    public void CurrentPanel(int panel)
    {
        activePanel = (Panels)panel;
        Log.Info($"menu panel: {activePanel}");
        var stored = StoredVehicle();
        if (currentVehicleNumber != stored)
        {
            currentVehicleNumber = stored;
            DisplayVehicle(currentVehicleNumber);
        }
        switch ((Panels)panel)
        {
            case Panels.MainMenu:
                menuPanels.MainMenu.SetActive(true);
                menuPanels.SelectVehicle.SetActive(false);
                menuPanels.SelectLevel.SetActive(false);
                if (menuGUI.wheelColor is { } palette)
                {
                    palette.GameObject.SetActive(true);
                }
                break;
            case Panels.SelectVehicle:
                menuPanels.MainMenu.SetActive(false);
                menuPanels.SelectVehicle.SetActive(true);
                menuPanels.SelectLevel.SetActive(false);
                break;
            case Panels.SelectLevel:
                menuPanels.MainMenu.SetActive(false);
                menuPanels.SelectVehicle.SetActive(false);
                menuPanels.SelectLevel.SetActive(true);
                break;
            case Panels.Settings:
                menuPanels.MainMenu.SetActive(false);
                menuPanels.SelectVehicle.SetActive(false);
                menuPanels.SelectLevel.SetActive(false);
                break;
        }
    }

    /// <summary>Shows or hides the settings overlay.</summary>
    public void SettingActive(bool active) => menuPanels.Settings.SetActive(active);

    public void ControlModeButtons(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            Store.WriteString(PreferenceKeys.ControlMode, "Buttons");
        }
    }

    public void ControlModeAccel(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            Store.WriteString(PreferenceKeys.ControlMode, "Accel");
        }
    }

    /// <summary>The toggle on means the device vibrates on impacts.</summary>
    public void DisableVibration(Toggle toggle) => Store.WriteInt(PreferenceKeys.VibrationActive, toggle.IsOn ? 0 : 1);

    /// <summary>Applies graphics quality <paramref name="q"/>, counted from 1, and keeps it.</summary>
    public void QualitySetting(int q)
    {
        Engine.Quality.SetQualityLevel(Mathf.Clamp(q - 1, 0, Engine.Quality.Count - 1), applyExpensiveChanges: true);
        Store.WriteInt(PreferenceKeys.QualitySettings, q);
    }

    public void EditSensitivity() => Store.WriteFloat(PreferenceKeys.Sensitivity, menuGUI.sensitivity.Value);

    public void DisableAudioButton()
    {
        if (Engine.Audio.ListenerVolume != 0f)
        {
            MuteSound();
        }
        else
        {
            UnmuteSound();
        }
    }

    public void DisableMusicButton()
    {
        if (menuMusic.Mute)
        {
            UnmuteMusic();
        }
        else
        {
            MuteMusic();
        }
    }

    public void MuteSound()
    {
        Store.WriteInt(PreferenceKeys.Audioactive, 0);
        ToggleMusicbutton.Sprite = Offbutton1;
        Engine.Audio.ListenerVolume = 0f;
    }

    public void UnmuteSound()
    {
        Store.WriteInt(PreferenceKeys.Audioactive, 1);
        ToggleMusicbutton.Sprite = Onbutton1;
        Engine.Audio.ListenerVolume = 1f;
    }

    public void MuteMusic()
    {
        menuMusic.Mute = true;
        Store.WriteInt(PreferenceKeys.Musicactive, 0);
        Togglebutton.Sprite = Offbutton;
    }

    public void UnmuteMusic()
    {
        menuMusic.Mute = false;
        Store.WriteInt(PreferenceKeys.Musicactive, 1);
        Togglebutton.Sprite = Onbutton;
    }

    /// <summary>Forgets all progress and starts the menu again as on a first run.</summary>
    public void EraseSave()
    {
        Store.EraseAll();
        // The controls live in the store too: the erased ones are the defaults from now on.
        Engine.ApplyStoredControls();
        currentVehicleNumber = 0;
        Engine.Scenes.LoadScene(0);
        for (var i = 0; i < allRestMaterials.Count; i++)
        {
            allRestMaterials[i].SetColor("_Color", new Color(0.7f, 0.7f, 0.7f, 1f));
        }
    }

    public void ClickExitButton() => Engine.Device.Quit();

    /// <summary>Opens the privacy-policy page set in the deployment ("privacyPolicyUrl"); only http and https links open.</summary>
    public void PrivacyButton()
    {
        var link = Engine.Deployment.GetString(PrivacyPolicyKey);
        if (link.Length == 0)
        {
            Log.Warning($"no privacy-policy link is set (\"{PrivacyPolicyKey}\" in the deployment settings)");
            return;
        }
        Engine.Device.OpenUrl(link);
    }

    /// <summary>The deployment setting that holds the privacy-policy link.</summary>
    public const string PrivacyPolicyKey = "privacyPolicyUrl";

    public void ShowAds()
    {
    }

    /// <summary>Replaces the balance the menu shows; the store is not written.</summary>
    public void UpdateCoins(int amount) => gameScore = amount;

    private Platform.Storage.PreferenceStore Store => Engine.Store;

    private void ApplySoundDefaults()
    {
        FirstRunSettings.Store(Store);
        if (Store.ReadInt(PreferenceKeys.Audioactive) != 0)
        {
            UnmuteSound();
        }
        else
        {
            MuteSound();
        }
        if (Store.ReadInt(PreferenceKeys.Musicactive) != 0)
        {
            UnmuteMusic();
        }
        else
        {
            MuteMusic();
        }
    }

    /// <summary>The slow orbit of the view around the car; one finger dragging outside the widgets speeds it up.</summary>
    private void Orbit()
    {
        var input = Engine.Input;
        var dt = Time.DeltaTime;
        if (input.TouchCount == 1 && activePanel != Panels.SelectLevel && !Engine.Ui.PointerCaptured)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                x = Mathf.Lerp(x, Mathf.Clamp(touch.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed, 3f * dt);
                var fov = Mathf.Clamp(mainCamera.FieldOfView, 50f, 60f);
                mainCamera.FieldOfView = Mathf.Lerp(fov, 50f, dt);
            }
        }
        else
        {
            x = Mathf.Lerp(x, cameraRotateSpeed * 0.02f, 3f * dt);
            mainCamera.FieldOfView = Mathf.Lerp(mainCamera.FieldOfView, 60f, dt);
        }
        Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    /// <summary>
    /// A list index kept in the store. One outside the list (a shorter list than when it was stored, a hand-edited
    /// store) falls back to 0, which is always owned, and is written back so the rest of the game sees a valid one.
    /// </summary>
    private int StoredIndex(string key, int count)
    {
        var value = Store.ReadInt(key);
        if (value >= 0 && value < count)
        {
            return value;
        }
        Log.Warning($"stored index {value} under \"{key}\" is outside the list of {count}; using 0");
        Store.WriteInt(key, 0);
        return 0;
    }

    private int StoredVehicle() => StoredIndex(PreferenceKeys.CurrentVehicle, vehicleSetting.Count);

    private static Image ImageOf(Selectable control) => (Image)(control.TargetGraphic ?? control.GetComponent<Image>()!);
}
