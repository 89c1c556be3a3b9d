/*
 * Checks that each settings control of the menu changes the running engine and writes the right
 * key to the store. Most tests start the menu through MenuFixture, press a control by calling its
 * method or setting its value, and then read the store beside the engine, sprites or steering
 * settings. The link tests read the fixture's recording device and captured log instead, so no
 * browser opens.
 */
using Sideways.Content.Ui;
using Sideways.Platform;
using Sideways.Platform.Services;
using Sideways.Platform.Ui;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Tests.Menu;

public sealed class SettingsTests
{
    /// <summary>
    /// The menu counts quality from 1 and the engine from 0: a choice of 6 applies level 5, while
    /// the store keeps the 6.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    public void QualitySetting_AppliesTheLevelBelow_AndStoresTheOneGiven(int quality, int level)
    {
        using var f = MenuFixture.Start();

        f.Menu.QualitySetting(quality);

        Assert.Equal(level, f.Engine.Quality.Level);
        Assert.True(f.Engine.Quality.ApplyExpensiveChanges);
        Assert.Equal(quality, f.Store.ReadInt("QualitySettings"));
    }

    [Fact]
    public void SoundButton_Twice_MutesThenRestores_KeyButtonPictureAndVolume()
    {
        using var f = MenuFixture.Start();

        // With nothing stored, sound starts switched on, so the first press is the one that mutes.
        f.Menu.DisableAudioButton();
        Assert.Equal(0, f.Store.ReadInt("Audioactive"));
        // Despite its name, ToggleMusicbutton carries the sound picture; the music picture sits on
        // Togglebutton.
        Assert.Same(Sprites.SoundOff, f.Menu.ToggleMusicbutton.Sprite);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);

        f.Menu.DisableAudioButton();
        Assert.Equal(1, f.Store.ReadInt("Audioactive"));
        Assert.Same(Sprites.SoundOn, f.Menu.ToggleMusicbutton.Sprite);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void MusicButton_Twice_MutesThenRestores_KeyButtonPictureAndMusic()
    {
        using var f = MenuFixture.Start();

        f.Menu.DisableMusicButton();
        Assert.Equal(0, f.Store.ReadInt("Musicactive"));
        Assert.Same(Sprites.MusicOff, f.Menu.Togglebutton.Sprite);
        // Music is silenced by muting its own source, whereas the sound button turns the listener
        // volume down for the whole engine.
        Assert.True(f.Menu.menuMusic.Mute);

        f.Menu.DisableMusicButton();
        Assert.Equal(1, f.Store.ReadInt("Musicactive"));
        Assert.Same(Sprites.MusicOn, f.Menu.Togglebutton.Sprite);
        Assert.False(f.Menu.menuMusic.Mute);
    }

    [Fact]
    public void ControlLayoutToggles_StoreTheirLayoutOnlyWhenSwitchedOn()
    {
        using var f = MenuFixture.Start();
        // A new toggle is off, so the first two calls must leave the key absent.
        var toggle = new Sideways.Platform.Objects.GameObject("Switch").AddComponent<Toggle>();

        f.Menu.ControlModeAccel(toggle);
        f.Menu.ControlModeButtons(toggle);
        Assert.False(f.Store.Contains("ControlMode"));

        // The toggle is switched on without raising its change event, so the stored layouts come
        // only from the explicit calls that follow.
        toggle.SetIsOnWithoutNotify(true);
        f.Menu.ControlModeAccel(toggle);
        Assert.Equal("Accel", f.Store.ReadString("ControlMode"));
        f.Menu.ControlModeButtons(toggle);
        Assert.Equal("Buttons", f.Store.ReadString("ControlMode"));
    }

    [Fact]
    public void VibrationAndSensitivity_AreStoredAsTheyChange()
    {
        using var f = MenuFixture.Start();

        // The key is inverted: vibration switched off is stored as 1 and switched on as 0.
        f.Gui.vibrateToggle.IsOn = false;
        Assert.Equal(1, f.Store.ReadInt("VibrationActive"));
        f.Gui.vibrateToggle.IsOn = true;
        Assert.Equal(0, f.Store.ReadInt("VibrationActive"));

        f.Gui.sensitivity.Value = 1.5f;
        Assert.Equal(1.5f, f.Store.ReadFloat("Sensitivity"));
    }

