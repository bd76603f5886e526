using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

// Escape on the desktop: it closes whatever lies on top (the market, a window, the settings, a menu), and with
// nothing left to close asks whether to quit.
public sealed partial class MainGarageManager : IEveryFrame
{
    public void EveryFrame()
    {
        if (InputBindings.WentDown("pause")) Escape();
    }

    /// <summary>One step back from what is on top.</summary>
    public void Escape()
    {
        if (TheManager.marketParent != null && TheManager.marketParent.ActiveSelf)
        {
            CloseMarket();
            return;
        }
        if (CloseTopWindow()) return;
        if (currentAltMenu == "SettingsMenu" || currentMenu == "LookCar" || (backButtonObject != null && backButtonObject.ActiveSelf))
            BackButton();
        else if (currentMenu == "Drive") CloseDriveMenu();
        else if (firstMenuParent != null && firstMenuParent.ActiveSelf) OpenCars();
        else ExitGameButton();
    }

    /// <summary>Closes the topmost open window the way its own close control does; false when none is open.</summary>
    bool CloseTopWindow()
    {
        (GameObject? window, Action close)[] windows =
        {
            (exitGameConfirmation, CancelExitGame),
            (askForFollowingParent, DisableFollowAsk),
            (askForEnyingParent, DisableEnyingAsk),
            (rewardAdSuccesParent, CloseRewardedAdSucces),
            (askRewardedParent, CloseAskRewarded),
            (purchasedCarParent, ClosePurchased),
            (buyConfirmationParent, BuyNo),
            (newCareerCreatedParent, DisableCareerCreatedParent),
            (mainWarningParent, CloseMainWarning),
            (messageParent, DisableMessage),
        };
        foreach (var (window, close) in windows)
        {
            if (window == null || !window.ActiveSelf) continue;
            close();
            return true;
        }
        return false;
    }
}
