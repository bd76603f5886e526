namespace Driftyard.Garage;

/// <summary>Escape on the desktop: it closes whatever lies on top, and with nothing left to close asks whether to quit.</summary>
public sealed class GarageKeys(IMarketLink market, IGarageWindows windows, IGarageMenus menus)
{
    /// <summary>One step back from what is on top: the market, a window, the settings or a menu.</summary>
    public void Escape()
    {
        if (market.IsOpen)
        {
            market.CloseMarket();
            return;
        }
        if (windows.CloseTopWindow()) return;
        if (menus.CurrentAltMenu == "SettingsMenu" || menus.CurrentMenu == "LookCar" || menus.BackControlShown) menus.BackButton();
        else if (menus.CurrentMenu == "Drive") menus.CloseDriveMenu();
        else if (menus.FirstMenuShown) menus.OpenCars();
        else windows.ExitGameButton();
    }
}
