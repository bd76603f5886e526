using System.Numerics;
using Driftyard.Car;
using Driftyard.Garage.Checkout;
using Driftyard.Garage.Paint;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Wheels;

/// <summary>
/// The running-gear editors of the customisation menu: every rim of the game fitted to the shown car at once with
/// only one visible, stepped with the selector arrows, in seven sizes with their tyres; and the stance, camber and
/// ride height on two sliders applied to the car every frame. The checkout saves; the back action puts the saved
/// wheels and stance back.
/// </summary>
public sealed class WheelEditors(WorkMenus work, IShowroom showroom, FinishEditor finish, CustomizationCheckout checkout)
{
    /// <summary>The seven rim sizes, smallest first: the tyre size id of each level.</summary>
    public static readonly string[] SizeLevels = { "070", "060", "050", "040", "030", "020", "010" };

    public int currentRimSizeLevel = 3;
    public int currentArrayNumber;
    public Slider? rimSizeBar;
    public Button? largerRimButton;
    public Button? smallerRimButton;
    public Label? rimNameLabel;
    public Label? rimSizeLabel;
    public GameObject? rimSizeSetterParent;
    public Button? rimPreviousButton;
    public Button? rimNextButton;
    public TuningStanceSetter? tuningStanceSetter;
    public Label? camberPercentage;
    public Label? heightPercentage;

    /// <summary>Level of a tyre size id; any other id is level 3 ("040").</summary>
    public static int getRimSizeLevel(string id) => Array.IndexOf(SizeLevels, id) is var i and >= 0 ? i : 3;

    /// <summary>Tyre size id of a level; a level outside 0..6 is "040".</summary>
    public static string getTireSizeID(int level) => level is >= 0 and < 7 ? SizeLevels[level] : "040";

    public void OpenRims()
    {
        var scp = showroom.ShownCar;
        var anchors = showroom.ShownPartKeeper?.wheelPositions;
        if (scp == null || anchors == null) return;
        finish.currentTuningType = "Parts";
        work.CustomizationMenu = "Rims";
        work.rimEditing = true;
        finish.Frame(finish.catalogue.rimCamera);
        WorkMenus.SetAll(finish.allVisualButtons, false);
        WorkMenus.MoveLocalY(finish.visualButtonsPivot, -200, 0.5f);

        var rims = Resources.List(CarContent.RimFolder).Select(Resources.LoadTemplate).Where(t => t?.GetComponent<PartProperties>() != null).ToArray();
        work.showingRims = rims;
        work.showingRimsFL = new GameObject?[rims.Length];
        work.showingRimsFR = new GameObject?[rims.Length];
        work.showingRimsRL = new GameObject?[rims.Length];
        work.showingRimsRR = new GameObject?[rims.Length];
        var tires = Resources.List(CarContent.TireFolder + CarContent.TireType + "/").Select(Resources.LoadTemplate).Where(t => t?.GetComponent<PartProperties>() != null).ToArray();
        work.tires = tires;
        work.tiresFL = new GameObject?[tires.Length];
        work.tiresFR = new GameObject?[tires.Length];
        work.tiresRL = new GameObject?[tires.Length];
        work.tiresRR = new GameObject?[tires.Length];
        TheManager.currentTireType = CarContent.TireType;

        currentArrayNumber = 0;
        for (int i = 0; i < rims.Length; i++)
        {
            bool own = rims[i]!.GetComponent<PartProperties>()!.partNo == TheManager.currentRimID;
            if (own) currentArrayNumber = i;
            FitAll(rims[i]!, anchors, i, new[] { work.showingRimsFL, work.showingRimsFR, work.showingRimsRL, work.showingRimsRR }, own);
        }
        for (int i = 0; i < tires.Length; i++)
            FitAll(tires[i]!, anchors, i, new[] { work.tiresFL, work.tiresFR, work.tiresRL, work.tiresRR }, false);
        foreach (var part in scp.tiresFirst.Concat(scp.rimsFirst))
            part?.SetActive(false);

        // The editor starts on the car's stock size; installing without a change saves that size.
        TheManager.currentTireSizeID = scp.stockTireSizeID;
        currentRimSizeLevel = getRimSizeLevel(scp.stockTireSizeID);
        SetRimSize(getTireSizeID(currentRimSizeLevel));
        rimSizeSetterParent?.SetActive(true);
        if (finish.installTextLabel != null) finish.installTextLabel.text = "INSTALL";
        finish.installButton?.SetActive(true);
        finish.customizationCostParent?.SetActive(true);
        ShowRim();
    }

    /// <summary>Shows the tyres of one size and scales every rim to match.</summary>
    public void SetRimSize(string tireSizeID)
    {
        float s = TheManager.CurrentRimSize(tireSizeID);
        checkout.selectedTireSizeID = tireSizeID;
        for (int i = 0; i < work.tires.Length; i++)
        {
            bool shown = work.tires[i]?.GetComponent<PartProperties>()?.partNo == tireSizeID;
            foreach (var set in new[] { work.tiresFL, work.tiresFR, work.tiresRL, work.tiresRR }) set[i]?.SetActive(shown);
        }
        foreach (var set in new[] { work.showingRimsFL, work.showingRimsFR, work.showingRimsRL, work.showingRimsRR })
            foreach (var rim in set)
                if (rim != null) rim.Transform.LocalScale = new Vector3(1, s, s);
        rimSizeBar?.SetValueWithoutNotify(currentRimSizeLevel * 0.166666f);
        if (rimSizeLabel != null) rimSizeLabel.text = "SIZE " + (currentRimSizeLevel + 1) + " / 7";
        if (largerRimButton != null) largerRimButton.isEnabled = currentRimSizeLevel < 6;
        if (smallerRimButton != null) smallerRimButton.isEnabled = currentRimSizeLevel > 0;
    }

