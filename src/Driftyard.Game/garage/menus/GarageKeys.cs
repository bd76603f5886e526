namespace Driftyard.Garage;

/// <summary>Escape on the desktop: it closes whatever lies on top, and with nothing left to close asks whether to quit.</summary>
public sealed class GarageKeys(IMarketLink market, GarageWindows windows, GarageMenus menus)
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
        if (menus.currentAltMenu == "SettingsMenu" || menus.currentMenu == "LookCar" || (menus.backButtonObject != null && menus.backButtonObject.ActiveSelf))
            menus.BackButton();
        else if (menus.currentMenu == "Drive") menus.CloseDriveMenu();
        else if (menus.firstMenuParent != null && menus.firstMenuParent.ActiveSelf) menus.OpenCars();
        else windows.ExitGameButton();
    }
}
