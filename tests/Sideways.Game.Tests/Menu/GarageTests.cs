/*
 * Checks the garage side of the menu: browsing cars, what the labels and buttons show for the car
 * on show, and how rim and smoke colours reach the materials and the store. Every test opens the
 * real menu scene through MenuFixture.Start, which seeds the store before the scene loads and then
 * runs one frame. The tests then call the menu's methods directly and compare GUI objects, shared
 * car materials and stored keys. Seeds must go through the Start callback, so that the menu finds
 * them when it loads.
 */
using Sideways.Content.Cars;
using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Menu;

public sealed class GarageTests
{
    /// <summary>
    /// No seed is given, yet car 0 must read BOUGHT, so the first car counts as owned on an empty
    /// store.
    /// </summary>
    [Fact]
    public void Garage_ShowsTheCarOnShow_NameRatingsAndPriceOrBought()
    {
        using var f = MenuFixture.Start();
        var kestrel = CarCatalogue.Cars[0];
        Assert.Equal(kestrel.Name, f.Gui.VehicleName.Text);
        Assert.Equal("BOUGHT", f.Gui.VehiclePrice.Text);
        // Ratings run on a scale of 100 while the bars take a fraction, so a rating of 80 would
        // need a bar at 0.8.
        Assert.Equal(kestrel.SpeedRating / 100f, f.Gui.VehicleSpeed.Value);
        Assert.Equal(kestrel.BrakingRating / 100f, f.Gui.VehicleBraking.Value);
        Assert.Equal(kestrel.NitroRating / 100f, f.Gui.VehicleNitro.Value);
        Assert.False(f.Gui.buyNewVehicle.ActiveSelf);

        f.Menu.NextVehicle();
        // The labels are compared only after another frame, which gives the menu the chance to
        // refresh them for the new car.
        f.Host.Step();

        var pico = CarCatalogue.Cars[1];
        Assert.Equal(pico.Name, f.Gui.VehicleName.Text);
        Assert.Equal("COST: " + pico.Price, f.Gui.VehiclePrice.Text);
        Assert.Equal(pico.SpeedRating / 100f, f.Gui.VehicleSpeed.Value);
        Assert.True(f.Gui.buyNewVehicle.ActiveSelf);
        Assert.False(f.Gui.customizeVehicle.ActiveSelf);
        // Looking at a car that is not owned must not select it; the stored choice stays at car 0.
        Assert.Equal(0, f.Store.ReadInt("CurrentVehicle"));
        Assert.True(f.Menu.vehicleSetting[1].vehicle.ActiveSelf);
        Assert.False(f.Menu.vehicleSetting[0].vehicle.ActiveSelf);
    }

    [Fact]
    public void StepButtons_HideAtTheEnds_AndTheIndexWrapsBothWays()
    {
        using var f = MenuFixture.Start();
        var count = f.Menu.vehicleSetting.Count;

        // The menu starts on car 0, so after pass i the index is i. The forward button must vanish
        // only on the last pass, where i equals count - 1.
        for (var i = 1; i < count; i++)
        {
            f.Menu.NextVehicle();
            Assert.True(f.Menu.Prevbt.GameObject.ActiveSelf);
            Assert.Equal(i < count - 1, f.Menu.bt.GameObject.ActiveSelf);
        }
        Assert.Equal(count - 1, f.Menu.currentVehicleNumber);
        // Hiding the button does not limit the method: a call at the last car still wraps to 0,
        // and the call back from 0 wraps to the last.
        f.Menu.NextVehicle();
        Assert.Equal(0, f.Menu.currentVehicleNumber);

        f.Menu.PreviousVehicle();
        Assert.Equal(count - 1, f.Menu.currentVehicleNumber);
        Assert.True(f.Menu.bt.GameObject.ActiveSelf);
        // Here i only counts the calls: count - 1 steps lead from the last car down to car 0.
        for (var i = count - 2; i >= 0; i--)
        {
            f.Menu.PreviousVehicle();
        }
        Assert.Equal(0, f.Menu.currentVehicleNumber);
        Assert.False(f.Menu.Prevbt.GameObject.ActiveSelf);
    }

    [Fact]
    public void CustomiseControl_WithThirteenCars_IsOfferedAtZeroToThreeAndFiveToEight()
    {
        using var f = MenuFixture.Start(store =>
        {
            // All thirteen cars are stored as bought, so ownership cannot be what hides the
            // control; only the index can decide.
            for (var n = 0; n < 13; n++)
            {
                store.WriteInt("BoughtVehicle" + n, 1);
            }
        });
        var real = f.Menu.vehicleSetting.Count;
        // Only the places beyond the catalogue's own cars are filled, which brings the list to
        // thirteen entries.
        for (var n = real; n < 13; n++)
        {
            var car = new GameObject("ExtraCar" + n);
            f.Menu.vehicleSetting.Add(new MainMenu.VehicleSetting
            {
                vehicle = car,
                ringMat = new Material("rim", ShaderKind.Lit, Color.White),
                smokeMat = new Material("smoke", ShaderKind.Particle, Color.White),
                Bought = true,
            });
        }

        var offered = new List<int>();
        // The control is read before each step, so the first reading belongs to car 0 and the last
        // to car 12. No frame runs in between, so NextVehicle itself has to bring the control up
        // to date.
        for (var step = 0; step < 13; step++)
        {
            if (f.Gui.customizeVehicle.ActiveSelf)
            {
                offered.Add(f.Menu.currentVehicleNumber);
            }
            f.Menu.NextVehicle();
        }

        // The gaps are 4 and 9 to 12, even though those cars are owned too.
        Assert.Equal([0, 1, 2, 3, 5, 6, 7, 8], offered);
    }

