/*
 * Assembles the race interface in code and connects it to the behaviours that run it. Build
 * creates the canvas and the GameUI, then lets one method after another create a panel, store its
 * labels, images and buttons in GameUI's panel objects, and hook the buttons to GameUI's methods.
 * The order matters: the controls need the play panel as parent, and the colour cues need labels
 * made by the play and start panels. The drift counter, the car instruments and the finish trigger
 * receive their own labels in the same way. Panels that belong to a later moment are built
 * complete and then switched off.
 */
using System.Numerics;
using Sideways.Content.Ui;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Content.Sounds;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;
using static Sideways.Content.Ui.UiFactory;

namespace Sideways.Content.Hud;

/// <summary>
/// The race screen of a track scene: the race controller with its four panels (countdown, driving display,
/// pause, results), the drift counter's labels, the finish volume's drift card, the on-screen driving controls
/// and the keys that press the race's buttons. Returns what the rest of the scene wires up.
/// </summary>
public static class RaceHud
{
    /// <summary>Height of the two finish cards, which stand side by side.</summary>
    private const float CardHeight = 520f;

    /// <summary>
    /// FinishCard is the drift report, which is still switched off, and ControlPanel is the canvas
    /// of the touch controls. Finish is the same trigger that Build was given, now with its labels
    /// and card filled in.
    /// </summary>
    public sealed record Parts(GameUI Race, DriftCounter Counter, GameObject FinishCard, Canvas ControlPanel, LevelFinishTrigger Finish);

    /// <summary>Builds the screen; <paramref name="finish"/> is the finish volume whose card and labels it fills.</summary>
    public static Parts Build(LevelFinishTrigger finish, float star1, float star2, float star3)
    {
        var canvas = UiFactory.Canvas("RaceCanvas");
        var root = canvas.Transform;
        var race = new GameObject("GameUI", root).AddComponent<GameUI>();
        new GameObject("WrongWaySign", root).AddComponent<WrongWaySign>();
        new GameObject("RunClock", root).AddComponent<RunClock>();
        var sounds = new GameObject("PauseSoundToggles", root).AddComponent<PauseSoundToggles>();

        BuildSounds(race);
        var counter = BuildPlayPanel(race, root);
        // BuildPlayPanel has to run first, because it creates the root that the controls are
        // attached to.
        var controls = BuildControls(race, race.panels.gamePlay.root.Transform);
        race.panels.gamePlay.root.GetComponent<RectTransform>()!.FollowsUiScale = true;
        // The on-screen controls are for touch: a pad's stick and handbrake must not move focus onto them and press them.
        var touchControls = new List<Selectable>();
        // Inactive objects must be included: BuildControls has just switched off both touch
        // layouts, and their pedals and arrows would otherwise be missed. Running this before the
        // other panels are built, and only below the play panel, leaves the pause and results
        // buttons open to key and pad focus.
        race.panels.gamePlay.root.GetComponentsInChildren(touchControls, includeInactive: true);
        foreach (var control in touchControls)
        {
            control.Navigable = false;
        }
        BuildStartPanel(race, root);
        BuildPausePanel(race, root, sounds);
        BuildResults(race, root, star1, star2, star3);
        var card = BuildFinishCard(race, finish, root);
        BuildKeys(race, root);
        // Runs after the panels because it reads the penalty text, the countdown label and the
        // counter's boxes, which must exist by then.
        BuildColourCues(race, counter);

        // The loading overlay covers everything, on its own canvas above the rest.
        var overlay = UiFactory.Canvas("LoadingCanvas", sortOrder: 10);
        race.loadingscreen = Backdrop(overlay.Transform, "LoadingScreen", new Color(0.03f, 0.03f, 0.05f, 0.92f));
        race.loadingscreen.FillMethod = FillMethod.Horizontal;
        // The overlay lies above the whole race canvas, so it must not catch the clicks meant for
        // the buttons below it.
        race.loadingscreen.RaycastTarget = false;
        return new Parts(race, counter, card, controls, finish);
    }

