using Driftyard.Car;
using Driftyard.Garage.Checkout;
using Driftyard.Garage.Paint;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.BodyParts;

/// <summary>
/// The body-part browser of the customisation menu: the car's own spoiler (or hood) and every variant, stepped
/// with two arrows and fitted to the shown car at once. The checkout saves the one on show; the back action fits
/// the saved ones again.
/// </summary>
public sealed class BodyPartEditor(WorkMenus work, IShowroom showroom, FinishEditor finish, CustomizationCheckout checkout)
{
    public const string MenuName = "BodyParts";

    public BodyPartCatalogue? catalogue;
    public GameObject? panel;
    public Label? captionLabel;
    public Label? partNameLabel;
    public Button? previousButton;
    public Button? nextButton;

    public string kind = CarBodyParts.SpoilerKind;
    /// <summary>Entry 0 is the car's own part; then the variants in path order.</summary>
    public GameObject?[] showing = Array.Empty<GameObject?>();
    public int currentArrayNumber;
    int savedNumber;

    /// <summary>What the install control buys for a kind.</summary>
    public static string PurchaseName(string kind) => kind == CarBodyParts.SpoilerKind ? "SPOILER" : "HOOD";

    static string Slot(string kind) => kind == CarBodyParts.SpoilerKind ? CarBodyParts.FittedSpoiler : CarBodyParts.FittedHood;

    public void OpenSpoilers() => Open(CarBodyParts.SpoilerKind);

    public void OpenHoods() => Open(CarBodyParts.HoodKind);

    void Open(string kind)
    {
        if (showroom.ShownCarObject == null || catalogue == null) return;
        this.kind = kind;
        finish.currentTuningType = "Parts";
        work.CustomizationMenu = MenuName;
        finish.Frame(kind == CarBodyParts.SpoilerKind ? catalogue.spoilerCamera : catalogue.hoodCamera);
        WorkMenus.SetAll(finish.allVisualButtons, false);
        WorkMenus.MoveLocalY(finish.visualButtonsPivot, -200, 0.5f);

        showing = new GameObject?[] { null }.Concat(CarBodyParts.Variants(showroom.CurrentCarID, kind)).ToArray();
        string saved = PrefStore.GetString(CarBodyParts.SavedKey(showroom.CurrentCarID, kind));
        savedNumber = Math.Max(0, Array.FindIndex(showing, t => t?.GetComponent<PartProperties>()?.partNo == saved));
        currentArrayNumber = savedNumber;
        if (captionLabel != null) captionLabel.text = kind == CarBodyParts.SpoilerKind ? "SPOILER" : "HOOD";
        if (finish.installTextLabel != null) finish.installTextLabel.text = "INSTALL";
        panel?.SetActive(true);
        Show();
    }

    /// <summary>One step through the parts; the arrows stop at the ends.</summary>
    public void Step(int direction)
    {
        int next = currentArrayNumber + direction;
        if (next < 0 || next >= showing.Length) return;
        currentArrayNumber = next;
        Show();
    }

    void Show()
    {
        var car = showroom.ShownCarObject;
        var template = showing.ElementAtOrDefault(currentArrayNumber);
        if (car != null) CarBodyParts.Fit(car, Slot(kind), template);
        var part = template?.GetComponent<PartProperties>();
        checkout.partOnShow = part?.partNo ?? BodyPartCatalogue.Stock;
        finish.Price(part?.price ?? 0, PurchaseName(kind));
        if (partNameLabel != null) partNameLabel.text = part?.name.ToUpperInvariant() ?? "STOCK";
        if (previousButton != null) previousButton.isEnabled = currentArrayNumber > 0;
        if (nextButton != null) nextButton.isEnabled = currentArrayNumber < showing.Length - 1;
        // The part the car already has is not sold again.
        bool own = currentArrayNumber == savedNumber;
        finish.installButton?.SetActive(!own);
        finish.customizationCostParent?.SetActive(!own);
    }

    /// <summary>Leaving without buying (or after the checkout): the car wears its saved parts again.</summary>
    public void Back()
    {
        panel?.SetActive(false);
        WorkMenus.MoveLocalY(finish.visualButtonsPivot, 0, 0.5f);
        WorkMenus.SetAll(finish.allVisualButtons, true);
        finish.installButton?.SetActive(false);
        finish.customizationCostParent?.SetActive(false);
        finish.customizationPanel?.SetActive(false);
        if (showroom.ShownCarObject is { } car) CarBodyParts.FitSaved(car, showroom.CurrentCarID);
        showing = Array.Empty<GameObject?>();
    }
}
