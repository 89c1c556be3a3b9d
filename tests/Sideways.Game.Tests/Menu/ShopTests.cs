/*
 * Runs purchases of cars and tracks against a seeded coin balance and checks the notice, the
 * labels, the store and its backup. MenuFixture.Start seeds the balance before the menu loads; a
 * test then picks an item, buys it and steps a frame so that the labels follow. Car and track
 * share one theory, which differs only in the calls made and the key expected.
 */
using Sideways.Content.Cars;
using Sideways.Content.Tracks;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Game.Tests.Menu;

/// <summary>Both shops: a purchase may spend every coin but the last, and one coin short buys nothing.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The second value is the number of coins beyond the price: exactly enough, one short, or 700
    /// to spare.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    [InlineData(false, 700)]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    [InlineData(true, 700)]
    public void Purchase_AtOrAboveThePrice_LeavesAtLeastOneCoin_AndOneCoinShortShowsTheNotice(bool track, int spare)
    {
        // Car 1 is one NextVehicle away from the car shown at the start, so a single step is
        // enough to reach it.
        const int car = 1;
        const int level = 2;
        var price = track ? TrackCatalogue.Tracks[level].Price : CarCatalogue.Cars[car].Price;
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("experience", 1);
            store.WriteInt("GameScore", price + spare);
        });
        if (track)
        {
            f.Menu.SelectLevelButton(level);
            f.Menu.BuyTrack();
        }
        else
        {
            f.Menu.NextVehicle();
            f.Menu.BuyVehicle();
        }
        f.Host.Step();

        var key = track ? "level" + level : "BoughtVehicle" + car;
        if (spare < 0)
        {
            // Despite its name, the EnoughMoney panel is the notice that the purchase was refused.
            Assert.True(f.Panels.EnoughMoney.ActiveSelf);
            Assert.False(f.Store.Contains(key));
            Assert.Equal(price - 1, f.Store.ReadInt("GameScore"));
            Assert.Equal(price - 1, f.Menu.gameScore);
        }
        else
        {
            // Paying the exact price would leave 0, but the balance is kept at 1: Max(1, 0) is 1,
            // while 700 spare stays 700.
            var left = Math.Max(1, spare);
            Assert.False(f.Panels.EnoughMoney.ActiveSelf);
            Assert.Equal(1, f.Store.ReadInt(key));
            Assert.Equal(left, f.Store.ReadInt("GameScore"));
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gui.GameScore.Text);
            // The purchase refreshed the backup: restoring it would not undo what was bought.
            var backup = Backup(f);
            Assert.Equal(1, backup[key].Int);
            Assert.Equal(left, backup["GameScore"].Int);
        }
    }

    /// <summary>The values of the fixture's backup, read from a copy of it.</summary>
    private static Dictionary<string, PreferenceValue> Backup(MenuFixture f)
    {
        var copy = Path.Combine(Path.GetTempPath(), "sideways-backup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            // The backup is copied under the store's main file name, so that Open loads it as
            // ordinary preferences, away from the fixture's live files.
            File.Copy(Path.Combine(f.DataDirectory, "preferences.backup.db"), Path.Combine(copy, "preferences.db"));
            using var store = PreferenceStore.Open(copy, new Log());
            // The values are gathered into a dictionary before the store is disposed, so they stay
            // usable after it closes.
            return store.Snapshot().ToDictionary();
        }
        finally
        {
            // The store is declared inside the try block and is therefore closed before its folder
            // is deleted here.
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void BuyingACar_SelectsIt_AndOffersColouring()
    {
        using var f = MenuFixture.Start(store => store.WriteInt("GameScore", 5000));
        f.Menu.NextVehicle();

        f.Menu.BuyVehicle();
        f.Host.Step();

        Assert.Equal(1, f.Store.ReadInt("CurrentVehicle"));
        Assert.Equal("BOUGHT", f.Gui.VehiclePrice.Text);
        Assert.True(f.Gui.customizeVehicle.ActiveSelf);
        Assert.False(f.Gui.buyNewVehicle.ActiveSelf);
    }

    [Fact]
    public void BuyingACarAlreadyOwned_ShowsTheNotice_AndTakesNoCoins()
    {
        using var f = MenuFixture.Start(store => store.WriteInt("GameScore", 5000));

        // Car 0 is on show and already owned, so the same notice appears although 5000 coins are
        // there.
        f.Menu.BuyVehicle();

        Assert.True(f.Panels.EnoughMoney.ActiveSelf);
        Assert.Equal(5000, f.Store.ReadInt("GameScore"));
    }

    [Fact]
    public void UpdateCoins_ChangesTheLabel_ButNotTheStore()
    {
        using var f = MenuFixture.Start();

        f.Menu.UpdateCoins(777);
        f.Host.Step();

        Assert.Equal("777", f.Gui.GameScore.Text);
        // 500 is the balance a new store starts with; the 777 exists only on the label.
        Assert.Equal(500, f.Store.ReadInt("GameScore"));
    }
}