    /// <summary>The colour-blind-safe option's words beside the penalty and the lost drift, hidden until it shows them.</summary>
    private static void BuildColourCues(GameUI race, DriftCounter counter)
    {
        var play = race.panels.gamePlay;
        var cues = race.GameObject.AddComponent<ColourCues>();
        cues.penaltyText = play.penaltyText;
        // Shares the penalty text's row. Its right edge is 206 from the screen's right side and
        // the penalty's is 96, which leaves 110 for the right-aligned penalty to its right.
        cues.penaltyCue = Label(play.root.Transform, "PenaltyCue", "OFF TRACK", TopRight, new Vector2(-206f, 92f), new Vector2(160f, 30f), 22,
            ColourCues.Vermillion, TextAnchor.MiddleRight, bold: true);
        cues.driftBox = counter.DriftBox;
        // The parent is taken from the drift box, so the cue lands in the counter's panel and is
        // shown or hidden along with it.
        cues.crashCue = Label(counter.DriftBox.Transform.Parent!, "CrashCue", "CRASH", TopLeft, new Vector2(14f, 10f), new Vector2(90f, 26f), 18,
            ColourCues.Vermillion, TextAnchor.MiddleLeft, bold: true);
        cues.penaltyCue.GameObject.SetActive(false);
        cues.crashCue.GameObject.SetActive(false);
        cues.recoloured.Add(race.panels.gameStart.startTimeUI);
        cues.recoloured.Add(counter.edgeCounterBox);
    }

    /// <summary>
    /// The music gets its own playing source, outside the canvas. The two countdown sounds are only
    /// handed over as clips; a source for beeps sits on the countdown label made in
    /// BuildStartPanel.
    /// </summary>
    private static void BuildSounds(GameUI race)
    {
        var music = new GameObject("RaceMusic").AddComponent<AudioSource>();
        music.Clip = ContentClips.Music;
        music.Loop = true;
        music.Volume = SoundGroups.RaceMusicVolume;
        music.OutputGroup = SoundGroups.Music;
        music.PlayOnAwake = true;
        race.sounds.music = music;
        race.sounds.countDown = ContentClips.CountdownBeep;
        race.sounds.countStart = ContentClips.StartBeep;
    }

