using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The car shop: stepping through the catalogue cars on the turntable, the locked group with the price or the
/// dashboard of an owned car, and buying a car with cash or diamonds.
/// </summary>
public sealed class CarShop : ICarShop
{
    readonly IShowroom showroom;
    readonly IGarageWindows windows;
    readonly IDistanceUnits units;

    public int currentDirection;
    public int currentPrice;
    public GameObject? carLockedParent;
    public GameObject? carDashboardParent;
    public GameObject? customizationButtonsParent;
    public Button? openMapsButton;
    public Button? rightArrowCars;
    public Button? leftArrowCars;
    public Label? totalDriveLabel;
    public Label? bestDriftLabel;
    public Label? bestJumpLabel;

    public CarShop(IShowroom showroom, IGarageWindows windows, IDistanceUnits units)
    {
        this.showroom = showroom;
        this.windows = windows;
        this.units = units;
        windows.OnConfirm("Garage", BuyCarYes);
    }

    /// <summary>The shop's groups for the car on show: the dashboard and buttons of an owned car, else the locked group.</summary>
    public void ShowShopGroups()
    {
        var scp = showroom.ShownCar;
        bool owned = scp != null && Showroom.IsOwned(scp.carID);
        currentPrice = scp?.price ?? 0;
        carLockedParent?.SetActive(!owned);
        carDashboardParent?.SetActive(owned);
        customizationButtonsParent?.SetActive(owned);
        if (openMapsButton != null) openMapsButton.isEnabled = owned;
    }

    /// <summary>Enables the car arrows that lead somewhere.</summary>
    public void SetActiveArrows()
    {
        if (rightArrowCars != null) rightArrowCars.isEnabled = showroom.ShownIndex < showroom.CarCount - 1;
        if (leftArrowCars != null) leftArrowCars.isEnabled = showroom.ShownIndex > 0;
    }

    /// <summary>Shows the neighbour car in <see cref="currentDirection"/>.</summary>
    public void UpdateShowingCar()
    {
        if (!showroom.StepShownCar(currentDirection)) return;
        var scp = showroom.ShownCar!;
        currentPrice = scp.price;
        SetActiveArrows();

        if (Showroom.IsOwned(scp.carID))
        {
            TheManager.GetCurrentCarValues(false);
            customizationButtonsParent?.SetActive(true);
            carLockedParent?.SetActive(false);
            if (openMapsButton != null) openMapsButton.isEnabled = true;
            carDashboardParent?.SetActive(true);
            ShowStatistics(scp.carID, scoresInUnit: true);
            TheManager.SetPartColors();
        }
        else
        {
            if (carLockedParent != null && !carLockedParent.ActiveSelf)
            {
                var widget = carLockedParent.GetComponent<Widget>();
                if (widget != null) widget.alpha = 0;
                TheManager.AlphaTweener(carLockedParent);
                carLockedParent.SetActive(true);
                if (openMapsButton != null) openMapsButton.isEnabled = false;
                carDashboardParent?.SetActive(false);
                customizationButtonsParent?.SetActive(false);
            }
            showroom.UpdateMaterials();
        }
        showroom.UpdateCarLeds();
    }

    /// <summary>Total drive, best drift and best jump of the shown car, as the garage opens.</summary>
    public void ShowCarStatistics() => ShowStatistics(showroom.ShownCarID(), scoresInUnit: false);

    // Stepping to a car scales its best scores by the distance unit as well; the garage's opening shows them as stored.
    void ShowStatistics(string id, bool scoresInUnit)
    {
        float scores = scoresInUnit ? units.MileMultiplier : 1f;
        totalDriveLabel?.SetNumber(PrefStore.GetFloat(id + "TotalDrive") * units.MileMultiplier, "n0");
        bestDriftLabel?.SetNumber(PrefStore.GetFloat(id + "BestDrift") * scores, "n0");
        bestJumpLabel?.SetNumber(PrefStore.GetFloat(id + "BestJump") * scores, "n0");
    }

    /// <summary>Checks the balance of the price's currency; a balance equal to the price is enough.</summary>
    public void BuyCar()
    {
        var scp = showroom.ShownCar;
        if (scp == null) return;
        currentPrice = scp.price;
        if (CanAfford(scp.diamondPrice, currentPrice)) CarBuy();
        else NotEnoughCash();
    }

    /// <summary>Whether the stored balance of the price's currency covers the price.</summary>
    public static bool CanAfford(bool diamondPrice, int price) =>
        PrefStore.GetInt(diamondPrice ? "Diamond" : "Cash") >= price;

    /// <summary>Fills and opens the buy confirmation window.</summary>
    public void CarBuy() => windows.AskConfirmation(currentPrice, showroom.ShownCar?.diamondPrice == true);

    /// <summary>Completes the purchase of the shown car.</summary>
    public void BuyCarYes()
    {
        var car = showroom.ShownCarObject;
        var scp = car?.GetComponent<StockCarProperties>();
        if (scp == null) return;
        string id = scp.carID;
        string currency = scp.diamondPrice ? "Diamond" : "Cash";
        // The window may have stayed open while the balance changed: the purchase checks it again.
        if (!CanAfford(scp.diamondPrice, scp.price))
        {
            NotEnoughCash();
            return;
        }
        bool saved = PrefStore.Transaction(() =>
        {
            PrefStore.AddInt(currency, -(long)scp.price);
            PrefStore.SetInt(id, 1);
            PrefStore.SetString("CurrentCarID", id);
            showroom.CurrentCarID = id;
            CarFirstValues.Write(id, scp);
        });
        if (!saved)
        {
            windows.MainWarning(PrefStore.WriteFailedMessage);
            return;
        }
        TheManager.GetCurrentCarValues(true);

        if (openMapsButton != null) openMapsButton.isEnabled = true;
        carLockedParent?.SetActive(false);
        carDashboardParent?.SetActive(true);
        foreach (var label in new[] { totalDriveLabel, bestDriftLabel, bestJumpLabel })
            if (label != null) label.text = "0";

        customizationButtonsParent?.SetActive(true);
        windows.ShowPurchased(CarName.Of(car, id));
    }

    /// <summary>The balance does not cover the price: nothing is taken and the reward offer opens.</summary>
    public void NotEnoughCash()
    {
        windows.CloseConfirmation();
        windows.AskRewarded();
    }
}

/// <summary>One of the shop's two arrows: it steps the shown car by one.</summary>
public sealed class CarShopArrowsButton : Behaviour, IPointerClick
{
    public MainGarageManager? mg;
    public bool right;
    public bool left;

    public void OnClick()
    {
        if (mg == null) return;
        // A disabled arrow lets the pointer through, so a click here always leads somewhere.
        var button = GetComponent<Button>();
        if (button != null && !button.isEnabled) return;
        if (right) mg.Shop.currentDirection = 1;
        if (left) mg.Shop.currentDirection = -1;
        mg.UpdateShowingCar();
    }
}
