namespace Sideways.Game.Menu;

/// <summary>The menu's main panels, by the number the panel buttons pass to <see cref="MainMenu.CurrentPanel"/>.</summary>
public enum Panels
{
    MainMenu = 0,
    SelectVehicle = 1,
    SelectLevel = 2,
    Settings = 3,
}
