using System.Globalization;
using Sideways.Platform;
using Sideways.Platform.Storage;
using Sideways.Platform.Ui;

namespace Sideways.Game.Menu;

public sealed partial class MainMenu
{
    /// <summary>Rims when no colour was chosen.</summary>
    public static readonly Color DefaultRim = new(1f, 1f, 1f, 1f);

    /// <summary>Tyre smoke when no colour was chosen: a light, thin grey.</summary>
    public static readonly Color DefaultSmoke = new(0.8f, 0.8f, 0.8f, 0.2f);

    private const string BoughtText = "BOUGHT";

    /// <summary>"COST: " and each car's price, made once so the frame's refresh builds no text.</summary>
    private string[] _costTexts = [];

    public void NextVehicle()
    {
        Prevbt.GameObject.SetActive(true);
        menuGUI.wheelColor?.GameObject.SetActive(false);
        currentVehicleNumber++;
        if (currentVehicleNumber == vehicleSetting.Count - 1)
        {
            bt.GameObject.SetActive(false);
        }
        ApplyCustomizeRule();
        currentVehicleNumber = FlooredModulo(currentVehicleNumber, vehicleSetting.Count);
        DisplayVehicle(currentVehicleNumber);
    }

    public void PreviousVehicle()
    {
        bt.GameObject.SetActive(true);
        menuGUI.wheelColor?.GameObject.SetActive(false);
        currentVehicleNumber--;
        if (currentVehicleNumber == 0)
        {
            Prevbt.GameObject.SetActive(false);
        }
        ApplyCustomizeRule();
        currentVehicleNumber = FlooredModulo(currentVehicleNumber, vehicleSetting.Count);
        DisplayVehicle(currentVehicleNumber);
    }

    /// <summary>Buys the car on show; too few coins, or a car already owned, brings up the not-enough-coins notice.</summary>
    public void BuyVehicle()
    {
        var car = vehicleSetting[currentVehicleNumber];
        if (gameScore < car.price || car.Bought)
        {
            RefusePurchase(car.price);
            return;
        }
        Store.WriteInt(PreferenceKeys.BoughtVehicle(currentVehicleNumber), 1);
        Pay(car.price);
        Store.RefreshBackup();
        car.Bought = true;
        ApplyCustomizeRule();
    }

    public void ActiveWheelColor(Image palette)
    {
        randomColorActive = false;
        palette.GameObject.SetActive(true);
        menuGUI.wheelColor = palette;
        menuGUI.smokeColor?.GameObject.SetActive(false);
    }

    public void ActiveSmokeColor(Image palette)
    {
        randomColorActive = false;
        palette.GameObject.SetActive(true);
        menuGUI.smokeColor = palette;
        menuGUI.wheelColor?.GameObject.SetActive(false);
    }

    public void OutCustomizeVehicle()
    {
        randomColorActive = false;
        menuGUI.wheelColor?.GameObject.SetActive(false);
        menuGUI.smokeColor?.GameObject.SetActive(false);
    }

    /// <summary>Paints the rims of the car on show in the colour of the swatch pressed, and keeps it.</summary>
    public void ActiveCurrentColor(Image swatch)
    {
        mainColor = swatch.Color;
        currentVehicle.ringMat.SetColor("_Color", mainColor);
        Store.SaveColor(PreferenceKeys.VehicleWheelsColor(currentVehicleNumber), mainColor);
    }

    /// <summary>
    /// Tints the tyre smoke of the car on show with the colour of the smoke swatch pressed, as thin as the default
    /// smoke, and keeps it. Our own action: <see cref="ActiveCurrentColor"/> always paints the rims.
    /// </summary>
    public void ActiveCurrentSmokeColor(Image swatch)
    {
        var c = swatch.Color;
        var smoke = new Color(c.R, c.G, c.B, DefaultSmoke.A);
        currentVehicle.smokeMat.SetColor("_TintColor", smoke);
        Store.SaveColor(PreferenceKeys.VehicleSmokeColor(currentVehicleNumber), smoke);
    }

    /// <summary>True when buying the car on show would go through: not owned yet, and enough coins.</summary>
    public bool CanBuyShownVehicle => !currentVehicle.Bought && gameScore >= currentVehicle.price;