    private static DriftCounter BuildPlayPanel(GameUI race, Transform root)
    {
        // This is GameUI's own object and not a copy, so what is stored here is what Build and
        // BuildControls later read through race.panels.gamePlay. The other panel methods depend on
        // the same thing.
        var play = race.panels.gamePlay;
        play.root = Fill(root, "PlayPanel");
        var p = play.root.Transform;

        // The drift wheel, top left, with the drift's coins inside and the multiplier beside it.
        // A faint ring shows where the drift wheel fills.
        UiFactory.Image(p, "DriftWheelTrack", TopLeft, new Vector2(28f, 28f), new Vector2(120f, 120f), UiPalette.Text.WithAlpha(0.18f), Sprites.Ring).RaycastTarget = false;
        // The track, this wheel and the drift text share one rectangle, so the wheel fills exactly
        // over the faint ring with the number in its middle. It starts empty.
        play.driftWheel = UiFactory.Image(p, "DriftWheel", TopLeft, new Vector2(28f, 28f), new Vector2(120f, 120f), UiPalette.Accent, Sprites.Ring);
        play.driftWheel.FillMethod = FillMethod.Radial360;
        play.driftWheel.FillAmount = 0f;
        play.driftText = Label(p, "DriftText", "", TopLeft, new Vector2(28f, 28f), new Vector2(120f, 120f), 34, UiPalette.Gold, bold: true);
        play.driftXText = Label(p, "DriftX", "1X", TopLeft, new Vector2(162f, 52f), new Vector2(110f, 64f), 50, UiPalette.Accent, TextAnchor.MiddleLeft, bold: true);
        play.driftXText.GameObject.AddComponent<Animator>();
        play.driftXText.GameObject.SetActive(false);
        play.driftCoins = Label(p, "DriftCoins", "Drift Coins: 0", TopLeft, new Vector2(28f, 160f), new Vector2(360f, 34f), 26, alignment: TextAnchor.MiddleLeft, bold: true);

        // Best record and warnings, top right.
        play.bestTime = Label(p, "BestTime", "Best: --", TopRight, new Vector2(-96f, 26f), new Vector2(320f, 34f), 26, alignment: TextAnchor.MiddleRight, bold: true);
        play.currentTime = Label(p, "CurrentTime", "Time: 00:00.0", TopRight, new Vector2(-96f, 60f), new Vector2(320f, 30f), 24, UiPalette.Text, TextAnchor.MiddleRight, bold: true);
        // Empty until the first tenth of a second off the track.
        play.penaltyText = Label(p, "Penalty", "", TopRight, new Vector2(-96f, 92f), new Vector2(320f, 30f), 22, alignment: TextAnchor.MiddleRight, bold: true);
        Instruments(play, p);
        play.wrongWay = Panel(p, "WrongWay", Center, new Vector2(0f, -150f), new Vector2(440f, 86f), UiPalette.Bad.WithAlpha(0.85f), 18f);
        play.wrongWay.RaycastTarget = false;
        Caption(play.wrongWay.Transform, "WRONG WAY", 48);
        play.wrongWay.GameObject.SetActive(false);

        // The drift counter, top centre: points of this drift, multiplier bar, banked points and edge points.
        // The counter itself lives outside its panel, so it keeps counting while the panel is hidden.
        var counterPanel = Panel(p, "DriftCounterPanel", Top, new Vector2(0f, 18f), new Vector2(360f, 150f), UiPalette.Panel, 18f);
        counterPanel.RaycastTarget = false;
        counterPanel.GameObject.AddComponent<Animator>();
        var c = counterPanel.Transform;
        // The parent is the play panel, while the labels it drives are children of the counter
        // panel. Keep the two apart when changing the layout.
        var counter = new GameObject("DriftCounter", p).AddComponent<DriftCounter>();
        counter.DriftBox = Label(c, "DriftBox", "0", Top, new Vector2(-40f, 6f), new Vector2(220f, 56f), 46, Color.Yellow, bold: true);
        counter.DriftBox.GameObject.SetActive(false);
        counter.DriftDisplay = Label(c, "DriftDisplay", "x1", Top, new Vector2(120f, 10f), new Vector2(90f, 50f), 36, UiPalette.Accent, bold: true);
        counter.DriftDisplay.GameObject.SetActive(false);
        // Sits outside the counter panel for the same reason as the counter: it holds a reference
        // to the panel and must not be switched off with it.
        var fade = new GameObject("DriftPanelFade", p).AddComponent<DriftPanelFade>();
        fade.counter = counter;
        fade.panel = counterPanel.GameObject;
        Panel(c, "DriftBarBack", Top, new Vector2(0f, 68f), new Vector2(320f, 14f), UiPalette.PanelLight, 7f).RaycastTarget = false;
        // Lies exactly over the bar's background and fills from empty, so the background shows
        // through as the part not yet filled.
        counter.imagecount = Panel(c, "DriftBar", Top, new Vector2(0f, 68f), new Vector2(320f, 14f), UiPalette.Accent, 7f);
        counter.imagecount.FillMethod = FillMethod.Horizontal;
        counter.imagecount.FillAmount = 0f;
        counter.imagecount.RaycastTarget = false;
        Label(c, "BankedCaption", "DRIFT", TopLeft, new Vector2(20f, 92f), new Vector2(80f, 24f), 16, UiPalette.TextDim, TextAnchor.MiddleLeft);
        counter.DriftCounterBox = Label(c, "DriftCounterBox", "0", TopLeft, new Vector2(20f, 112f), new Vector2(150f, 30f), 26, alignment: TextAnchor.MiddleLeft, bold: true);
        Label(c, "EdgeCaption", "EDGE", TopRight, new Vector2(-20f, 92f), new Vector2(80f, 24f), 16, UiPalette.TextDim, TextAnchor.MiddleRight);
        counter.edgeCounterBox = Label(c, "EdgeBox", "0", TopRight, new Vector2(-20f, 112f), new Vector2(150f, 30f), 26, UiPalette.Good, TextAnchor.MiddleRight, bold: true);

        var fps = new GameObject("FrameCount", p).AddComponent<FrameCount>();
        fps.display_Text = Label(p, "Fps", "", BottomRight, new Vector2(-12f, -6f), new Vector2(160f, 24f), 16, UiPalette.TextDim, TextAnchor.MiddleRight, outline: false);
        return counter;
    }

