/*
 * Checks which preferences the menu writes on a first start, how it shows stored ones and how it
 * recovers from bad ones. MenuFixture.Start runs a test's seed on the store before the menu opens,
 * and Reload opens the menu again over the same store. The tests compare the store with the
 * widgets, the engine's sound and quality settings and the captured log.
 */
using Sideways.Content.Cars;
using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Game.Tests.Menu;

public sealed class FirstRunTests
{
    [Fact]
    public void FreshStore_AfterOneMenuFrame_HoldsTheElevenFirstRunKeys_AndShowsTheWelcomeOnce()
    {
        using var f = MenuFixture.Start();

        var keys = new List<string>();
        foreach (var (key, _) in f.Store.Snapshot())
        {
            keys.Add(key);
        }
        // The comparison includes the order: the snapshot lists keys by character code, so
        // capitals come before small letters and "adscount" follows "Sensitivity".
        Assert.Equal(
            ["Audioactive", "BoughtVehicle0", "CurrentLevelNumber", "CurrentVehicle", "GameScore", "Musicactive", "QualitySettings", "Sensitivity", "adscount", "experience", "level0"],
            keys);
        Assert.Equal(1, f.Store.ReadInt("Audioactive"));
        Assert.Equal(1, f.Store.ReadInt("Musicactive"));
        Assert.Equal(4, f.Store.ReadInt("QualitySettings"));
        Assert.Equal(1f, f.Store.ReadFloat("Sensitivity"));
        Assert.Equal(0, f.Store.ReadInt("CurrentLevelNumber"));
        Assert.Equal(1, f.Store.ReadInt("BoughtVehicle0"));
        Assert.Equal(500, f.Store.ReadInt("GameScore"));
        Assert.Equal(1, f.Store.ReadInt("experience"));
        Assert.Equal(1, f.Store.ReadInt("adscount"));
        Assert.Equal(1, f.Store.ReadInt("level0"));
        Assert.Equal(0, f.Store.ReadInt("CurrentVehicle"));
        // An absent key also reads as 0, so only this check proves that the value was stored.
        Assert.True(f.Store.Contains("CurrentVehicle"));

        Assert.Equal("500", f.Gui.GameScore.Text);
        Assert.True(f.Menu.ExPanel.ActiveSelf);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        Assert.False(f.Menu.menuMusic.Mute);
        // No vibration key is among the eleven, and unset shows as on. The stored value runs the
        // other way round from the toggle: a stored 1 shows it off.
        Assert.True(f.Gui.vibrateToggle.IsOn);
        // The stored quality counts from 1 and the engine's level from 0, so 4 becomes level 3.
        Assert.Equal(3, f.Engine.Quality.Level);
        Assert.Equal(1f, f.Gui.sensitivity.Value);

        // The second visit finds the keys written by the first, so the welcome stays away.
        f.Reload();
        Assert.False(f.Menu.ExPanel.ActiveSelf);
    }

    /// <summary>A race run first (from the command line) pays coins before the menu ever opens: no "500 coins" welcome then.</summary>
    [Fact]
    public void TheWelcome_ShowsOnlyOnATrueFirstStart_NotAfterARaceRanFirst()
    {
        using var f = MenuFixture.Start(store =>
        {
            // Puts the store in the state a race leaves behind: the four settings, some coins and
            // an unlocked level, but no "experience" key.
            FirstRunSettings.Store(store);
            store.WriteInt("GameScore", 1197);
            store.WriteInt("CurrentLevelUnlocked", 1);
        });

        Assert.False(f.Menu.ExPanel.ActiveSelf);
        // The menu still writes the key, although it did not show the welcome.
        Assert.Equal(1, f.Store.ReadInt("experience"));
        Assert.Equal("1197", f.Gui.GameScore.Text);
    }

    /// <summary>The settings a first run stores, whoever stores them first, and none that is already set.</summary>
    [Fact]
    public void FirstRunSettings_FillOnlyWhatIsUnset()
    {
        using var f = MenuFixture.Start();
        var store = f.Store;
        // The opened menu has already filled the store, so it is emptied to test the settings on
        // their own.
        store.EraseAll();
        store.WriteInt("Audioactive", 0);
        store.WriteFloat("Sensitivity", 1.6f);

        FirstRunSettings.Store(store);

        Assert.Equal(0, store.ReadInt("Audioactive"));
        Assert.Equal(1, store.ReadInt("Musicactive"));
        Assert.Equal(4, store.ReadInt("QualitySettings"));
        Assert.Equal(1.6f, store.ReadFloat("Sensitivity"));
        // The two values set above and the two filled in make four, so no coins, cars or levels
        // are written here.
        Assert.Equal(4, store.Snapshot().Count);
    }