    public void LargerRimButton() => StepSize(1);

    public void SmallerRimButton() => StepSize(-1);

    void StepSize(int step)
    {
        int level = currentRimSizeLevel + step;
        if (level is < 0 or > 6) return;
        currentRimSizeLevel = level;
        SetRimSize(getTireSizeID(level));
        finish.customizationCostParent?.SetActive(true);
    }

    /// <summary>One step through the rims; the arrows stop at the ends.</summary>
    public void StepRim(int direction)
    {
        int next = currentArrayNumber + direction;
        if (next < 0 || next >= work.showingRims.Length) return;
        ShowInstances(currentArrayNumber, false);
        currentArrayNumber = next;
        ShowRim();
        finish.installButton?.SetActive(true);
        finish.customizationCostParent?.SetActive(true);
    }

    void ShowRim()
    {
        ShowInstances(currentArrayNumber, true);
        var part = work.showingRims.ElementAtOrDefault(currentArrayNumber)?.GetComponent<PartProperties>();
        checkout.rimOnShow = part?.partNo ?? "";
        finish.Price(part?.price ?? 0, "RIMS");
        if (rimNameLabel != null) rimNameLabel.text = part?.name.ToUpperInvariant() ?? "";
        if (rimPreviousButton != null) rimPreviousButton.isEnabled = currentArrayNumber > 0;
        if (rimNextButton != null) rimNextButton.isEnabled = currentArrayNumber < work.showingRims.Length - 1;
    }

    void ShowInstances(int index, bool shown)
    {
        foreach (var set in new[] { work.showingRimsFL, work.showingRimsFR, work.showingRimsRL, work.showingRimsRR })
            if (index >= 0 && index < set.Length) set[index]?.SetActive(shown);
    }

    static void FitAll(GameObject template, GameObject?[] anchors, int i, GameObject?[][] sets, bool shown)
    {
        for (int k = 0; k < 4 && k < anchors.Length; k++)
        {
            if (anchors[k] == null) continue;
            var part = WheelFitting.Fit(template, anchors[k]!, k, Vector3.One);
            part.SetActive(shown);
            sets[k][i] = part;
        }
    }

    public void OpenTuningStance()
    {
        var scp = showroom.ShownCar;
        if (scp == null || tuningStanceSetter == null) return;
        finish.currentTuningType = "Parts";
        work.CustomizationMenu = "TuningStance";
        finish.Frame(finish.catalogue.stanceCamera);
        WorkMenus.SetAll(finish.allVisualButtons, false);
        WorkMenus.MoveLocalY(finish.visualButtonsPivot, -200, 0.5f);
        if (TheManager.vehicleController != null) TheManager.vehicleController.steerInput = 0;
        TheManager.stockFrontPositionX = scp.stockFrontPositionX;
        TheManager.stockRearPositionX = scp.stockRearPositionX;
        tuningStanceSetter.UpdateSliders();
        work.tuningStanceParent?.SetActive(true);
        UpdateStanceLabels();
        if (finish.installTextLabel != null) finish.installTextLabel.text = "INSTALL";
        finish.Price(TheManager.partPrice(finish.catalogue.stancePrice), "TUNING STANCE");
        finish.installButton?.SetActive(true);
        finish.customizationCostParent?.SetActive(true);
        finish.normalCustomizationParent?.SetActive(true);
    }

    public void UpdateStanceLabels()
    {
        var s = tuningStanceSetter;
        if (s == null) return;
        if (camberPercentage != null && s.camberSlider != null) camberPercentage.text = SliderPercentage.Text(s.camberSlider.value);
        if (heightPercentage != null && s.heightSlider != null) heightPercentage.text = SliderPercentage.Text(s.heightSlider.value);
    }
}

/// <summary>The stance panel: while it is shown, its two sliders set the car's camber and ride height every frame.</summary>
public sealed class TuningStanceSetter : Behaviour, IEveryFrame
{
    public Slider? heightSlider;
    public Slider? camberSlider;
    public float camberValue;
    public float heightValue;
    /// <summary>Camber at the slider's right end, degrees.</summary>
    public float camberMultiplier = 15f;

    /// <summary>Camber of a slider position.</summary>
    public float CamberOf(float slider) => slider * camberMultiplier;

    /// <summary>Suspension travel of a slider position: 0.02 to 0.22 m.</summary>
    public static float HeightOf(float slider) => slider / 5f + 0.02f;

    public void EveryFrame()
    {
        if (camberSlider == null || heightSlider == null) return;
        camberValue = CamberOf(camberSlider.value);
        heightValue = HeightOf(heightSlider.value);
        TheManager.SetSuspension(camberValue, heightValue);
    }

    /// <summary>The sliders where the car stands now; a stance outside the sliders' range shows at the nearest end.</summary>
    public void UpdateSliders()
    {
        var wheel = TheManager.vehicleController?.frontLeftWheelCollider;
        if (wheel == null) return;
        camberSlider?.SetValueWithoutNotify(camberMultiplier > 0 ? wheel.camber / camberMultiplier : 0);
        heightSlider?.SetValueWithoutNotify((wheel.suspensionDistance - 0.02f) * 5f);
    }
}