    /// <summary>Speed, gear, boost gauge and handbrake lamp, bottom centre.</summary>
    private static void Instruments(GameUI.Panels.GamePlay play, Transform p)
    {
        var cluster = Panel(p, "Instruments", Bottom, new Vector2(0f, -16f), new Vector2(380f, 112f), UiPalette.Panel.WithAlpha(0.82f), 18f);
        cluster.RaycastTarget = false;
        var k = cluster.Transform;
        var instruments = cluster.GameObject.AddComponent<CarInstruments>();
        instruments.speedText = Label(k, "Speed", "0", TopLeft, new Vector2(8f, 2f), new Vector2(160f, 70f), 62, alignment: TextAnchor.MiddleRight, bold: true);
        Label(k, "SpeedUnit", "KM/H", TopLeft, new Vector2(174f, 30f), new Vector2(80f, 30f), 20, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true, outline: false);
        var gearBox = Panel(k, "GearBox", TopRight, new Vector2(-14f, 10f), new Vector2(74f, 66f), UiPalette.PanelLight, 12f);
        gearBox.RaycastTarget = false;
        Label(k, "GearCaption", "GEAR", TopRight, new Vector2(-96f, 30f), new Vector2(60f, 26f), 15, UiPalette.TextDim, TextAnchor.MiddleRight, outline: false);
        instruments.gearText = Caption(gearBox.Transform, "N", 50);

        Label(k, "BoostCaption", "BOOST", BottomLeft, new Vector2(18f, -10f), new Vector2(64f, 22f), 15, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true, outline: false);
        Panel(k, "BoostBack", BottomLeft, new Vector2(84f, -15f), new Vector2(150f, 12f), UiPalette.PanelLight, 6f).RaycastTarget = false;
        // Has the same rectangle as the background before it, so the two have to be moved or
        // resized together.
        instruments.boostGauge = Panel(k, "BoostGauge", BottomLeft, new Vector2(84f, -15f), new Vector2(150f, 12f), CarInstruments.BoostReady, 6f);
        instruments.boostGauge.FillMethod = FillMethod.Horizontal;
        instruments.boostGauge.RaycastTarget = false;

        // The race controller's brake warning, lit by the instruments while the handbrake is held.
        play.brakeWarning = UiFactory.Image(k, "BrakeWarning", BottomLeft, new Vector2(250f, -14f), new Vector2(14f, 14f), Color.White, Sprites.Circle);
        play.brakeWarning.RaycastTarget = false;
        Label(k, "HandbrakeCaption", "HANDBRAKE", BottomLeft, new Vector2(268f, -10f), new Vector2(100f, 22f), 14, UiPalette.TextDim, TextAnchor.MiddleLeft, bold: true, outline: false);
    }

