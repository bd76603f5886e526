using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

// The market over the garage: its control shows it on the frozen, blurred garage; closing it brings the menus back.
public sealed partial class MainGarageManager : IMarketHost
{
    /// <summary>The garage's menus, hidden while the market is open.</summary>
    public GameObject? mainMenuParent;

    /// <summary>Whether the market was left open by the scene before, for the music sequence to close.</summary>
    bool marketOpenAtStart;

    /// <summary>The market control: the market opens over the garage.</summary>
    public void OpenMarket()
    {
        CloseMarket();
        PrefStore.SetInt("BankOpened", 1);
        var market = TheManager.marketParent;
        if (market == null) return;
        BlurBehindOverlay();
        mainMenuParent?.SetActive(false);
        market.SetActive(true);
        askRewardedParent?.SetActive(false);
    }

    public void CloseMarket()
    {
        UpdateMainLabels();
        TheManager.marketParent?.SetActive(false);
        DisableBlur();
        mainMenuParent?.SetActive(true);
    }
}
