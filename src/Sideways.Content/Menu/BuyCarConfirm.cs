using System.Globalization;
using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Content.Menu;

/// <summary>
/// Asks before a car is bought, as the track offer does. A purchase that would be refused (too few coins, or the
/// car already owned) goes straight to the garage, which shows its notice.
/// </summary>
public sealed class BuyCarConfirm : Behaviour
{
    public MainMenu menu = null!;
    public Label message = null!;

    /// <summary>The buy control's action: the question when the purchase would go through, else the refusal.</summary>
    public void Ask()
    {
        if (!menu.CanBuyShownVehicle)
        {
            menu.BuyVehicle();
            return;
        }
        var car = menu.currentVehicle;
        message.Text = string.Create(CultureInfo.InvariantCulture, $"Buy {car.name} for {car.price} coins?");
        GameObject.SetActive(true);
    }

    public void Buy()
    {
        Close();
        menu.BuyVehicle();
    }

    public void Close() => GameObject.SetActive(false);
}
