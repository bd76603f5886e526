using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The car shop: stepping through the catalogue cars on the turntable, the locked group and the dashboard, and
// buying a car with cash or diamonds, with the purchase celebration.
public sealed partial class MainGarageManager
{
    public int currentDirection;
    public int currentPrice;
    public GameObject? carLockedParent;
    public GameObject? carDashboardParent;
    public GameObject? customizationButtonsParent;
    public Button? openMapsButton;
    public GameObject? buyConfirmationParent;
    public GameObject? buyConfirmationPivot;
    public Label? buyPriceLabel;
    public Label? buyBankLabel;
    public Label? diamondConfirmPriceLabel;
    public Label? diamondConfirmBankLabel;
    public GameObject? cashPriceConfirmationParent;
    public GameObject? diamondPriceConfirmationParent;
    public GameObject? purchasedCarParent;
    public GameObject? purchasedCarPivot;
    public GameObject? purchasedBackground;
    public GameObject? purchasedCarVortex;
    /// <summary>Name of the car just bought, in the celebration window.</summary>
    public Label? purchasedCarLabel;
    public AudioSource? effectAudioSource;
    public AudioClip? carPurchasedClip;

    /// <summary>Opens the shop and swings the camera to it.</summary>
    public void OpenCars()
    {
        firstMenuParent?.SetActive(false);
        driveParent?.SetActive(false);
        carsMenuParent?.SetActive(true);
        selectCarParent?.SetActive(true);
        RotateCenter(-145, 0, 1f);
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, ShopCameraCenter, 1f, "easeInOutCubic");
        ResetOrbit();
        SetActiveArrows();
        ShowShopGroups();
        currentMenu = "Garage";
    }

    /// <summary>The shop's groups for the car on show: the dashboard and buttons of an owned car, else the locked group.</summary>
    void ShowShopGroups()
    {
        bool owned = scp != null && IsOwned(scp.carID);
        currentPrice = scp?.price ?? 0;
        carLockedParent?.SetActive(!owned);
        carDashboardParent?.SetActive(owned);
        customizationButtonsParent?.SetActive(owned);
        if (openMapsButton != null) openMapsButton.isEnabled = owned;
    }

    /// <summary>Shows the neighbour car in <see cref="currentDirection"/>.</summary>
    public void UpdateShowingCar()
    {
        if (!garageLoaded) InstantiateCars();
        if (cars.Length == 0) return;
        int next = Math.Clamp(currentCarNumber + currentDirection, 0, cars.Length - 1);
        cars[currentCarNumber]?.SetActive(false);
        currentCarNumber = next;
        var car = cars[currentCarNumber];
        if (car == null) return;

        carKeeper = car.GetComponent<CarKeeper>();
        scp = car.GetComponent<StockCarProperties>();
        if (scp == null) return;
        TheManager.currentCarID = scp.carID;
        currentCarID = scp.carID;
        car.SetActive(true);
        car.Transform.LocalPosition = Vector3.Zero;
        TheManager.vehicleController = car.GetComponent<VehicleController>();
        currentPrice = scp.price;
        currentPartKeeper = car.GetComponent<PartKeeperSimple>();

        UpdateCarValues();
        SetActiveArrows();
        TheManager.currentHeadLensFlareStrenght = scp.headLensStrenght;

        if (IsOwned(scp.carID))
        {
            TheManager.GetCurrentCarValues(false);
            customizationButtonsParent?.SetActive(true);
            carLockedParent?.SetActive(false);
            if (openMapsButton != null) openMapsButton.isEnabled = true;
            carDashboardParent?.SetActive(true);
            totalDriveLabel?.SetNumber(PrefStore.GetFloat(scp.carID + "TotalDrive") * mileMultiplier, "n0");
            bestDriftLabel?.SetNumber(PrefStore.GetFloat(scp.carID + "BestDrift") * mileMultiplier, "n0");
            bestJumpLabel?.SetNumber(PrefStore.GetFloat(scp.carID + "BestJump") * mileMultiplier, "n0");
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
            UpdateMaterials();
        }
        UpdateCarLeds();
    }

    /// <summary>Checks the balance of the price's currency; a balance equal to the price is enough.</summary>
    public void BuyCar()
    {
        if (scp == null) return;
        currentPrice = scp.price;
        if (CanAfford(scp.diamondPrice, currentPrice)) CarBuy();
        else NotEnoughCash();
    }

    /// <summary>Whether the stored balance of the price's currency covers the price.</summary>
    public static bool CanAfford(bool diamondPrice, int price) =>
        PrefStore.GetInt(diamondPrice ? "Diamond" : "Cash") >= price;

    /// <summary>Fills and opens the buy confirmation window.</summary>
    public void CarBuy()
    {
        var widget = buyConfirmationParent?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(buyConfirmationParent);
        TheManager.ScaleTweener(buyConfirmationPivot);
        buyConfirmationParent?.SetActive(true);
        if (scp?.diamondPrice == true)
        {
            diamondConfirmPriceLabel?.SetNumber(currentPrice, "n0");
            diamondConfirmBankLabel?.SetNumber(PrefStore.GetInt("Diamond"), "n0");
            diamondPriceConfirmationParent?.SetActive(true);
            cashPriceConfirmationParent?.SetActive(false);
        }
        else
        {
            buyPriceLabel?.SetNumber(currentPrice, "n0");
            buyBankLabel?.SetNumber(PrefStore.GetInt("Cash"), "n0");
            cashPriceConfirmationParent?.SetActive(true);
            diamondPriceConfirmationParent?.SetActive(false);
        }
    }

    /// <summary>The confirm control of the confirmation window.</summary>
    public void ConfirmYes()
    {
        if (currentMenu == "Garage") BuyCarYes();
        buyConfirmationParent?.SetActive(false);
        UpdateMainLabels();
    }

    /// <summary>Completes the purchase of the shown car.</summary>
    public void BuyCarYes()
    {
        var car = cars.ElementAtOrDefault(currentCarNumber);
        scp = car?.GetComponent<StockCarProperties>();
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
            currentCarID = id;
            SetCarPrefs();
        });
        if (!saved)
        {
            MainWarning(PrefStore.WriteFailedMessage);
            return;
        }
        TheManager.GetCurrentCarValues(true);

        if (openMapsButton != null) openMapsButton.isEnabled = true;
        carLockedParent?.SetActive(false);
        carDashboardParent?.SetActive(true);
        foreach (var label in new[] { totalDriveLabel, bestDriftLabel, bestJumpLabel })
            if (label != null) label.text = "0";

        if (purchasedCarLabel != null) purchasedCarLabel.text = CarName.Of(car, id);
        var widget = purchasedCarParent?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        purchasedCarParent?.SetActive(true);
        TheManager.AlphaTweener(purchasedCarParent);
        TheManager.ScaleTweener(purchasedCarPivot);
        TheManager.ColorTweener(purchasedBackground);
        TheManager.AlphaTweener(purchasedCarVortex);
        TheManager.ScaleTweener(purchasedCarVortex);
        TheManager.RotationTweener(purchasedCarVortex);
        customizationButtonsParent?.SetActive(true);
        effectAudioSource?.PlayOneShot(carPurchasedClip);
    }

    public void BuyNo() => buyConfirmationParent?.SetActive(false);

    /// <summary>The balance does not cover the price: nothing is taken and the reward offer opens.</summary>
    public void NotEnoughCash()
    {
        buyConfirmationParent?.SetActive(false);
        AskRewarded();
    }

    public void ClosePurchased()
    {
        purchasedCarParent?.SetActive(false);
        SetActiveAllButtons(true);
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
        if (right) mg.currentDirection = 1;
        if (left) mg.currentDirection = -1;
        mg.UpdateShowingCar();
    }
}