    /// <summary>Pause and camera buttons, and the on-screen pedals, steering and tilt layouts of the touch controls.</summary>
    private static Canvas BuildControls(GameUI race, Transform playRoot)
    {
        var panel = Fill(playRoot, "ControlPanel");
        // A canvas of its own, nested in the play panel, lets navigation be turned off for the
        // controls alone. It is also what Build returns as ControlPanel.
        var controls = panel.AddComponent<Canvas>();
        // Steering would move key focus onto these and the gamepad's handbrake would press them.
        controls.Navigation = false;
        var c = panel.Transform;
        Button(c, "PauseButton", "", TopRight, new Vector2(-22f, 24f), new Vector2(60f, 60f), race.PauseGame, icon: Sprites.Pause);
        Button(c, "CameraButton", "CAM", TopRight, new Vector2(-22f, 94f), new Vector2(60f, 48f), SwitchCamera, fontSize: 18);

        // One MobileControl serves both layouts: the handlers below capture it, so arrows and
        // pedals feed the same object whichever layout is showing.
        var mobile = panel.AddComponent<MobileControl>();
        var play = race.panels.gamePlay;
        play.buttonsUI = Fill(c, "ButtonsUI");
        var b = play.buttonsUI.Transform;
        // Pressing sends full lock, -1 for left and 1 for right, and letting go sends 0. The value
        // is sent on press and release only, so the release handler is needed to straighten the
        // wheels.
        Hold(b, "SteerLeft", Sprites.ArrowLeft, BottomLeft, new Vector2(30f, -30f), new Vector2(130f, 130f), () => mobile.CarSteer(-1f), () => mobile.CarSteer(0f));
        Hold(b, "SteerRight", Sprites.ArrowRight, BottomLeft, new Vector2(180f, -30f), new Vector2(130f, 130f), () => mobile.CarSteer(1f), () => mobile.CarSteer(0f));
        Pedals(b, mobile);
        play.buttonsUI.SetActive(false);

        play.accelUI = Fill(c, "AccelUI");
        var a = play.accelUI.Transform;
        Label(a, "TiltHint", "TILT TO STEER", BottomLeft, new Vector2(30f, -40f), new Vector2(300f, 40f), 22, UiPalette.TextDim, TextAnchor.MiddleLeft);
        Pedals(a, mobile);
        // Both layouts are stored in the race's play panel and start switched off, so neither
        // shows until it is activated.
        play.accelUI.SetActive(false);
        return controls;
    }

    /// <summary>
    /// Called once for each layout, so the arrow and the tilt layout get identical pedals. Counted
    /// from the right edge, Accelerate takes 30 to 160, Brake 180 to 300 and Handbrake 320 to 430,
    /// with gaps of 20. Boost sits above Brake, which ends 150 up, and starts at 170.
    /// </summary>
    private static void Pedals(Transform parent, MobileControl mobile)
    {
        Hold(parent, "Accelerate", Sprites.ArrowUp, BottomRight, new Vector2(-30f, -30f), new Vector2(130f, 170f), () => mobile.CarAccelForward(1f), () => mobile.CarAccelForward(0f));
        Hold(parent, "Brake", Sprites.ArrowDown, BottomRight, new Vector2(-180f, -30f), new Vector2(120f, 120f), () => mobile.CarAccelBack(-1f), () => mobile.CarAccelBack(0f));
        Hold(parent, "Handbrake", Sprites.Pause, BottomRight, new Vector2(-320f, -30f), new Vector2(110f, 90f), () => mobile.CarHandBrake(true), () => mobile.CarHandBrake(false));
        Hold(parent, "Boost", Sprites.Play, BottomRight, new Vector2(-180f, -170f), new Vector2(120f, 80f), () => mobile.CarShift(true), () => mobile.CarShift(false));
    }

    /// <summary>A control that acts while it is held.</summary>
    private static void Hold(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, Vector2 size, Action press, Action release)
    {
        // No click handler is passed: the button acts through its press and release events alone.
        var button = Button(parent, name, "", anchor, position, size, null, UiPalette.Panel, icon: icon);
        button.OnPress.AddListener(press);
        button.OnRelease.AddListener(release);
    }