    /// <summary>Random rims (a full, fairly bright hue) and random smoke for the car on show, kept.</summary>
    public void RandomColor()
    {
        randomColorActive = true;
        menuGUI.wheelColor?.GameObject.SetActive(false);
        menuGUI.smokeColor?.GameObject.SetActive(false);
        var random = Engine.Random;
        var rim = Color.FromHsv(random.NextSingle(), 1f, 0.5f + 0.5f * random.NextSingle());
        currentVehicle.ringMat.SetColor("_Color", rim);
        // Channels may go a little past 1: the smoke then glows slightly.
        var smoke = new Color(1.1f * random.NextSingle(), 1.1f * random.NextSingle(), 1.1f * random.NextSingle(), 0.2f);
        currentVehicle.smokeMat.SetColor("_TintColor", smoke);
        Store.SaveColor(PreferenceKeys.VehicleWheelsColor(currentVehicleNumber), currentVehicle.ringMat.GetColor("_Color"));
        Store.SaveColor(PreferenceKeys.VehicleSmokeColor(currentVehicleNumber), currentVehicle.smokeMat.GetColor("_TintColor"));
    }

    /// <summary>The last four cars and the ninth from the end offer no colouring.</summary>
    private void ApplyCustomizeRule()
    {
        var count = vehicleSetting.Count;
        var n = currentVehicleNumber;
        menuGUI.customizeVehicle.SetActive(n < count - 4 && n != count - 9);
    }

    /// <summary>Shows car <paramref name="n"/> only.</summary>
    private void DisplayVehicle(int n)
    {
        for (var i = 0; i < vehicleSetting.Count; i++)
        {
            var car = vehicleSetting[i];
            if (i == n)
            {
                car.vehicle.SetActive(true);
                currentVehicle = car;
            }
            else
            {
                car.vehicle.SetActive(false);
            }
        }
    }

    private void SetUpGarage()
    {
        Store.WriteInt(PreferenceKeys.BoughtVehicle(0), 1);
        currentVehicleNumber = StoredVehicle();
        currentVehicle = vehicleSetting[currentVehicleNumber];
        _costTexts = new string[vehicleSetting.Count];
        for (var n = 0; n < vehicleSetting.Count; n++)
        {
            var car = vehicleSetting[n];
            _costTexts[n] = "COST: " + car.price.ToString(CultureInfo.InvariantCulture);
            var rim = Store.LoadColor(PreferenceKeys.VehicleWheelsColor(n));
            if (rim == Color.Clear)
            {
                rim = DefaultRim;
            }
            // The lit shader draws with "_Color"; "_DiffuseColor" is kept in step for shaders that read it.
            car.ringMat.SetColor("_DiffuseColor", rim);
            car.ringMat.SetColor("_Color", rim);
            var smoke = Store.LoadColor(PreferenceKeys.VehicleSmokeColor(n));
            if (smoke == Color.Clear)
            {
                smoke = DefaultSmoke;
            }
            car.smokeMat.SetColor("_TintColor", smoke);
            if (Store.ReadInt(PreferenceKeys.BoughtVehicle(n)) == 1)
            {
                car.Bought = true;
                if (Store.ReadInt(PreferenceKeys.GameScore) == 0)
                {
                    Store.WriteInt(PreferenceKeys.GameScore, gameScore);
                }
                else
                {
                    gameScore = Store.ReadInt(PreferenceKeys.GameScore);
                }
            }
            car.vehicle.SetActive(n == currentVehicleNumber);
        }
    }

    /// <summary>The garage's labels, sliders and controls for the car on show; the car driven follows it while it is owned.</summary>
    private void RefreshGarage()
    {
        var car = currentVehicle;
        var n = currentVehicleNumber;
        menuGUI.VehicleSpeed.Value = car.vehiclePower.speed / 100f;
        menuGUI.VehicleBraking.Value = car.vehiclePower.braking / 100f;
        menuGUI.VehicleNitro.Value = car.vehiclePower.nitro / 100f;
        menuGUI.VehicleName.Text = car.name;
        if (car.Bought)
        {
            menuGUI.buyNewVehicle.SetActive(false);
            menuGUI.VehiclePrice.Text = BoughtText;
            Store.WriteInt(PreferenceKeys.CurrentVehicle, n);
        }
        else
        {
            menuGUI.customizeVehicle.SetActive(false);
            menuGUI.buyNewVehicle.SetActive(true);
            menuGUI.VehiclePrice.Text = _costTexts[n];
        }
    }

    private void RefusePurchase(int price)
    {
        Log.Info($"purchase refused: {gameScore} coins for a price of {price}");
        menuPanels.EnoughMoney.SetActive(true);
    }

    /// <summary>Takes <paramref name="price"/> off the balance, never leaving less than one coin, and keeps it.</summary>
    private void Pay(int price)
    {
        gameScore = Math.Max(1, gameScore - price);
        Store.WriteInt(PreferenceKeys.GameScore, gameScore);
    }

    private static int FlooredModulo(int value, int count) => ((value % count) + count) % count;
}
