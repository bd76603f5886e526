/*
 * Builds the market's widget tree in code and wires it to a ShopManager on the same root object.
 * Ensure returns the root held in TheManager.marketParent, or loads the offer and calls Build when
 * there is none. Build registers the root and the shop in TheManager, fills the shop's fields with
 * the widgets it creates, passes it the offer and returns the root inactive.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// Builds the market once per run: the wallet, the exchange offer and its two windows. The market's root survives
/// scene loads, so a scene only builds it when none is registered yet.
/// </summary>
public static class MarketScreen
{
    /// <summary>Above the scenes' own screens and their windows.</summary>
    const int Depth = 6;

    /// <summary>
    /// Returns the registered root in whatever state it is, shown or hidden; only a newly built one
    /// is sure to be inactive. The offer file is read just on the building path, so later calls
    /// keep the first offer.
    /// </summary>
    public static GameObject Ensure()
    {
        if (TheManager.marketParent != null) return TheManager.marketParent;
        return Build(MarketOffer.Load());
    }

    /// <summary>
    /// A null offer still gives a complete market, with its exchange marked closed. Build does not
    /// look for a registered root: each call makes a new one and overwrites both TheManager
    /// references, so go through Ensure unless that is wanted.
    /// </summary>
    public static GameObject Build(MarketOffer? offer)
    {
        var root = UIBuild.Root("MarketRoot", depth: Depth);
        var obj = root.GameObject;
        obj.AddComponent<MarketParent>();
        var shop = obj.AddComponent<ShopManager>();
        // The market starts hidden, so its creation occasions wait until it is first shown: register it now.
        GameObject.DontDestroyOnLoad(obj);
        TheManager.marketParent = obj;
        TheManager.shopManager = shop;

        var background = ScreenKit.Backdrop(root, "Background", new Color(0.02f, 0.025f, 0.035f, 0.72f));
        shop.background = background.GameObject;

        UIBuild.Shadow(root, "CardShadow", 0, -10, 720, 460, 28);
        var card = UIBuild.Sprite(root, "MarketCard", 0, -10, 720, 460, ScreenKit.Card, SpriteShape.Rounded, 24);
        ScreenKit.Title(card, "MARKET", 184);
        UIBuild.Label(card, "Subtitle", "Swap your diamonds for cash", 0, 148, 500, 28, 18, UITheme.TextDim);
        var close = UIBuild.Button(card, "CloseMarketButton", "\u00D7", 318, 188, 52, 52, color: ScreenKit.Secondary, fontSize: 30);
        close.GameObject.AddComponent<CloseMarketButton>();

        UIBuild.Label(card, "WalletCaption", "YOUR WALLET", 0, 98, 300, 22, 15, UITheme.TextDim, bold: true);
        shop.cashLabel = ScreenKit.WalletPill(card, "CashPill", -120, 56, 220, "$", ScreenKit.Cash, UITheme.SurfaceRaised);
        shop.diamondLabel = ScreenKit.WalletPill(card, "DiamondPill", 120, 56, 220, ScreenKit.DiamondGlyph, ScreenKit.Diamond, UITheme.SurfaceRaised);

        var offerCard = UIBuild.Sprite(card, "Offer", 0, -70, 620, 150, UITheme.SurfaceRaised, SpriteShape.Rounded, 18);
        // This one flag picks the texts of both states. An offer of 10 diamonds for 5000 cash puts
        // those numbers beside the glyphs and EXCHANGE on the button; null gives two dashes,
        // CLOSED and the extra note.
        bool open = offer != null;
        string pay = open ? UIFormat.N0(offer!.requiredDiamond) : "-";
        string get = open ? UIFormat.N0(offer!.cashToBuy) : "-";
        UIBuild.Label(offerCard, "PayCaption", "YOU PAY", -210, 40, 160, 22, 14, UITheme.TextDim, bold: true);
        UIBuild.Label(offerCard, "Pay", ScreenKit.DiamondGlyph + " " + pay, -210, 2, 180, 44, 34, ScreenKit.Diamond, bold: true);
        UIBuild.Label(offerCard, "Arrow", "\u2192", -90, 4, 60, 44, 34, UITheme.TextDim, bold: true);
        UIBuild.Label(offerCard, "GetCaption", "YOU GET", 30, 40, 200, 22, 14, UITheme.TextDim, bold: true);
        UIBuild.Label(offerCard, "Get", "$ " + get, 30, 2, 220, 44, 34, ScreenKit.Cash, bold: true);
        // The button finds its handler by method name, and nameof keeps that name in step when the
        // ShopManager method is renamed.
        shop.exchangeButton = ScreenKit.Action(offerCard, shop, nameof(ShopManager.AskConfirmation), open ? "EXCHANGE" : "CLOSED", 210, 0, 170, 60, primary: true);
        if (!open) UIBuild.Label(offerCard, "ClosedNote", "The exchange is closed today.", 0, -52, 560, 24, 16, UITheme.TextDim);
        UIBuild.Label(card, "Note", "Diamonds are won in challenges and found on the map.", 0, -186, 600, 24, 16, UITheme.TextDim);
        // Holds the card's own two buttons; those of the two windows below are not in it.
        shop.allButtons = new Button?[] { shop.exchangeButton, close };

        // Both windows hang from the root, not the card, so hiding the card would not hide them.
        // The label starts empty and is handed to the shop.
        var confirmation = ScreenKit.Modal(root, "Confirmation", 560, 280, "EXCHANGE");
        shop.confirmationParent = confirmation.Object;
        shop.confirmationLabel = ScreenKit.Text(confirmation.Card, "ConfirmationLabel", "", 12, 100, 22);
        ScreenKit.Action(confirmation.Card, shop, nameof(ShopManager.CloseConfirmation), "NO", -110, -92);
        ScreenKit.Action(confirmation.Card, shop, nameof(ShopManager.Confirm), "YES", 110, -92, primary: true);

        var notEnough = ScreenKit.Modal(root, "NotEnoughDiamonds", 560, 260, "NOT ENOUGH DIAMONDS");
        shop.notEnoughDiamondParent = notEnough.Object;
        shop.notEnoughDiamondPivot = notEnough.Pivot;
        ScreenKit.Text(notEnough.Card, "Message", open ? $"This exchange needs {pay} diamonds." : "", 14, 70, 22);
        ScreenKit.Action(notEnough.Card, shop, nameof(ShopManager.CloseNotEnoughDiamonds), "OK", 0, -82, primary: true);

        // Comes last of the wiring, once the labels, buttons and windows above are assigned, so
        // the shop has them all when it receives the offer.
        shop.SetOffer(offer);
        obj.SetActive(false);
        return obj;
    }
}