    [Fact]
    public void FirstStart_WithoutStoredColours_GivesWhiteRimsAndThinGreySmoke()
    {
        using var f = MenuFixture.Start();

        for (var n = 0; n < f.Menu.vehicleSetting.Count; n++)
        {
            var car = f.Menu.vehicleSetting[n];
            // The rim colour is read both by its property name and through Color, and the two must
            // agree.
            Assert.Equal(new Color(1f, 1f, 1f, 1f), car.ringMat.GetColor("_DiffuseColor"));
            Assert.Equal(new Color(1f, 1f, 1f, 1f), car.ringMat.Color);
            Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.2f), car.smokeMat.GetColor("_TintColor"));
            // The race cars draw with these very materials.
            Assert.Same(CarMaterials.For(f.Engine, n).Rim, car.ringMat);
            Assert.Same(CarMaterials.For(f.Engine, n).Smoke, car.smokeMat);
        }
    }

    [Fact]
    public void RandomColor_OnCar2_StoresRimAndSmoke_AndTheNextMenuShowsThem()
    {
        using var f = MenuFixture.Start(store =>
        {
            // Car 2 is both owned and selected, so the menu opens on it and colour keys end in 2.
            store.WriteInt("BoughtVehicle2", 1);
            store.WriteInt("CurrentVehicle", 2);
        });

        f.Menu.RandomColor();

        var rim = f.Menu.currentVehicle.ringMat.Color;
        var smoke = f.Menu.currentVehicle.smokeMat.GetColor("_TintColor");
        Assert.True(f.Menu.randomColorActive);
        Assert.Equal(rim, f.Store.LoadColor("VehicleWheelsColor2"));
        Assert.Equal(smoke, f.Store.LoadColor("VehicleSmokeColor2"));
        // Colours go only under the index of the current car; a key for car 0 would mean the wrong
        // car was written.
        Assert.False(f.Store.Contains("VehicleWheelsColor0"));
        Assert.Equal(1f, rim.A);
        // Full saturation and a value of at least a half: the brightest channel is the value.
        Assert.InRange(MathF.Max(rim.R, MathF.Max(rim.G, rim.B)), 0.5f, 1f);
        // The lowest channel of a colour is its value times one minus its saturation, so at full
        // saturation a value of 0.8 gives 0.8 * 0 = 0.
        Assert.Equal(0f, MathF.Min(rim.R, MathF.Min(rim.G, rim.B)), 4);
        Assert.Equal(0.2f, smoke.A);
        Assert.InRange(MathF.Max(smoke.R, MathF.Max(smoke.G, smoke.B)), 0f, 1.1f);

        // Painting the shared rim black first means the old colour can come back on reload only
        // from the store.
        CarMaterials.For(f.Engine, 2).Rim.Color = Color.Black;
        f.Reload();
        Assert.Equal(rim, CarMaterials.For(f.Engine, 2).Rim.Color);
        Assert.Equal(rim, CarMaterials.For(f.Engine, 2).Rim.GetColor("_DiffuseColor"));
        Assert.Equal(smoke, CarMaterials.For(f.Engine, 2).Smoke.GetColor("_TintColor"));
    }

    [Fact]
    public void Swatch_OnCar2_PaintsTheRimsAndStoresOnlyTheRimColour()
    {
        using var f = MenuFixture.Start(store =>
        {
            store.WriteInt("BoughtVehicle2", 1);
            store.WriteInt("CurrentVehicle", 2);
        });
        var palette = f.Engine.Scenes.ActiveScene.Find("RimPalette")!.GetComponent<Image>()!;
        f.Menu.ActiveWheelColor(palette);
        Assert.True(palette.GameObject.ActiveSelf);
        var swatch = palette.Transform.Find("Swatch6")!.GameObject.GetComponent<Button>()!;

        swatch.Click();

        // The expected colour is taken from the swatch's own graphic, so the test holds if the
        // palette's colours change.
        var blue = ((Image)swatch.TargetGraphic!).Color;
        Assert.Equal(blue, f.Menu.mainColor);
        Assert.Equal(blue, CarMaterials.For(f.Engine, 2).Rim.Color);
        Assert.Equal(blue, f.Store.LoadColor("VehicleWheelsColor2"));
        // Unlike RandomColor, a swatch leaves the smoke alone, so no smoke key may appear.
        Assert.False(f.Store.Contains("VehicleSmokeColor2"));

        f.Menu.OutCustomizeVehicle();
        Assert.False(palette.GameObject.ActiveSelf);
    }
}
