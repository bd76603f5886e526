using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Garage;

// The small interfaces the garage's components reach each other through. A component keeps its own fields;
// another one asks it through one of these, never through the fields of MainGarageManager.

/// <summary>The turntable: the catalogue cars built once, the one on show, and what the garage shows of it.</summary>
public interface IShowroom
{
    /// <summary>The record of the car on show; null only before the garage is built.</summary>
    StockCarProperties? ShownCar { get; }
    GameObject? ShownCarObject { get; }
    /// <summary>The id of the car the garage works on (saved as "CurrentCarID" once chosen).</summary>
    string CurrentCarID { get; set; }
    int ShownIndex { get; }
    int CarCount { get; }
    bool Built { get; }
    CarKeeper? ShownCarKeeper { get; }
    PartKeeperSimple? ShownPartKeeper { get; }

    void InstantiateCars();
    /// <summary>Steps the shown car by <paramref name="direction"/> within the catalogue; false when there is nothing to show.</summary>
    bool StepShownCar(int direction);
    /// <summary>Shows the saved current car (or the nearest valid one) as the first menu opens.</summary>
    void ShowSavedCar();
    /// <summary>The shown car becomes the current car and is saved as "CurrentCarID".</summary>
    void MakeShownCarCurrent();
    void UpdateCarValues();
    void UpdatePerformanceBars();
    void UpdateMaterials();
    void UpdateCarLeds();
    void KeepCarSamePlace();
    /// <summary>Fits the rims and tyres held in TheManager to car <paramref name="carNumber"/>.</summary>
    void InstantiateCurrentRims(int carNumber, StockCarProperties record);
    /// <summary>The id of the car on show: its record's, else the current car's.</summary>
    string ShownCarID();
}

/// <summary>The garage's windows over the screens: messages, the shared confirmation, rewards and the celebration.</summary>
public interface IGarageWindows
{
    void OpenMessage(string message);
    void MainWarning(string warningMessage);
    void ShowWelcome();
    void AskRewarded();
    void CloseAskRewarded();
    /// <summary>Opens the confirmation window with the price in its currency and the player's balance of it, under a title naming what is bought.</summary>
    void AskConfirmation(int price, bool diamonds, string title = GarageWindows.BuyCarTitle);
    void CloseConfirmation();
    /// <summary>What the confirm control does while <paramref name="menu"/> is the current menu.</summary>
    void OnConfirm(string menu, Action confirm);
    /// <summary>The purchase celebration with the name of what was bought.</summary>
    void ShowPurchased(string name);
    void PlayEffect(AudioClip? clip, float volume = 1f);
    /// <summary>Closes the topmost open window the way its own close control does; false when none is open.</summary>
    bool CloseTopWindow();
    /// <summary>Asks whether to quit.</summary>
    void ExitGameButton();
}

/// <summary>The menu stack: which menu is current, the back action, and the screens the menus show and hide.</summary>
public interface IGarageMenus
{
    /// <summary>"Garage" (the shop), "Drive", "Upgrade", "Visual", "Parts" or "LookCar".</summary>
    string CurrentMenu { get; set; }
    /// <summary>"SettingsMenu" while the settings lie over the current menu, else "".</summary>
    string CurrentAltMenu { get; set; }
    void BackButton();
    void OpenFirstMenu();
    void OpenCars();
    void CloseDriveMenu();
    /// <summary>Whether the back control is on screen (a work menu or an overlay is open).</summary>
    bool BackControlShown { get; }
    bool FirstMenuShown { get; }
    void SetActiveAllButtons(bool active);
    /// <summary>Hides the menus under an overlay screen (the settings) and shows the back control.</summary>
    void CoverMenus();
    /// <summary>Brings back the menus <see cref="CoverMenus"/> hid, by the current menu.</summary>
    void UncoverMenus();
    /// <summary>Opens a work menu's screen over the showroom, fading it in.</summary>
    void ShowWorkMenu(GameObject? screen);
    /// <summary>Closes a work menu's screen back to the shop and frames the car for it.</summary>
    void CloseWorkMenu(GameObject? screen);
    /// <summary>The showroom's screens and the top-left buttons back, the back control gone.</summary>
    void ReturnFromWorkMenu();
    /// <summary>The showroom's menus slide away (look mode) or come back.</summary>
    void HideMainButtons(bool hidden);
}

/// <summary>The work menus (upgrade, customise, parts): their own steps back, which the back action hands on to.</summary>
public interface IWorkMenus
{
    /// <summary>Tidies the editors' objects before any step back.</summary>
    void LeaveEditors();
    /// <summary>One step back inside work menu <paramref name="menu"/> ("Upgrade", "Visual" or "Parts").</summary>
    void Back(string menu);
    /// <summary>The level inside the customisation menu ("Main", "PaintMain", "Paint", ...), which the back action follows.</summary>
    string CustomizationMenu { get; set; }
}

/// <summary>The shop's part the other screens need: its groups and arrows for the car on show.</summary>
public interface ICarShop
{
    void ShowShopGroups();
    void SetActiveArrows();
}

/// <summary>The garage camera rig and its framings.</summary>
public interface ICameraRig
{
    Camera? MainCamera { get; }
    BlurEffect? Blur { get; }
    /// <summary>The camera's authored distance behind the centre (local z).</summary>
    float StartZ { get; }
    /// <summary>Where the scene placed the camera centre.</summary>
    Vector3 StartCenter { get; }
    void TweenCamera(float cameraCenterRotationY, float cameraObjectPositionZ, float cameraObjectPositionY, float cameraObjectPositionX, float cameraCenterRotationX);
    void StopOrbit();
    void ResetOrbit();
    void ShowOrbitSurface(bool shown);
    void RotateCenter(float y, float z, float time);
    void MoveCenterTo(Vector3 position);
    void MoveCenterToStart();
    void MoveCenterY(float y, float time, string ease);
    void CameraReturn();
    void MoveCloseToCar(bool close);
    void ApplyGraphicsLevel(int level);
}

/// <summary>The top bar: the title and the balances.</summary>
public interface ITopBar
{
    void ChangeTitle(string text);
    void UpdateMainLabels();
}

/// <summary>The distance unit the player chose.</summary>
public interface IDistanceUnits
{
    /// <summary>1 for kilometres, <see cref="Units.MilesPerKilometre"/> for miles.</summary>
    float MileMultiplier { get; }
    void UpdateKMLabels();
}

/// <summary>The market over the garage.</summary>
public interface IMarketLink
{
    bool IsOpen { get; }
    void OpenMarket();
    void CloseMarket();
}

/// <summary>The still, blurred picture of the garage behind an overlay (settings, market, prompts).</summary>
public interface IFrozenBackdrop
{
    /// <summary>Blurs the garage, catches one frame of it and stops the 3D view behind the overlay.</summary>
    void Freeze();
    /// <summary>The live garage again.</summary>
    void Unfreeze();
    /// <summary>Blur without freezing (the prompts).</summary>
    void Blur(bool on);
}
