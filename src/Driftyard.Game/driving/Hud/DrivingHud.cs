/*
 * Assembles the whole driving screen in code, and Build is the entry point. It finds or makes the
 * screen's widget, adds the DrivingInput, creates four groups pinned to the screen's edges and
 * then lets one builder after another fill them. The builders return little: they hand their
 * results over through the controller's m.Controls, m.Hud and m.Scoring, and some buttons also
 * through input.tapButtons. The order matters, because FadeTouchControls reads back what the
 * steering, NOS and pedal builders have stored. The small helpers at the end give the buttons and
 * captions a common look.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// Builds the driving HUD and wires it into the run controller: the steering controls of the three schemes and
/// the NOS button at the bottom left, the pedals, the handbrake and the gear buttons at the bottom right, the
/// speed cluster (speed, gear, rev needle, NOS tanks) at the bottom centre, the switches along the top right, and
/// the score popup, best-score banner and cash bonus at the top centre. The four control groups scale together
/// with the HUD-size setting. Control names are the operations they call, which scripted play clicks by.
/// </summary>
public static partial class DrivingHud
{
    /// <summary>
    /// Used only when Build has to make a UI root; a scene with a driving screen of its own keeps
    /// its own root.
    /// </summary>
    public const string RootName = "DrivingHud";

    static readonly Color Face = new(0.07f, 0.08f, 0.1f, 0.62f);
    static readonly Color FaceEdge = new(1f, 1f, 1f, 0.14f);
    static readonly Color Glyph = new(0.96f, 0.97f, 1f, 0.92f);
    /// <summary>
    /// Shared by the NOS button here and the tank fills and bonus label of the cluster, so a change
    /// recolours them together.
    /// </summary>
    static readonly Color NosColor = new(0.25f, 0.78f, 1f, 1f);
    static readonly Color Redline = new(1f, 0.22f, 0.16f, 1f);

    /// <summary>Builds the HUD under the controller's driving screen (made here when the scene has none) and returns it.</summary>
    public static GameObject Build(MenuController m)
    {
        Widget hud;
        // A missing screen and a screen without a Widget both end in the else branch, where the
        // new panel replaces the controller's reference.
        if (m.Run.gamePlayParent?.GetComponent<Widget>() is { } existing) hud = existing;
        else
        {
            hud = UIBuild.Panel(UIBuild.Root(RootName, depth: 1), "GamePlay");
            m.Run.gamePlayParent = hud.GameObject;
        }
        // Created before the builders run, because the pedals and switches register their buttons
        // in its tapButtons.
        var input = hud.GameObject.AddComponent<DrivingInput>();
        input.menuController = m;

        // The groups have no size and take their pivot at the screen's edge, so children are
        // placed by their distance from that point and scaling leaves it still: at scale 1.5 a
        // button at (118, 118) sits at (177, 177). In the two right-hand groups x is therefore
        // negative.
        var steering = Group(hud, "SteeringControls", AnchorX.Left, Pivot.BottomLeft);
        var pedals = Group(hud, "PedalControls", AnchorX.Right, Pivot.BottomRight);
        var cluster = Group(hud, "SpeedCluster", AnchorX.Center, Pivot.Bottom);
        var switches = Group(hud, "Switches", AnchorX.Right, Pivot.TopRight, AnchorY.Top);
        m.Hud.guiScalePivots = new[] { steering.GameObject, pedals.GameObject, cluster.GameObject, switches.GameObject };

        BuildSteering(steering, m);
        BuildNos(steering, m);
        BuildPedals(pedals, m, input);
        // Has to follow the three builders above: a control not yet stored in m.Controls would be
        // left out without an error.
        FadeTouchControls(hud, steering, pedals, m);
        BuildCluster(cluster, m);
        BuildSwitches(switches, m, input);
        BuildScorePopup(hud, m);
        BuildBestScore(hud, m);
        BuildCashBonus(hud, m);
        CollectibleBanners.Build(hud, m);
        CollectibleBanners.BuildWear(hud, m);
        return hud.GameObject;
    }

    /// <summary>The steering and pedal corners give way while the keyboard or a pad drives; the mouse on a control brings them back.</summary>
    static void FadeTouchControls(Widget hud, Widget steering, Widget pedals, MenuController m)
    {
        var fader = hud.GameObject.AddComponent<TouchControlsFader>();
        fader.menuController = m;
        fader.touchGroups = new[] { steering, pedals };
        var c = m.Controls;
        // A control that is null, or has no Widget, becomes a null entry here and is dropped by
        // OfType below. The gear buttons are looked up with inactive ones included, so they are
        // listed even if manual shifting is hidden at this moment.
        var controls = new Component?[] { c.leftButton, c.rightButton, c.steeringWheelController, c.nosButton, c.gasButton, c.brakeButton, c.handBrakeButton }
            .Select(control => control?.GetComponent<Widget>())
            .Concat(c.manualGearShiftingParent?.GetComponentsInChildren<Button>(true).Select(b => b.GetComponent<Widget>()) ?? Enumerable.Empty<Widget?>());
        fader.controls = controls.OfType<Widget>().ToArray();
        m.Hud.touchControls = fader;
    }

    /// <summary>A corner of the screen that scales its controls about itself.</summary>
    static Widget Group(Widget hud, string name, AnchorX x, Vector2 pivot, AnchorY y = AnchorY.Bottom) =>
        UIBuild.Widget<Widget>(hud, name, 0, 0, 0, 0).Anchor(x, y).WithPivot(pivot);

    static void BuildSteering(Widget group, MenuController m)
    {
        // Each steering scheme gets its own parent node, so a scheme can be switched as a whole.
        // The arrows and the tilt setter both write the car's steerInput every frame, so two
        // schemes active together would overwrite each other.
        var arrows = UIBuild.Node(group, "ArrowsController");
        m.Controls.leftButton = Arrow(arrows, "LeftButton", 118, 118, left: true);
        m.Controls.rightButton = Arrow(arrows, "RightButton", 292, 118, left: false);
        m.Controls.arrowsControllerParent = arrows;

        var wheelParent = UIBuild.Node(group, "SteeringController");
        m.Controls.steeringWheelController = Wheel(wheelParent, 190, 160, 250);
        m.Controls.steeringControllerParent = wheelParent;

        var tilt = UIBuild.Node(group, "TiltController");
        tilt.AddComponent<AccelerometerInputSetter>();
        var hint = UIBuild.Sprite(tilt.Transform, "TiltHint", 200, 70, 330, 64, Face, SpriteShape.Rounded, 32);
        UIBuild.Label(hint, "TiltCaption", "TILT", 0, 12, 300, 24, 20, UITheme.Accent, bold: true);
        UIBuild.Label(hint, "TiltHelp", "left stick or mouse left / right", 0, -12, 300, 22, 15, UITheme.TextDim);
        m.Controls.tiltControllerParent = tilt;
        // The run's start shows the saved scheme; until then, the first-run one.
        wheelParent.SetActive(false);
        tilt.SetActive(false);
    }

    static ArrowsControlButton Arrow(GameObject parent, string name, float x, float y, bool left)
    {
        var face = Round(parent.Transform, name, x, y, 150, 150, 38);
        Chevron(face, left ? -1 : 1);
        // Exactly one of the two flags is set, and it decides which shared input this arrow
        // raises; with both set, one press would raise left and right together and the steering
        // would cancel out.
        var arrow = face.GameObject.AddComponent<ArrowsControlButton>();
        arrow.left = left;
        arrow.right = !left;
        return arrow;
    }

    /// <summary>A "&lt;" (side −1) or "&gt;" (side 1) of two rounded bars.</summary>
    static void Chevron(Widget face, float side)
    {
        const float reach = 20, rise = 28, thickness = 14;
        // Each bar is the slanted side of a triangle 40 wide (2 * reach) and 28 high: √(1600 +
        // 784) ≈ 48.8. One thickness is added so that the rounded ends overlap at the point,
        // giving about 62.8.
        float length = MathF.Sqrt(4 * reach * reach + rise * rise) + thickness;
        // The lean from vertical, atan2(40, 28) ≈ 55°.
        float tilt = MathF.Atan2(2 * reach, rise) * MathUtil.Rad2Deg;
        for (int arm = -1; arm <= 1; arm += 2)
        {
            // The bars are centred 14 above and below the middle and lean opposite ways. For side
            // 1 the upper one runs from (-20, 28) to (20, 0), where the lower one meets it; side
            // -1 mirrors both, which moves the point to the left.
            var bar = UIBuild.Sprite(face, "Chevron", 0, arm * rise / 2, thickness, length, Glyph, SpriteShape.Rounded, thickness / 2);
            bar.Transform.LocalRotation = MathUtil.Euler(0, 0, arm * side * tilt);
        }
    }

    static SteeringWheel Wheel(GameObject parent, float x, float y, float size)
    {
        var area = UIBuild.Widget<Widget>(parent.Transform, "SteeringWheel", x, y, size, size);
        UIBuild.Sprite(area, "Shadow", 0, -6, size + 20, size + 20, UITheme.Shadow, SpriteShape.Shadow, size / 2);
        var rim = UIBuild.Sprite(area, "Rim", 0, 0, size, size, new Color(0.1f, 0.11f, 0.13f, 0.9f), SpriteShape.Ring);
        rim.ringThickness = 0.16f;
        var grip = UIBuild.Sprite(area, "Grip", 0, 0, size - 6, size - 6, FaceEdge, SpriteShape.Ring);
        grip.ringThickness = 0.03f;
        // Spokes go to both sides and down; the top stays free for the accent mark.
        foreach (float angle in new[] { 90f, -90f, 180f })
        {
            var spoke = UIBuild.Node(area, "Spoke");
            spoke.Transform.LocalRotation = MathUtil.Euler(0, 0, angle);
            // Each bar runs from 0.04 to 0.40 of the size away from the centre, 10 to 100 for a
            // wheel of 250. The hub, with a radius of 0.15 of the size, covers the inner ends.
            UIBuild.Sprite(spoke.Transform, "Bar", 0, size * 0.22f, 26, size * 0.36f, new Color(0.16f, 0.17f, 0.2f, 0.95f), SpriteShape.Rounded, 10);
        }
        UIBuild.Sprite(area, "Hub", 0, 0, size * 0.3f, size * 0.3f, new Color(0.2f, 0.21f, 0.25f, 1f), SpriteShape.Circle);
        UIBuild.Sprite(area, "HubMark", 0, 0, size * 0.12f, size * 0.12f, UITheme.Accent, SpriteShape.Circle);
        UIBuild.Sprite(area, "TopMark", 0, size / 2 - size * 0.04f, 16, size * 0.08f, UITheme.Accent, SpriteShape.Rounded, 4);
        // The component goes on the area that holds all the parts, so the wheel can be treated as
        // one object.
        return area.GameObject.AddComponent<SteeringWheel>();
    }

    static void BuildNos(Widget group, MenuController m)
    {
        // The NOS button has its own parent beside the three steering schemes, so switching
        // schemes leaves it alone, yet it still scales with the steering group.
        var parent = UIBuild.Node(group, "NosParent");
        var pivot = UIBuild.Node(parent.Transform, "NosPivot");
        var glow = UIBuild.Sprite(pivot.Transform, "NOSGlow", 205, 306, 130, 130, NosColor.WithAlpha(0.18f), SpriteShape.Shadow, 40);
        // The button is a child of the glow, so (0, 0) centres it there; to move the button,
        // change the glow's position.
        var face = UIBuild.Sprite(glow, "NOSButton", 0, 0, 92, 92, new Color(0.05f, 0.2f, 0.3f, 0.8f), SpriteShape.Circle);
        var ring = UIBuild.Sprite(face, "Ring", 0, 0, 92, 92, NosColor, SpriteShape.Ring);
        ring.ringThickness = 0.09f;
        UIBuild.Label(face, "Caption", "NOS", 0, 0, 80, 34, 26, Glyph, bold: true);
        m.Controls.nosButton = face.GameObject.AddComponent<NOSButton>();
        m.Controls.nosParent = parent;
        m.Controls.nosPivot = pivot;
    }

    static void BuildPedals(Widget group, MenuController m, DrivingInput input)
    {
        // The press area, 120 by 230, is a little larger than the 104 by 214 picture inside it.
        // The component sits on the area and only the picture tilts, so the area to press stays
        // where it is.
        var gas = UIBuild.Widget<Widget>(group, "GasButton", -105, 150, 120, 230);
        m.Controls.gasButton = gas.GameObject.AddComponent<GasButton>();
        m.Controls.gasButton.gasSpritePivot = Pedal(gas, "GasPedal", 104, 214, "GAS", UITheme.Accent);

        var brake = UIBuild.Widget<Widget>(group, "BrakeButton", -250, 120, 136, 170);
        m.Controls.brakeButton = brake.GameObject.AddComponent<BrakeButton>();
        m.Controls.brakeButton.brakeSpritePivot = Pedal(brake, "BrakePedal", 124, 150, "BRAKE", new Color(0.85f, 0.2f, 0.2f, 1f));

        var handbrake = UIBuild.Widget<Widget>(group, "HandBrakeButton", -378, 134, 96, 190);
        UIBuild.Sprite(handbrake, "Slot", 0, -80, 62, 22, Face, SpriteShape.Rounded, 11);
        // The node stands at the slot, and the shaft and knob are placed above it, so turning the
        // node swings the lever about its foot.
        var lever = UIBuild.Node(handbrake, "Lever", 0, -80);
        UIBuild.Sprite(lever.Transform, "Shaft", 0, 60, 22, 120, new Color(0.18f, 0.19f, 0.22f, 0.95f), SpriteShape.Rounded, 11);
        UIBuild.Sprite(lever.Transform, "Knob", 0, 128, 58, 58, new Color(0.09f, 0.1f, 0.12f, 0.92f), SpriteShape.Circle);
        var knobRing = UIBuild.Sprite(lever.Transform, "KnobRing", 0, 128, 58, 58, FaceEdge, SpriteShape.Ring);
        knobRing.ringThickness = 0.08f;
        UIBuild.Label(lever.Transform, "Glyph", "P", 0, 128, 40, 36, 26, Glyph, bold: true);
        Caption(handbrake, "HANDBRAKE", -106);
        m.Controls.handBrakeButton = handbrake.GameObject.AddComponent<HandBrakeButton>();
        m.Controls.handBrakeButton.handBrakeSpritePivot = lever;

        var gears = UIBuild.Node(group, "ManualGearShifting");
        // The button's name is also the controller method it calls, so nameof makes a renamed
        // method a matter for the compiler and not for a failed lookup at run time.
        var up = PillButton(gears.Transform, nameof(MenuController.GearUp), "+", -105, 346, 96, 56, m, 34);
        var down = PillButton(gears.Transform, nameof(MenuController.GearDown), "-", -105, 286, 96, 56, m, 34);
        // The keys are plain strings that must match the ones DrivingInput looks up.
        input.tapButtons["gearup"] = up;
        input.tapButtons["geardown"] = down;
        m.Controls.manualGearShiftingParent = gears;
    }

    /// <summary>A pedal picture standing on the bottom of its press area; it tilts about its bottom edge.</summary>
    static GameObject Pedal(Widget area, string name, float width, float height, string caption, Color accent)
    {
        // The pivot lies 4 above the area's lower edge, and the plate is raised by half its height
        // to stand on it. For the brake, with an area 170 high, that is y = -85 + 4 = -81.
        var pivot = UIBuild.Node(area, name, 0, -area.height / 2 + 4);
        UIBuild.Shadow(pivot.Transform, "Shadow", 0, height / 2, width, height, 14);
        var plate = UIBuild.Sprite(pivot.Transform, "Plate", 0, height / 2, width, height, new Color(0.12f, 0.13f, 0.16f, 0.9f), SpriteShape.Rounded, 18);
        plate.gradient = GradientDirection.Vertical;
        plate.gradientColor = new Color(0.24f, 0.25f, 0.3f, 0.92f);
        // The 60 taken off leaves room for the accent at the top and the caption at the bottom;
        // the cast drops any part of a ridge. The gas pedal gets (214 - 60) / 22 = 7 ridges, the
        // brake 90 / 22 = 4.
        int ridges = (int)((height - 60) / 22);
        for (int k = 0; k < ridges; k++)
            UIBuild.Sprite(plate, "Ridge", 0, plate.height / 2 - 26 - k * 22, width - 30, 7, new Color(1, 1, 1, 0.1f), SpriteShape.Rounded, 3);
        UIBuild.Sprite(plate, "Accent", 0, plate.height / 2 - 5, width - 24, 5, accent, SpriteShape.Rounded, 2);
        UIBuild.Label(plate, "Caption", caption, 0, -plate.height / 2 + 20, width - 10, 24, 18, Glyph, bold: true);
        return pivot;
    }

    /// <summary>A row along the top right, laid out from the corner leftwards.</summary>
    static void BuildSwitches(Widget group, MenuController m, DrivingInput input)
    {
        // The right edge of the next button. Next moves it on after each call, so the order of the
        // calls is the order on screen from right to left: PauseGame, 56 wide, is centred at -24 -
        // 28 = -52 and leaves x at -90, where ChangeCamera begins.
        float x = -24;
        Button Next(string operation, string caption, float width)
        {
            var b = PillButton(group, operation, caption, x - width / 2, -44, width, 48, m, 17);
            x -= width + 10;
            return b;
        }
        // The pause input itself is the drive's keys' (it resumes as well); this is the button for the pointer.
        Next(nameof(MenuController.PauseGame), "II", 56);
        input.tapButtons["camera"] = Next(nameof(MenuController.ChangeCamera), "CAMERA", 104);
        input.tapButtons["reset"] = Next(nameof(MenuController.ResetCar), "RESET", 92);

        // Made without a caption because the button gets its own label below, shifted 10 to the
        // right to make room for the lamp dot at -34.
        var lights = Next(nameof(MenuController.HeadLightsButton), "", 104);
        m.Controls.headlightsOnObject = LampDot(lights, true);
        m.Controls.headlightsOffObject = LampDot(lights, false);
        var lightsCaption = UIBuild.Label(lights.GetComponent<Widget>()!, "Label", "LIGHTS", 10, 0, 80, 36, 17, Color.white, bold: true);
        // The button's colour shows on its caption: white with the lights on, grey with them off.
        lights.tweenTarget = lightsCaption;
        m.Controls.headLightButton = lights;
        input.tapButtons["headlights"] = lights;

        var abs = Next(nameof(MenuController.AbsButton), "", 80);
        (m.Controls.absOnObject, m.Controls.absOffObject) = SwitchState(abs, "ABS", "ABS");
        var esp = Next(nameof(MenuController.EspButton), "", 80);
        (m.Controls.espOnObject, m.Controls.espOffObject) = SwitchState(esp, "ESP", "ESP");
        var drift = Next(nameof(MenuController.DriftGripButton), "", 92);
        (m.Controls.driftOnObject, m.Controls.gripOnObject) = SwitchState(drift, "DRIFT", "GRIP");
        Next(nameof(MenuController.RepairCar), "REPAIR", 96);
    }

    /// <summary>
    /// Called once for each state, with both dots in the same place. Neither is hidden here, so the
    /// code that holds the two references has to show one at a time.
    /// </summary>
    static GameObject LampDot(Button button, bool on)
    {
        var dot = UIBuild.Sprite(button.GetComponent<Widget>()!, on ? "LightsOn" : "LightsOff", -34, 0, 14, 14,
            on ? new Color(1f, 0.86f, 0.35f, 1f) : new Color(1, 1, 1, 0.25f), SpriteShape.Circle);
        return dot.GameObject;
    }

    /// <summary>Two captions of a switch, one lit for its on state and one dim for off.</summary>
    static (GameObject on, GameObject off) SwitchState(Button button, string onText, string offText)
    {
        var face = button.GetComponent<Widget>()!;
        var on = UIBuild.Label(face, "On", onText, 0, 0, face.width - 12, 36, 17, UITheme.Positive, bold: true);
        var off = UIBuild.Label(face, "Off", offText, 0, 0, face.width - 12, 36, 17, UITheme.TextDim, bold: true);
        // With the same text for both states only the colour would tell them apart, so the off
        // caption becomes, for example, "ABS OFF"; DRIFT and GRIP differ and stay as they are.
        if (onText == offText) off.text = onText + " OFF";
        // Both captions lie on the same spot and both are still active when returned; the holder
        // must hide one.
        return (on.GameObject, off.GameObject);
    }

    static Button PillButton(Component parent, string operation, string caption, float x, float y, float width, float height,
        MenuController m, float fontSize)
    {
        var button = UIBuild.Button(parent, operation, caption, x, y, width, height, color: Face, fontSize: fontSize);
        var face = button.GetComponent<Sprite>()!;
        // Half the height makes the ends full half circles: 24 for a switch 48 high.
        face.cornerRadius = height / 2;
        var edge = UIBuild.Sprite(face, "Edge", 0, 0, width, height, FaceEdge, SpriteShape.Rounded, height / 2);
        edge.depth = -1;
        edge.gradient = GradientDirection.Vertical;
        edge.gradientColor = new Color(1, 1, 1, 0.2f);
        // Replaces the FaceEdge colour passed above, so the edge is a vertical blend between
        // nearly clear white (0.02) and a faint one (0.2).
        edge.color = new Color(1, 1, 1, 0.02f);
        // Ties the click to the method of m with this name, so operation must be a method the
        // controller really has.
        button.Bind(m, operation);
        return button;
    }

    /// <summary>
    /// The face behind the steering arrows; it is a bare sprite with no click bound, because the
    /// caller adds its own press component.
    /// </summary>
    static Sprite Round(Transform parent, string name, float x, float y, float width, float height, float radius)
    {
        var face = UIBuild.Sprite(parent, name, x, y, width, height, Face, SpriteShape.Rounded, radius);
        var edge = UIBuild.Sprite(face, "Edge", 0, 0, width, height, FaceEdge, SpriteShape.Rounded, radius);
        edge.gradient = GradientDirection.Vertical;
        edge.color = new Color(1, 1, 1, 0.02f);
        edge.gradientColor = new Color(1, 1, 1, 0.16f);
        return face;
    }

    /// <summary>
    /// The label is 40 wider than its parent, so a long word such as HANDBRAKE has 96 + 40 = 136
    /// units under a narrow control.
    /// </summary>
    static void Caption(Widget parent, string text, float y) =>
        UIBuild.Label(parent, "Caption", text, 0, y, parent.width + 40, 22, 15, UITheme.TextDim, bold: true);
}