    /// <summary>
    /// Looks the camera up at each press instead of when the screen is built, so the button and the
    /// key can be wired before a camera exists. Until there is one, a press does nothing.
    /// </summary>
    private static void SwitchCamera() => Game.Camera.VehicleCamera.manage?.CameraSwitch();

    /// <summary>
    /// Unlike the pause and results panels, this root is left active, so the countdown label is
    /// there from the start. Only its loading part is switched off.
    /// </summary>
    private static void BuildStartPanel(GameUI race, Transform root)
    {
        var start = race.panels.gameStart;
        start.root = Fill(root, "StartPanel");
        var s = start.root.Transform;
        start.FadeBackGround = start.root.AddComponent<Animator>();
        start.startTimeUI = Label(s, "Countdown", "READY", Center, new Vector2(0f, -40f), new Vector2(700f, 320f), 120, Color.White, bold: true);
        // No clip is set here; the countdown sounds are stored with the race in BuildSounds. The
        // Ui group keeps the beeps apart from the music's group.
        var beeps = start.startTimeUI.GameObject.AddComponent<AudioSource>();
        beeps.Volume = 0.8f;
        beeps.OutputGroup = SoundGroups.Ui;

        // Created after the countdown label, so that its nearly opaque shade covers the label
        // while loading shows.
        start.loading = Fill(s, "Loading");
        var l = start.loading.Transform;
        Backdrop(l, "Shade", new Color(0.02f, 0.02f, 0.04f, 0.96f));
        Label(l, "LoadingText", "LOADING", Center, new Vector2(0f, -40f), new Vector2(500f, 70f), 48, bold: true);
        Panel(l, "LoadingBarBack", Center, new Vector2(0f, 30f), new Vector2(600f, 18f), UiPalette.PanelLight, 9f);
        start.loadingBar = Panel(l, "LoadingBar", Center, new Vector2(0f, 30f), new Vector2(600f, 18f), UiPalette.Accent, 9f);
        start.loadingBar.FillMethod = FillMethod.Horizontal;
        start.loadingBar.FillAmount = 0f;
        start.loading.SetActive(false);
    }

    private static void BuildPausePanel(GameUI race, Transform root, PauseSoundToggles sounds)
    {
        var pause = race.panels.gamePuased;
        pause.root = Fill(root, "PausePanel");
        var r = pause.root.Transform;
        Backdrop(r, "Shade", UiPalette.Shade);
        // Everything on the card hangs from its top edge, so a new row means shifting the offsets
        // below it and perhaps the card's height of 470.
        var card = Panel(r, "Card", Center, Vector2.Zero, new Vector2(480f, 470f), UiPalette.Panel, 24f).Transform;
        Label(card, "Title", "PAUSED", Top, new Vector2(0f, 22f), new Vector2(400f, 60f), 46, bold: true);
        Button(card, "Resume", "RESUME", Top, new Vector2(0f, 100f), new Vector2(360f, 64f), race.ResumeGame, UiPalette.AccentDark, 28);
        Button(card, "Restart", "RESTART", Top, new Vector2(0f, 178f), new Vector2(360f, 56f), race.RestartGame);
        Button(card, "Menu", "MAIN MENU", Top, new Vector2(0f, 248f), new Vector2(360f, 56f), race.MainMenu);
        // The two toggles are 170 wide and centred 92 to either side, which leaves 14 between them
        // and about the width of the buttons above. Their handlers belong to an object outside
        // this panel, so it stays active when the panel is off.
        pause.audioToggle = Toggle(card, "SoundToggle", "Sound", Top, new Vector2(-92f, 330f), new Vector2(170f, 56f), true, sounds.SetSound);
        pause.musicToggle = Toggle(card, "MusicToggle", "Music", Top, new Vector2(92f, 330f), new Vector2(170f, 56f), true, sounds.SetMusic);
        var keys = Label(card, "Keys", "", Bottom, new Vector2(0f, -14f), new Vector2(440f, 30f), 18, UiPalette.TextDim, outline: false);
        // The label starts empty and is given actions instead of key names, so the prompt need not
        // assume a fixed key. The three actions are ones that BuildKeys also binds.
        keys.GameObject.AddComponent<ControlPrompt>().prompts.AddRange([(InputAction.Pause, "resume"), (InputAction.Restart, "restart"), (InputAction.Menu, "menu")]);
        pause.root.SetActive(false);
    }

