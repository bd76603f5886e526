using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The driving HUD's readouts: speed, gear with its shifting ring, the rev needle, the NOS tanks and the NOS won
/// by scores, and the HUD's size. The HUD's objects are made by <see cref="DrivingHud"/>.
/// </summary>
public sealed class HudReadouts : INosReward
{
    /// <summary>What the HUD-size slider shows above its saved value.</summary>
    public const float GuiSizeSliderOffset = 0.6f;

    /// <summary>Degrees of needle turn per rpm (8000 rpm turns it 50° clockwise).</summary>
    const float RpmPerNeedleDegree = -160f;

    readonly IDrivingScene scene;
    readonly IDistanceUnits units;

    public HudReadouts(IDrivingScene scene, IDistanceUnits units)
    {
        this.scene = scene;
        this.units = units;
    }

    public Label? speedLabel, gearLabel;

    /// <summary>The rev needle: upright at 0 rpm, turned clockwise 1° per 160 rpm.</summary>
    public Transform? rpmArrowGui;

    /// <summary>"+N" over the NOS tanks when a score refills NOS; it fades and moves off, then hides.</summary>
    public Label? extraNosLabel;

    public Sprite? nosTankRate, nosTankRateTwo, nosTankRateThree;

    /// <summary>Fill values of the three tank sprites (each tank holds 100; below 0 shows empty, above 1 full).</summary>
    public float nosTankOne, nosTankTwo, nosTankThree;

    /// <summary>Room left in the NOS tank, and the last NOS reward of a score.</summary>
    public float nosDif, extraNos;

    /// <summary>The ring round the gear: its shifting colour while a gear change runs.</summary>
    public Sprite? gearTriangle;
    public Color gearTriangleColor = new(1f, 0.42f, 0.16f, 1f);
    public Color gearTriangleShiftingColor = new(1f, 1f, 1f, 1f);

    /// <summary>The help line of the drive's start; it names the controls of the device that drives.</summary>
    public Label? keyHelpLabel;

    /// <summary>Fades the touch controls while the keyboard or a gamepad drives.</summary>
    public TouchControlsFader? touchControls;

    public GameObject[] guiScalePivots = Array.Empty<GameObject>();
    public Slider? guiSizeSlider;

    public void ShowSpeed(VehicleController car) => speedLabel?.SetNumber(car.speed * units.MileMultiplier, "f0");

    public void ShowGear(VehicleController car)
    {
        if (gearLabel != null) gearLabel.text = GearText(car.shownGear, car.direction);
    }

    /// <summary>"1" for first gear (gear 0) and up; "R" whenever the car is in reverse.</summary>
    public static string GearText(int currentGear, int direction) =>
        direction != 1 ? "R" : currentGear >= 0 && currentGear < GearNames.Length ? GearNames[currentGear] : UIFormat.Format(currentGear + 1L, "0");

    // Made once, so showing the gear every frame makes no garbage.
    static readonly string[] GearNames = Enumerable.Range(1, 9).Select(g => UIFormat.Format((long)g, "0")).ToArray();

    public void ShowNosTanks(VehicleController car)
    {
        nosTankOne = car.NoS / 100f;
        nosTankTwo = nosTankOne - 1f;
        nosTankThree = nosTankOne - 2f;
        if (nosTankRate != null) nosTankRate.fillAmount = nosTankOne;
        if (nosTankRateTwo != null) nosTankRateTwo.fillAmount = nosTankTwo;
        if (nosTankRateThree != null) nosTankRateThree.fillAmount = nosTankThree;
    }

    /// <summary>Only the tanks the car's NOS upgrade fills are shown.</summary>
    public void ShowNosCapacity()
    {
        if (TheManager.maxNosTank < 150) nosTankRateTwo?.GameObject.SetActive(false);
        if (TheManager.maxNosTank < 250) nosTankRateThree?.GameObject.SetActive(false);
    }

    public void ShowRevNeedle(VehicleController car)
    {
        if (rpmArrowGui != null) rpmArrowGui.LocalRotation = MathUtil.Euler(0, 0, car.engineRPM / RpmPerNeedleDegree);
    }

    /// <summary>The car reports a gear change starting (true) and the new gear engaged (false).</summary>
    public void GearMarkerShifting(bool shifting)
    {
        if (gearTriangle != null) gearTriangle.color = shifting ? gearTriangleShiftingColor : gearTriangleColor;
    }

    /// <summary>
    /// A finished score refills NOS by half its metres, as far as the tank has room, and shows "+N". A full tank
    /// gets nothing and shows nothing.
    /// </summary>
    public void ExtraNos(float score)
    {
        var car = scene.Car;
        if (car == null) return;
        nosDif = TheManager.maxNosTank - car.NoS;
        if (nosDif <= 0) return;
        extraNos = Math.Clamp(score * 0.5f, 0f, nosDif);
        if (extraNosLabel != null)
        {
            extraNosLabel.text = "+" + UIFormat.Format(extraNos, "n0");
            extraNosLabel.GameObject.SetActive(true);
        }
        car.NoS += extraNos;
        TheManager.AlphaTweener(extraNosLabel?.GameObject);
        TheManager.PositionTweener(extraNosLabel?.GameObject);
    }

    public void DisableExtraNosLabel() => extraNosLabel?.GameObject.SetActive(false);

    /// <summary>The saved HUD size within what its slider can store (a damaged save could make the HUD fill the screen).</summary>
    static float SavedGuiSize() => Math.Clamp(PrefStore.GetFloat("GuiSizeMultiplier"), -GuiSizeSliderOffset, 1f - GuiSizeSliderOffset);

    public void ShowGuiSizeSlider() => guiSizeSlider?.SetValueWithoutNotify(SavedGuiSize() + GuiSizeSliderOffset);

    /// <summary>Scales the HUD groups by the saved "GuiSizeMultiplier" (0.95 at 0).</summary>
    public void SetGuiSizes()
    {
        float scale = (SavedGuiSize() * 0.2f + 1f) * 0.95f;
        foreach (var pivot in guiScalePivots)
            if (pivot != null) pivot.Transform.LocalScale = new Vector3(scale);
    }

    public void SetGuiSizeValue()
    {
        if (guiSizeSlider == null) return;
        PrefStore.SetFloat("GuiSizeMultiplier", guiSizeSlider.value - GuiSizeSliderOffset);
        SetGuiSizes();
    }
}
