using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>The market over the garage: its control shows it on the frozen, blurred garage; closing it brings the menus back.</summary>
public sealed class MarketLink(IFrozenBackdrop backdrop, ITopBar topBar, IGarageWindows windows) : IMarketLink
{
    /// <summary>The garage's menus, hidden while the market is open.</summary>
    public GameObject? mainMenuParent;

    /// <summary>Whether the market was left open by the scene before, for the music sequence to close.</summary>
    public bool marketOpenAtStart;

    public bool IsOpen => TheManager.marketParent != null && TheManager.marketParent.ActiveSelf;

    public void NoteOpenAtStart() => marketOpenAtStart = TheManager.marketParent != null && TheManager.marketParent.ActiveInHierarchy;

    /// <summary>The market control: the market opens over the garage.</summary>
    public void OpenMarket()
    {
        CloseMarket();
        PrefStore.SetInt("BankOpened", 1);
        var market = TheManager.marketParent;
        if (market == null) return;
        backdrop.Freeze();
        mainMenuParent?.SetActive(false);
        market.SetActive(true);
        windows.CloseAskRewarded();
    }

    public void CloseMarket()
    {
        topBar.UpdateMainLabels();
        TheManager.marketParent?.SetActive(false);
        backdrop.Unfreeze();
        mainMenuParent?.SetActive(true);
    }

    /// <summary>Only a market the scene before left open is closed; one the player has just opened stays.</summary>
    public void CloseIfLeftOpen()
    {
        if (marketOpenAtStart && TheManager.marketParent != null && TheManager.marketParent.ActiveInHierarchy) CloseMarket();
    }
}