    private static void BuildResults(GameUI race, Transform root, float star1, float star2, float star3)
    {
        var results = race.panels.gameFinish;
        // Centred 250 right of the middle and 460 wide, the card spans 20 to 480. The drift report
        // mirrors it from -480 to -20, leaving a gap of 40 between them.
        results.root = Node(root, "ResultsCard", Center, new Vector2(250f, 10f), new Vector2(460f, CardHeight));
        var r = results.root.Transform;
        Backdrop(r, "Back", UiPalette.Panel).CornerRadius = 24f;
        Label(r, "Title", "RESULTS", Top, new Vector2(0f, 18f), new Vector2(400f, 54f), 40, bold: true);
        var stars = results.stars;
        // The limits come straight from Build's caller and are not checked or sorted here. The
        // star images begin in the unearned colour.
        stars.Star1Time = star1;
        stars.Star2Time = star2;
        stars.Star3Time = star3;
        var unearned = new Color(0.25f, 0.27f, 0.32f, 1f);
        stars.Star1 = UiFactory.Image(r, "Star1", Top, new Vector2(-100f, 78f), new Vector2(80f, 80f), unearned, Sprites.Star);
        stars.Star2 = UiFactory.Image(r, "Star2", Top, new Vector2(0f, 70f), new Vector2(92f, 92f), unearned, Sprites.Star);
        stars.Star3 = UiFactory.Image(r, "Star3", Top, new Vector2(100f, 78f), new Vector2(80f, 80f), unearned, Sprites.Star);
        // Rows are 34 high and these three are 34 apart, so they touch without overlapping.
        results.yourTime = Row(r, "YourTime", 172f);
        results.penaltyTime = Row(r, "PenaltyTime", 206f);
        results.bestTime = Row(r, "ResultBest", 240f);
        results.bestDrift = Label(r, "ResultBestDrift", "", Top, new Vector2(0f, 274f), new Vector2(400f, 30f), 22, UiPalette.TextDim);
        results.racePrize = Row(r, "RacePrize", 316f);
        results.driftPrize = Row(r, "DriftPrize", 350f);
        results.totalPrize = Label(r, "TotalPrize", "", Top, new Vector2(0f, 386f), new Vector2(400f, 44f), 34, UiPalette.Gold, bold: true);
        // Under both cards, centred between them: what the finish put into the balance.
        results.paid = Label(r, "Paid", "", Bottom, new Vector2(-250f, 62f), new Vector2(360f, 46f), 36, UiPalette.Gold, bold: true);
        // A line to read, never in the way of a button beside it.
        results.paid.RaycastTarget = false;
        Button(r, "Restart", "RESTART", Bottom, new Vector2(-104f, -20f), new Vector2(190f, 56f), race.RestartGame);
        Button(r, "Menu", "MENU", Bottom, new Vector2(104f, -20f), new Vector2(190f, 56f), race.MainMenu, UiPalette.AccentDark);
        results.root.SetActive(false);
    }

