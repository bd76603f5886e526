using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

// The driving HUD's frame: the one place that orders everything the controller does each frame, the readouts
// (speed, gear, NOS tanks, rev needle) and the NOS won by scores. The HUD's objects are made by DrivingHud.
public partial class MenuController : IEveryFrame
{
    public Label? speedLabel, gearLabel;

    /// <summary>The rev needle: upright at 0 rpm, turned clockwise 1° per 160 rpm.</summary>
    public Transform? rpmArrowGui;

    /// <summary>"+N" over the NOS tanks when a score refills NOS; it fades and moves off, then hides.</summary>
    public Label? extraNosLabel;

    /// <summary>Fill values of the three tank sprites (each tank holds 100; below 0 shows empty, above 1 full).</summary>
    public float nosTankOne, nosTankTwo, nosTankThree;

    /// <summary>Room left in the NOS tank, and the last NOS reward of a score.</summary>
    public float nosDif, extraNos;

    /// <summary>The ring round the gear: its shifting colour while a gear change runs.</summary>
    public Sprite? gearTriangle;
    public Color gearTriangleColor = new(1f, 0.42f, 0.16f, 1f);
    public Color gearTriangleShiftingColor = new(1f, 1f, 1f, 1f);

    public SteeringWheel? steeringWheelController;
    public ArrowsControlButton? leftButton, rightButton;
    public GasButton? gasButton;
    public BrakeButton? brakeButton;
    public HandBrakeButton? handBrakeButton;
    public NOSButton? nosButton;

    /// <summary>Degrees of needle turn per rpm (8000 rpm turns it 50° clockwise).</summary>
    const float RpmPerNeedleDegree = -160f;

    public void EveryFrame()
    {
        var car = vehicleController;
        if (car == null) return;
        ShowSpeed(car);          // 1
        ShowGear(car);           // 2
        JumpTakeOff(car);        // 3
        JumpLanding();           // 4
        Drifting(car);           // 5
        DriftEnd(car);           // 6
        ShowNosTanks(car);       // 7
        HideFinishedPopup();     // 8
        WrongWayRule();          // 9: the checkpoint challenge's rule
        ShowRevNeedle(car);      // 10
        CashBonus();             // 11
    }

    /// <summary>Step 9 of the frame: a checkpoint challenge's wrong-way rule (the challenge adds it).</summary>
    partial void WrongWayRule();

    void ShowSpeed(VehicleController car) => speedLabel?.SetNumber(car.speed * mileMultiplier, "f0");

    void ShowGear(VehicleController car)
    {
        if (gearLabel != null) gearLabel.text = GearText(car.currentGear, car.direction);
    }

    /// <summary>"1" for first gear (gear 0) and up; "R" whenever the car is in reverse.</summary>
    public static string GearText(int currentGear, int direction) =>
        direction == 1 ? UIFormat.Format(currentGear + 1L, "0") : "R";

    void ShowNosTanks(VehicleController car)
    {
        nosTankOne = car.NoS / 100f;
        nosTankTwo = nosTankOne - 1f;
        nosTankThree = nosTankOne - 2f;
        if (nosTankRate != null) nosTankRate.fillAmount = nosTankOne;
        if (nosTankRateTwo != null) nosTankRateTwo.fillAmount = nosTankTwo;
        if (nosTankRateThree != null) nosTankRateThree.fillAmount = nosTankThree;
    }

    void ShowRevNeedle(VehicleController car)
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
    public void ExtraNos()
    {
        var car = vehicleController;
        if (car == null) return;
        nosDif = TheManager.maxNosTank - car.NoS;
        if (nosDif <= 0) return;
        extraNos = Math.Clamp(scoreToShow * 0.5f, 0f, nosDif);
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

    /// <summary>Lets go of every on-screen control at once: the pedals ease back, the arrows fall back by their gravity.</summary>
    partial void ReleaseOnScreenControls()
    {
        if (gasButton != null)
        {
            gasButton.ForgetHolds();
            gasButton.input = 0;
            gasButton.direction = -10f;
            var pedal = gasButton.gasSpritePivot;
            if (pedal != null)
            {
                Tween.Stop(pedal);
                pedal.Transform.LocalRotation = MathUtil.Euler(0, 0, pedal.Transform.LocalEulerAngles.Z);
            }
        }
        StraightenPicture(handBrakeButton?.handBrakeSpritePivot);
        // Not among the released inputs' pictures, but a brake let go here would otherwise stay pressed down.
        StraightenPicture(brakeButton?.brakeSpritePivot);
        handBrakeButton?.ForgetHolds();
        brakeButton?.ForgetHolds();
        nosButton?.ForgetHolds();
        NOSButton.pressed = false;
        leftButton?.Release();
        rightButton?.Release();
        GasButton.pressed = false;
        gasButton?.Pressed();
    }

    static void StraightenPicture(GameObject? picture)
    {
        if (picture == null) return;
        Tween.Stop(picture);
        picture.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