    /// <summary>
    /// The stored number is not the index passed in: index 2, the steering wheel, is stored as 1
    /// and highlights AccelMode.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 0, true)]
    [InlineData(2, false, true, 1, false)]
    public void ChangeController_SetsSteeringKeyAndHighlight(int index, bool tilt, bool wheel, int stored, bool buttonsWhite)
    {
        using var f = MenuFixture.Start();
        var chooser = f.Engine.Scenes.ActiveScene.FindFirst<Game.Menu.ControlSchemeChooser>()!;

        chooser.ChangeController(index);

        Assert.Equal(tilt, SteeringSettings.TiltSteering);
        Assert.Equal(wheel, SteeringSettings.SteeringWheel);
        // The fallback of -1 keeps a missing key from passing as the stored 0 of the first row.
        Assert.Equal(stored, f.Store.ReadInt("controlMode", -1));
        var white = new Color(1f, 1f, 1f, 1f);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        Assert.Equal(buttonsWhite ? white : grey, f.Gui.ButtonMode.TargetGraphic!.Color);
        Assert.Equal(buttonsWhite ? grey : white, f.Gui.AccelMode.TargetGraphic!.Color);
    }

    /// <summary>
    /// Index 1 turns tilt steering on but neither saves it nor moves the highlight; index 7 matches
    /// no scheme and must leave tilt off.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void ChangeController_TiltOrUnknown_WritesNoKey_AndRecoloursNothing(int index)
    {
        using var f = MenuFixture.Start();
        var chooser = f.Engine.Scenes.ActiveScene.FindFirst<Game.Menu.ControlSchemeChooser>()!;
        // The colours are captured before the call, so the test does not depend on which button
        // the menu highlights at the start.
        var before = (f.Gui.ButtonMode.TargetGraphic!.Color, f.Gui.AccelMode.TargetGraphic!.Color);

        chooser.ChangeController(index);

        Assert.False(f.Store.Contains("controlMode"));
        Assert.Equal(before, (f.Gui.ButtonMode.TargetGraphic!.Color, f.Gui.AccelMode.TargetGraphic!.Color));
        Assert.Equal(index == 1, SteeringSettings.TiltSteering);
    }

    [Fact]
    public void FirstFrame_HighlightsTheStoredControlSchemeButton()
    {
        // The 1 that ChangeController stores for the wheel must light the same button, AccelMode,
        // when the menu opens again.
        using var f = MenuFixture.Start(store => store.WriteInt("controlMode", 1));

        Assert.Equal(Color.White, f.Gui.AccelMode.TargetGraphic!.Color);
        Assert.NotEqual(Color.White, f.Gui.ButtonMode.TargetGraphic!.Color);
    }

    [Fact]
    public void PrivacyButton_OpensTheDeploymentLink_AndLinksOtherThanWebPagesAreRefused()
    {
        var deployment = DeploymentSettings.Empty.With("privacyPolicyUrl", "https://example.org/privacy");
        using var f = MenuFixture.Start(deployment: deployment);
        var opener = new Sideways.Platform.Objects.GameObject("Link").AddComponent<Game.Menu.OpenURL>();

        f.Menu.PrivacyButton();
        opener.OpenTab("file:///etc/passwd");
        opener.OpenTab("http://example.org/help");

        // Comparing the whole list checks the order as well, and that the file link between the
        // two web links was not passed on.
        Assert.Equal(["https://example.org/privacy", "http://example.org/help"], f.Device.OpenedLinks);
        Assert.Contains(f.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }

    [Fact]
    public void PrivacyButton_WithoutALink_OpensNothing_AndSaysSo()
    {
        using var f = MenuFixture.Start(deployment: DeploymentSettings.Empty);

        f.Menu.PrivacyButton();

        Assert.Empty(f.Device.OpenedLinks);
        // The warning has to name the missing setting, so that whoever deploys the game can tell
        // which value to supply.
        Assert.Contains(f.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("privacyPolicyUrl", StringComparison.Ordinal));
    }

    [Fact]
    public void ExitButton_AsksTheEngineToQuit()
    {
        using var f = MenuFixture.Start();

        f.Menu.ClickExitButton();

        // Only the request flag is set; the engine goes on until its host acts on it, which lets
        // the test read the flag.
        Assert.True(f.Engine.QuitRequested);
    }
}