    /// <summary>
    /// Fills the finish trigger's labels, not GameUI's; only the reward button is stored with the
    /// race. The card is both set as the trigger's FinishPanel and returned, so the two refer to
    /// one object.
    /// </summary>
    private static GameObject BuildFinishCard(GameUI race, LevelFinishTrigger finish, Transform root)
    {
        var card = Node(root, "DriftCard", Center, new Vector2(-250f, 10f), new Vector2(460f, CardHeight));
        var c = card.Transform;
        Backdrop(c, "Back", UiPalette.Panel).CornerRadius = 24f;
        Label(c, "Title", "DRIFT REPORT", Top, new Vector2(0f, 18f), new Vector2(400f, 54f), 40, bold: true);
        // Each caption and its value are given the same height, which is what puts them on one
        // line; change both numbers together.
        RowCaption(c, "Best drift", 96f);
        finish.BestDriftBox = Value(c, "BestDrift", 96f);
        RowCaption(c, "This run", 140f);
        finish.currentDriftBox = Value(c, "CurrentDrift", 140f);
        RowCaption(c, "Drift coins", 196f);
        finish.DriftscoreBox = Value(c, "DriftCoins", 196f);
        RowCaption(c, "Edge coins", 240f);
        finish.edgecoinBox = Value(c, "EdgeCoins", 240f);
        RowCaption(c, "Total coins", 296f);
        finish.TotalCoinsBox = Value(c, "TotalCoins", 296f);
        finish.TotalCoinsBox.Color = UiPalette.Gold;
        race.RewardAdds = Button(c, "RewardAdds", "WATCH VIDEO: COINS x2", Bottom, new Vector2(0f, -24f), new Vector2(380f, 64f), race.RewardAdd, UiPalette.Good.WithAlpha(0.9f), 24);
        finish.FinishPanel = card;
        card.SetActive(false);
        return card;
    }

    /// <summary>Hidden buttons that the bound controls press (by default Esc pauses and resumes, R restarts, M returns to the menu, C switches the camera).</summary>
    private static void BuildKeys(GameUI race, Transform root)
    {
        // The toggle and the key buttons hang from the canvas root, not from a panel, so they keep
        // working whichever panel is switched off.
        var toggle = new GameObject("PauseToggle", root).AddComponent<PauseToggle>();
        toggle.GameObject.AddComponent<GamepadUnplugPause>();
        // One key both pauses and resumes, so it goes through the toggle, whereas the on-screen
        // pause button calls PauseGame directly.
        KeyButton(root, "PauseKey", InputAction.Pause, toggle.Toggle);
        KeyButton(root, "RestartKey", InputAction.Restart, race.RestartGame);
        KeyButton(root, "MenuKey", InputAction.Menu, race.MainMenu);
        KeyButton(root, "CameraKey", InputAction.Camera, SwitchCamera);
    }

    private static void KeyButton(Transform root, string name, InputAction action, Action onClick)
    {
        // A size of zero and no image leave nothing to see or touch. RunButton, given the action
        // below, is what presses the button, and the press then runs the same click handler a
        // visible button would.
        var o = Node(root, name, TopLeft, Vector2.Zero, Vector2.Zero);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // Only its key presses it: focus never lands on it.
        button.Navigable = false;
        o.AddComponent<RunButton>().action = action;
    }

    /// <summary>
    /// Starts empty, so a result shows nothing until the race writes it.
    /// </summary>
    private static Label Row(Transform parent, string name, float y) =>
        Label(parent, name, "", Top, new Vector2(0f, y), new Vector2(400f, 34f), 26, alignment: TextAnchor.MiddleCenter);

    /// <summary>
    /// The object's name is built from the text, so "Best drift" becomes "Best driftCaption";
    /// rewording a caption renames its object.
    /// </summary>
    private static void RowCaption(Transform parent, string text, float y) =>
        Label(parent, text + "Caption", text, TopLeft, new Vector2(40f, y), new Vector2(200f, 36f), 24, UiPalette.TextDim, TextAnchor.MiddleLeft);

    /// <summary>
    /// Starts at "0" and is aligned to the right, 40 in from the card's edge, to mirror the caption
    /// 40 in from the left. The boxes overlap slightly in the middle of the 460 wide card, which
    /// only matters for very long text.
    /// </summary>
    private static Label Value(Transform parent, string name, float y) =>
        Label(parent, name, "0", TopRight, new Vector2(-40f, y), new Vector2(200f, 36f), 28, alignment: TextAnchor.MiddleRight, bold: true);
}
