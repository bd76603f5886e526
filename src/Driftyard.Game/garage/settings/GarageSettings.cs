/*
 * Saves the player's choices to PrefStore and keeps the settings buttons and unit labels in step
 * with them. The public choice methods funnel into ApplyUnit, SetControllerType or
 * SetGraphicsLevel, and Restore reads the saved values back to mark the buttons. OpenSettings and
 * CloseSettings are a pair that freezes the garage and covers the menus, then undoes both. The
 * control fields are filled from outside and may be null, so they are checked before use.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The settings screen over the current menu, with the frozen, blurred garage behind it: the distance unit,
/// steering control, graphics level and camera distance.
/// </summary>
public sealed class GarageSettings : IDistanceUnits
{
    readonly IGarageMenus menus;
    readonly IFrozenBackdrop backdrop;
    readonly ITopBar topBar;
    readonly ICameraRig rig;

    public GameObject? settingsParent;
    public Button? kmButton;
    public Button? mileButton;
    /// <summary>
    /// Both label arrays start empty rather than null, because ApplyUnit loops over them without a
    /// null check. Single entries may still be null.
    /// </summary>
    public Label?[] KMLabels = Array.Empty<Label?>();
    public Label?[] KMHLabels = Array.Empty<Label?>();
    public Label?[]? mapKMLabels;
    public Button? arrowsActivateButton;
    public Button? steeringactivateButton;
    public Button? tiltActivateButton;
    public Button? lowGraphicsButton;
    public Button? mediumGraphicsButton;
    public Button? highGraphicsButton;
    /// <summary>The garage's chase-camera distance slider (0..1).</summary>
    public Slider? cameraViewDistanceSlider;
    public Color activeButtonColor = new(1f, 0.42f, 0.16f);
    public Color deactiveButtonColor = new(0.17f, 0.19f, 0.24f);
    /// <summary>
    /// Factor from kilometres to the chosen unit: 1 for kilometres, Units.MilesPerKilometre for
    /// miles.
    /// </summary>
    public float mileMultiplier = 1f;

    public GarageSettings(IGarageMenus menus, IFrozenBackdrop backdrop, ITopBar topBar, ICameraRig rig)
    {
        this.menus = menus;
        this.backdrop = backdrop;
        this.topBar = topBar;
        this.rig = rig;
    }

    public float MileMultiplier => mileMultiplier;

    /// <summary>The saved choices shown on the screen's buttons as the garage opens.</summary>
    public void Restore()
    {
        // The unit is saved per player, while the controller type and graphics level share one key
        // across players. An unrecognised unit leaves the multiplier and buttons as they are. The
        // two ShowChoice calls just colour buttons and do not apply the graphics level.
        string unit = PrefStore.GetString(TheManager.currentPlayerName + "DistanceUnit");
        if (unit == "KM") UseKM();
        if (unit == "Mile") UseMile();
        topBar.UpdateMainLabels();
        ShowChoice(PrefStore.GetInt("CurrentControllerType"), arrowsActivateButton, steeringactivateButton, tiltActivateButton);
        ShowChoice(PrefStore.GetInt("CurrentGraphicsLevel"), lowGraphicsButton, mediumGraphicsButton, highGraphicsButton);
    }

    /// <summary>The settings a new profile starts with.</summary>
    public static void SetFirstTimeSettings()
    {
        // The current player name must be set before this runs, because it is part of the unit's
        // key. Level 1 is the MEDIUM button.
        PrefStore.SetInt("CurrentGraphicsLevel", 1);
        PrefStore.SetString(TheManager.currentPlayerName + "DistanceUnit", "KM");
        PrefStore.SetFloat("AudioVolume", 1f);
        PrefStore.SetFloat("CarViewDistanceMultiplier", 1f);
    }

    public void OpenSettings()
    {
        var panel = settingsParent?.GetComponent<Widget>();
        // The panel is made transparent before it is activated, so it does not flash at full
        // strength before the tween fades it in.
        if (panel != null) panel.alpha = 0;
        backdrop.Freeze();
        menus.CoverMenus();
        settingsParent?.SetActive(true);
        TheManager.AlphaTweener(settingsParent);
        menus.CurrentAltMenu = "SettingsMenu";
    }

    /// <summary>The back action's first step: the settings screen closes over the menu it opened on.</summary>
    public void CloseSettings()
    {
        settingsParent?.SetActive(false);
        menus.UncoverMenus();
        backdrop.Unfreeze();
        menus.CurrentAltMenu = "";
        // Rewrites the distance labels, including the map's, from the unit now in force.
        UpdateKMLabels();
    }

    public void UseKM() => ApplyUnit(1f, kmButton, mileButton, "KM", "KM", "KM", "KMH");

    public void UseMile() => ApplyUnit(Units.MilesPerKilometre, mileButton, kmButton, "Mile", "MI", "MI", "MPH");

    /// <summary>
    /// One unit has several spellings: miles are stored as "Mile" but shown as "MI" and "MPH".
    /// Restore compares against the stored form, so the two must change together.
    /// currentDistanceUnit is set before UpdateKMLabels, which reads it.
    /// </summary>
    void ApplyUnit(float multiplier, Button? chosen, Button? other, string stored, string distanceUnit, string distanceCaption, string speedCaption)
    {
        mileMultiplier = multiplier;
        if (chosen != null) chosen.defaultColor = activeButtonColor;
        if (other != null) other.defaultColor = deactiveButtonColor;
        PrefStore.SetString(TheManager.currentPlayerName + "DistanceUnit", stored);
        TheManager.currentDistanceUnit = distanceUnit;
        foreach (var label in KMLabels)
            if (label != null) label.text = distanceCaption;
        foreach (var label in KMHLabels)
            if (label != null) label.text = speedCaption;
        topBar.UpdateMainLabels();
        UpdateKMLabels();
    }

    public void UpdateKMLabels()
    {
        if (mapKMLabels != null)
            foreach (var label in mapKMLabels)
                if (label != null) label.text = TheManager.currentDistanceUnit;
        foreach (var label in KMLabels)
            if (label != null) label.text = TheManager.currentDistanceUnit;
    }

    public void ActivateArrowsController() => SetControllerType(0);
    public void ActivateSteeringController() => SetControllerType(1);
    public void ActivateTiltController() => SetControllerType(2);

    /// <summary>
    /// The type is also the button's position in the ShowChoice call: 0 arrows, 1 wheel, 2 tilt.
    /// Reordering the arguments would mark the wrong button.
    /// </summary>
    void SetControllerType(int type)
    {
        PrefStore.SetInt("CurrentControllerType", type);
        ShowChoice(type, arrowsActivateButton, steeringactivateButton, tiltActivateButton);
    }

    public void LowGraphics() => SetGraphicsLevel(0);
    public void MediumGraphics() => SetGraphicsLevel(1);
    public void HighGraphics() => SetGraphicsLevel(2);

    /// <summary>
    /// SetGraphicsQuality is given no level and asks TheManager for it, so the choice is saved
    /// first. A level outside 0 to 2 would be saved too, but leave the button colours unchanged.
    /// </summary>
    public void SetGraphicsLevel(int level)
    {
        PrefStore.SetInt("CurrentGraphicsLevel", level);
        ShowChoice(level, lowGraphicsButton, mediumGraphicsButton, highGraphicsButton);
        SetGraphicsQuality();
    }

    public void SetGraphicsQuality() => rig.ApplyGraphicsLevel(TheManager.currentGraphicsLevel());

    public void SetCameraViewDistance()
    {
        if (cameraViewDistanceSlider == null) return;
        // Maps the slider's 0..1 to a multiplier of 0.9 to 1.15. A value of 0.4 gives 0.4 * 0.25 +
        // 0.9 = 1, the same multiplier a new profile starts with.
        PrefStore.SetFloat("CarViewDistanceMultiplier", cameraViewDistanceSlider.value * 0.25f + 0.9f);
    }

    /// <summary>Gives the chosen button of a group the active colour and the others the inactive one; an unknown choice changes nothing.</summary>
    void ShowChoice(int chosen, params Button?[] buttons)
    {
        if (chosen < 0 || chosen >= buttons.Length) return;
        // Buttons are matched by position, so a null one is skipped without shifting the others.
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null) buttons[i]!.defaultColor = i == chosen ? activeButtonColor : deactiveButtonColor;
    }
}