    [Fact]
    public void StoredSettings_AreShown_AndStoredCoinsReplaceTheStartingBalance()
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("QualitySettings", 2);
            store.WriteFloat("Sensitivity", 1.6f);
            store.WriteInt("VibrationActive", 1);
            store.WriteInt("Audioactive", 0);
            store.WriteInt("Musicactive", 0);
            store.WriteInt("GameScore", 1234);
        });

        // A stored 2 is engine level 1, and the seeded 1234 coins are kept instead of the 500 of a
        // first start.
        Assert.Equal(1, f.Engine.Quality.Level);
        Assert.Equal(1.6f, f.Gui.sensitivity.Value);
        Assert.False(f.Gui.vibrateToggle.IsOn);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.True(f.Menu.menuMusic.Mute);
        Assert.Equal("1234", f.Gui.GameScore.Text);
    }

    [Fact]
    public void EraseSave_BringsBackTheFirstRunState_OnTheReloadedMenu()
    {
        using var f = MenuFixture.Start();
        f.Store.WriteInt("GameScore", 9000);
        f.Store.WriteInt("BoughtVehicle3", 1);
        f.Store.WriteInt("level2", 1);
        f.Store.WriteInt("CurrentVehicle", 3);
        f.Store.WriteFloat("BestTime1", 4200f);
        // The reload makes the menu take up car 3, so the later return to car 0 is a real change.
        f.Reload();
        Assert.Equal(3, f.Menu.currentVehicleNumber);
        var rim = CarMaterials.For(f.Engine, 1).Rim;

        f.Menu.EraseSave();
        // Checked before the next frame: erasing greys the rims at once, and the step after it
        // brings the reloaded menu, which paints them white.
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), rim.Color);
        f.Host.Step();

        // Eleven is the size of a first-run store, so the extra car, level and best time written
        // above are gone.
        Assert.Equal(11, f.Store.Snapshot().Count);
        Assert.Equal(500, f.Store.ReadInt("GameScore"));
        Assert.Equal(0, f.Store.ReadInt("CurrentVehicle"));
        Assert.False(f.Store.Contains("BoughtVehicle3"));
        Assert.Equal("500", f.Gui.GameScore.Text);
        Assert.True(f.Menu.ExPanel.ActiveSelf);
        Assert.Equal(0, f.Menu.currentVehicleNumber);
        // The reloaded menu paints the rims white again, as on a first start.
        Assert.Equal(Color.White, rim.Color);
    }

    /// <summary>
    /// Covers an index past the end of its list and a negative one, for the car and both level
    /// keys.
    /// </summary>
    [Theory]
    [InlineData("CurrentVehicle", 99)]
    [InlineData("CurrentVehicle", -2)]
    [InlineData("lev", 7)]
    [InlineData("CurrentLevelNumber", 12)]
    public void StoredIndex_OutsideItsList_FallsBackToTheFirst_WithAWarning_AndIsWrittenBack(string key, int value)
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("experience", 1);
            store.WriteInt(key, value);
        });
        f.Host.Run(3);

        // The corrected 0 must be in the store itself, or the same warning would come back on the
        // next visit.
        Assert.Equal(0, f.Store.ReadInt(key));
        Assert.Contains(f.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
        // A bad index is a warning only; nothing at error level or above may be logged.
        Assert.DoesNotContain(f.Sink.Entries, e => e.Level >= LogLevel.Error);
        Assert.Equal(0, f.Menu.currentVehicleNumber);
        Assert.Equal(0, f.Menu.currentLevelNumber);
        Assert.True(f.Menu.vehicleSetting[0].vehicle.ActiveSelf);
    }

    [Fact]
    public void DamagedStoredColour_ReadsAsUnset_AndTheRimsGetTheDefault()
    {
        using var f = MenuFixture.Start(store => store.WriteString("VehicleWheelsColor0", "not a colour!"));

        // Text that cannot be read as a colour counts as no choice, so the default rim colour is
        // applied, and the error entry names the damaged key.
        Assert.Equal(MainMenu.DefaultRim, CarMaterials.For(f.Engine, 0).Rim.GetColor("_DiffuseColor"));
        Assert.Contains(f.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("VehicleWheelsColor0", StringComparison.Ordinal));
    }

    [Fact]
    public void MenuInstance_IsClaimedAgainByTheMenuOfALaterVisit()
    {
        using var f = MenuFixture.Start();
        // The instance is static and outlives a scene, so the old one is kept here to show that
        // the reloaded menu replaces it.
        var first = MainMenu.instance;

        f.Reload();

        Assert.NotSame(first, MainMenu.instance);
        // Being a different object is not enough; the new instance must belong to the scene that
        // is active now.
        Assert.Same(f.Engine.Scenes.ActiveScene, MainMenu.instance!.GameObject.Scene);
    }
}
