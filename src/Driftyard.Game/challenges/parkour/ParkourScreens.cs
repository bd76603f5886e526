/*
 * Builds the parkour's screens once, hands the controls that change to the ParkourRun, and leaves
 * it to show, hide and fill them. ParkourRun.AttachTo calls Build after setting run, which the
 * next-checkpoint button needs. The dashboard, return button and advisor are switched off as they
 * are built; StartParkour shows the first two, and EndOfRun hides all three again. The return
 * button carries a pulse that stays idle until the car falls off the course.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>The parkour's screens: its dashboard of checkpoints, the return control and the advisor that points to it.</summary>
public static class ParkourScreens
{
    static readonly Color Violet = new(0.62f, 0.45f, 1f, 1f);

    public static void Build(ParkourRun parkour)
    {
        // With the other challenge screens: above the driving HUD, below the fades.
        var root = UIBuild.Root("ParkourUI", depth: 3);

        // Where the time trial's dashboard stands, which a parkour does not show.
        var dash = UIBuild.Sprite(root, "ParkourDashboardParent", 220, -150, 400, 128, new Color(0.05f, 0.06f, 0.08f, 0.78f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.Top);
        parkour.parkourDashboardParent = dash.GameObject;
        UIBuild.Label(dash, "ParkourTitle", "PARKOUR CHALLENGE", 0, -20, 360, 24, 17, Violet, bold: true);
        UIBuild.Label(dash, "CheckpointCaption", "CHECKPOINT", 0, -44, 360, 20, 14, UITheme.TextDim, bold: true);
        // The two numbers sit either side of the slash at x -52 and 52, aligned towards it. Both
        // zeros are placeholders: StartParkour writes the course's checkpoint count into the
        // total, and CheckpointMoved writes the index into the completed one.
        parkour.parkourCompleted = UIBuild.Label(dash, "ParkourCompleted", "0", -52, -80, 70, 48, 42, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Label(dash, "Slash", "/", 0, -80, 24, 48, 42, UITheme.TextDim, bold: true);
        parkour.parkourTotal = UIBuild.Label(dash, "ParkourTotal", "0", 52, -80, 70, 48, 42, UITheme.TextDim, TextAlign.Left, bold: true);
        UIBuild.Label(dash, "NoClock", "NO CLOCK: TAKE YOUR TIME", 0, -112, 360, 18, 13, UITheme.TextDim, bold: true);
        dash.GameObject.SetActive(false);

        parkour.nextCheckpointParkourButton = BoostScreens.BoostButton(root, parkour.run!, nameof(ChallengeRun.NextParkourCheckpoint), "NEXT CHECKPOINT", out parkour.nextCheckpointDiamondLabel);

        // Bottom centre, above the pedals' row and clear of the road ahead.
        var back = ScreenKit.Action(root, parkour, nameof(ParkourRun.ReturnParkour), "RETURN  [R]", 0, 150, 240, 56, primary: true);
        back.GetComponent<Widget>()!.Anchor(AnchorX.Center, AnchorY.Bottom);
        // The tween swings the button between 1.18 times its size and its normal size. It starts
        // disabled so the button rests at scale one; FalledFromParkour plays it from the start,
        // and ReturnParkour disables it and sets the scale back, since stopping midway would leave
        // the button enlarged.
        var pulse = back.GameObject.AddComponent<TweenScale>();
        pulse.from = new Vector3(1.18f, 1.18f, 1);
        pulse.to = Vector3.One;
        pulse.duration = 0.45f;
        pulse.style = TweenStyle.PingPong;
        pulse.easing = "easeInOutQuad";
        pulse.Enabled = false;
        parkour.returnParkourButton = back;
        back.GameObject.SetActive(false);

        var advisor = UIBuild.Sprite(root, "ReturnParkourAdvisorParent", 0, 230, 560, 64, new Color(0.05f, 0.06f, 0.08f, 0.85f), SpriteShape.Rounded, 16)
            .Anchor(AnchorX.Center, AnchorY.Bottom);
        UIBuild.Sprite(advisor, "Stripe", 0, 28, 520, 4, Violet, SpriteShape.Rectangle);
        UIBuild.Label(advisor, "Text", "OFF THE COURSE? RETURN TO THE LAST CHECKPOINT", 0, -2, 540, 30, 19, UITheme.Text, bold: true);
        ScreenKit.FadeIn(advisor.GameObject);
        // ParkourRun switches this object on only while a parkour is running, and a return to the
        // checkpoint switches it off.
        parkour.returnParkourAdvisorParent = advisor.GameObject;
        advisor.GameObject.SetActive(false);
    }
}
