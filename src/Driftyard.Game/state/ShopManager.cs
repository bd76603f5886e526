using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The market: the player's wallet and the diamond exchange. One market exists for the whole run (its root survives
/// scene loads, <see cref="MarketParent"/>); the controller registers itself in <see cref="TheManager.shopManager"/>.
/// </summary>
public sealed class ShopManager : Script, ICreated, IEnabled
{
    public int currentCash;
    public int currentDiamond;
    /// <summary>Cash one exchange gives; 0 while the exchange is closed.</summary>
    public int cashToBuy;
    /// <summary>Diamonds one exchange costs; 0 while the exchange is closed.</summary>
    public int requiredDiamond;
    public Button?[] allButtons = Array.Empty<Button?>();
    public Label? cashLabel;
    public Label? diamondLabel;
    public GameObject? confirmationParent;
    public Label? confirmationLabel;
    public GameObject? notEnoughDiamondParent;
    public GameObject? notEnoughDiamondPivot;
    public GameObject? background;
    /// <summary>The exchange control, kept disabled while no offer stands.</summary>
    public Button? exchangeButton;
    public int i;

    /// <summary>Whether a valid exchange offer stands.</summary>
    public bool OfferOpen => cashToBuy > 0 && requiredDiamond > 0;

    public void OnCreated() => TheManager.shopManager = this;

    public void OnEnabled() => SetWalletValues();

    public void SetWalletValues()
    {
        cashLabel?.SetNumber(PrefStore.GetInt("Cash"), "n0");
        diamondLabel?.SetNumber(PrefStore.GetInt("Diamond"), "n0");
    }

    /// <summary>The exchange control: the confirmation, or the window that says the diamonds do not suffice.</summary>
    public void AskConfirmation()
    {
        if (!OfferOpen) return;
        currentDiamond = PrefStore.GetInt("Diamond");
        if (currentDiamond < requiredDiamond)
        {
            notEnoughDiamondParent?.SetActive(true);
            TheManager.AlphaTweener(notEnoughDiamondParent);
            TheManager.ScaleTweener(notEnoughDiamondPivot);
        }
        else
        {
            if (confirmationLabel != null) confirmationLabel.text = ConfirmationText(cashToBuy, requiredDiamond);
            TheManager.AlphaTweener(confirmationParent);
            confirmationParent?.SetActive(true);
        }
        SetActiveAllButtons(false);
    }

    public static string ConfirmationText(int cash, int diamonds) =>
        "Are you sure you wish to get " + UIFormat.N0(cash) + " Cash in exchange for " + UIFormat.N0(diamonds) + " Diamonds?";

    /// <summary>
    /// The exchange: cash is read again (what was earned meanwhile stays), diamonds are taken from the count read
    /// when the confirmation opened.
    /// </summary>
    public void Confirm()
    {
        currentCash = PrefStore.GetInt("Cash");
        bool saved = PrefStore.Transaction(() =>
        {
            PrefStore.SetInt("Cash", Money.Add(currentCash, cashToBuy));
            PrefStore.SetInt("Diamond", Money.Add(currentDiamond, -(long)requiredDiamond));
        });
        if (!saved)
        {
            // The window stays up so the player can try again once the disk has room.
            if (confirmationLabel != null) confirmationLabel.text = PrefStore.WriteFailedMessage;
            SetWalletValues();
            return;
        }
        confirmationParent?.SetActive(false);
        SetActiveAllButtons(true);
        SetWalletValues();
    }

    public void CloseConfirmation()
    {
        SetActiveAllButtons(true);
        confirmationParent?.SetActive(false);
    }

    public void CloseNotEnoughDiamonds()
    {
        SetActiveAllButtons(true);
        notEnoughDiamondParent?.SetActive(false);
    }

    public void SetActiveAllButtons(bool enabled)
    {
        for (i = 0; i < allButtons.Length; i++)
            if (allButtons[i] != null) allButtons[i]!.isEnabled = enabled;
        if (exchangeButton != null && !OfferOpen) exchangeButton.isEnabled = false;
    }

    /// <summary>Puts the configured offer up; without one the exchange stays closed.</summary>
    public void SetOffer(MarketOffer? offer)
    {
        cashToBuy = offer?.cashToBuy ?? 0;
        requiredDiamond = offer?.requiredDiamond ?? 0;
        if (exchangeButton != null) exchangeButton.isEnabled = OfferOpen;
    }
}

/// <summary>On the market's root: the market is kept across scene loads and registered as <see cref="TheManager.marketParent"/>.</summary>
public sealed class MarketParent : Script, ICreated
{
    public void OnCreated()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        TheManager.marketParent = GameObject;
    }
}

/// <summary>A scene that can show the market and take it down again.</summary>
public interface IMarketHost
{
    void CloseMarket();
}

/// <summary>The market's close control: the active scene closes the market in its own way.</summary>
public sealed class CloseMarketButton : Script, IPointerClick
{
    public void OnClick()
    {
        IMarketHost? host = null;
        // The driving scene calls itself "Gameplay" while it runs.
        if (TheManager.currentScene is SceneNames.MainGarage or "Gameplay")
            host = GameObject.FindObjectsOfType<Behaviour>().OfType<IMarketHost>().FirstOrDefault();
        if (host != null) host.CloseMarket();
        else TheManager.marketParent?.SetActive(false);
    }
}
