/*
 * Checks the garage's palettes, smoke preview, driving badge and purchase question, and how
 * stacked dialogs hide each other. Tests call the menu's methods or click swatches on a
 * MenuFixture and look up scene objects by name. Badges, rings, the preview and covered dialogs
 * follow the state in a frame update, so a host step stands between an action and the check on
 * them.
 */
using Sideways.Content.Cars;
using Sideways.Content.Menu;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Menu;

/// <summary>The garage's smoke palette and preview, the marks of what is chosen, the purchase question and stacked dialogs.</summary>
public sealed class GarageLookTests
{
    /// <summary>
    /// Looks in the scene that is active at the time of the call, so a result must not be carried
    /// over a reload. A wrong name gives null and fails where it is first used.
    /// </summary>
    private static GameObject Find(MenuFixture f, string name) => f.Engine.Scenes.ActiveScene.Find(name)!;

    private static Button Child(GameObject parent, string name) => parent.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void SmokeSwatch_TintsTheSmokeThinly_KeepsIt_AndRingsTheWornColour()
    {
        using var f = MenuFixture.Start(store =>
        {
            // Car 1 is both owned and chosen, so the colour must go to the material and the key
            // numbered 1.
            store.WriteInt("BoughtVehicle1", 1);
            store.WriteInt("CurrentVehicle", 1);
        });
        var smoke = Find(f, "SmokePalette");
        var rims = Find(f, "RimPalette");
        f.Menu.CurrentPanel(1);
        // The rim palette is opened first, so that opening the smoke palette has something to
        // close.
        f.Menu.ActiveWheelColor(rims.GetComponent<Image>()!);
        f.Menu.ActiveSmokeColor(smoke.GetComponent<Image>()!);
        Assert.True(smoke.ActiveSelf);
        Assert.False(rims.ActiveSelf);
        f.Host.Step();
        // Before a choice the car wears the default smoke: the first swatch's ring shows, and only that one.
        Assert.True(smoke.Transform.Find("Worn0")!.GameObject.ActiveSelf);
        Assert.False(smoke.Transform.Find("Worn3")!.GameObject.ActiveSelf);

        var red = Child(smoke, "Swatch3");
        red.Click();
        f.Host.Step();

        var colour = ((Image)red.TargetGraphic!).Color;
        // The swatch gives the colour but not its opacity: alpha is set to 0.2, in the material
        // and in the store alike.
        var expected = new Color(colour.R, colour.G, colour.B, 0.2f);
        Assert.Equal(expected, CarMaterials.For(f.Engine, 1).Smoke.GetColor("_TintColor"));
        Assert.Equal(expected, f.Store.LoadColor("VehicleSmokeColor1"));
        // The two palettes have separate keys, so choosing smoke must leave the rim colour unset.
        Assert.False(f.Store.Contains("VehicleWheelsColor1"));
        Assert.True(smoke.Transform.Find("Worn3")!.GameObject.ActiveSelf);
        Assert.False(smoke.Transform.Find("Worn0")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SmokePreview_PuffsTheShownCarsSmoke_OnlyWhileTheSmokePaletteIsUp()
    {
        using var f = MenuFixture.Start();
        var puff = Find(f, "SmokePreview").GetComponent<ParticleSystem>()!;
        f.Menu.CurrentPanel(1);
        f.Host.Step();
        // Being on the garage panel is not enough to start the smoke; the palette has to be open.
        Assert.Equal(0f, puff.EmissionRate);

        f.Menu.ActiveSmokeColor(Find(f, "SmokePalette").GetComponent<Image>()!);
        f.Host.Step();
        Assert.True(puff.EmissionRate > 0f);
        // The preview uses the very material of the shown car, so a tint chosen in the palette
        // appears in it without being copied.
        Assert.Same(f.Menu.currentVehicle.smokeMat, puff.Material);

        f.Menu.OutCustomizeVehicle();
        f.Host.Step();
        Assert.Equal(0f, puff.EmissionRate);
    }

    [Fact]
    public void TheDrivenCar_IsMarked_AndACarNotOwnedIsNot()
    {
        using var f = MenuFixture.Start();
        var badge = Find(f, "DrivingBadge");
        f.Menu.CurrentPanel(1);
        f.Host.Step();
        Assert.True(badge.ActiveSelf);

        // A fresh store owns and drives car 0 only, so the next car has no claim to the badge.
        f.Menu.NextVehicle();
        f.Host.Step();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void BuyingACar_AsksFirst_AndOnlyTheAnswerBuys()
    {
        var price = CarCatalogue.Cars[1].Price;
        // The balance is the price plus 100, so exactly 100 must be left after one purchase; a
        // second charge would show.
        using var f = MenuFixture.Start(store => store.WriteInt("GameScore", price + 100));
        var confirm = Find(f, "BuyCarConfirm").GetComponent<BuyCarConfirm>()!;
        f.Menu.CurrentPanel(1);
        f.Menu.NextVehicle();
        f.Host.Step();

        confirm.Ask();
        Assert.True(confirm.GameObject.ActiveSelf);
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), confirm.message.Text);
        // Asking alone must store nothing, and neither must closing the question.
        Assert.False(f.Store.Contains("BoughtVehicle1"));

        confirm.Close();
        Assert.Equal(0, f.Store.ReadInt("BoughtVehicle1"));

        confirm.Ask();
        confirm.Buy();
        Assert.False(confirm.GameObject.ActiveSelf);
        Assert.Equal(1, f.Store.ReadInt("BoughtVehicle1"));
        Assert.Equal(100, f.Store.ReadInt("GameScore"));
    }

    [Fact]
    public void BuyingACarWithTooFewCoins_ShowsTheNoticeWithoutAsking()
    {
        // A fresh store holds 500 coins, too few for the second car, so the notice takes the place
        // of the question.
        using var f = MenuFixture.Start();
        var confirm = Find(f, "BuyCarConfirm").GetComponent<BuyCarConfirm>()!;
        f.Menu.NextVehicle();

        confirm.Ask();

        Assert.False(confirm.GameObject.ActiveSelf);
        Assert.True(f.Panels.EnoughMoney.ActiveSelf);
    }

    /// <summary>The erase question over the settings: the settings card and shade go while it is up, and come back.</summary>
    [Fact]
    public void AStackedDialog_HidesTheOneBeneath_UntilItCloses()
    {
        using var f = MenuFixture.Start();
        // A fresh store brings up the welcome, which is closed so that the settings are the only
        // dialog at the start.
        f.Menu.ExPanel.SetActive(false);
        f.Menu.SettingActive(true);
        var settings = f.Panels.Settings;
        var card = settings.Transform.Find("Card")!.GameObject;
        var shade = settings.Transform.Find("Shade")!.GameObject;
        var erase = settings.Transform.Find("EraseConfirm")!.GameObject;
        f.Host.Step();
        Assert.True(card.ActiveSelf && shade.ActiveSelf);

        // Only the erase question is switched on; hiding the card and shade beneath it is left to
        // the next frame.
        erase.SetActive(true);
        f.Host.Step();
        Assert.False(card.ActiveSelf);
        Assert.False(shade.ActiveSelf);
        Assert.True(erase.ActiveInHierarchy);
        // The question has a card of its own under the same name, and that one must stay visible.
        Assert.True(erase.Transform.Find("Card")!.GameObject.ActiveSelf);

        erase.SetActive(false);
        f.Host.Step();
        Assert.True(card.ActiveSelf && shade.ActiveSelf);
    }
}
