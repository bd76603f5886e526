/*
 * Builds the street show's UI and stores its parts in the StreetShowRun, which drives them from
 * then on: StartStreetShow resets and shows the dashboard, each hit updates the points, bar and
 * pop-up, and TearDown hides them. StreetShowRun.AttachTo calls Build after setting run, an order
 * the boost button depends on.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>The street show's dashboard (title, clock, points against the goal with a bar) and the pop-up of a burst of hits.</summary>
static class StreetShowScreens
{
    /// <summary>
    /// Lasts on the title and bar only; StreetShowRun recolours the points and pop-up labels with
    /// its own green and red.
    /// </summary>
    static readonly Color Green = new(0.3f, 1f, 0.35f, 1f);

    public static void Build(StreetShowRun show)
    {
        var root = UIBuild.Root("StreetShowUI", depth: 3);
        // Where the time trial's dashboard stands: top left under the garage and leave controls.
        var dash = UIBuild.Sprite(root, "StreetShowDashboard", 220, -150, 400, 150, new Color(0.05f, 0.06f, 0.08f, 0.78f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.Top);
        show.streetShowDashboardParent = dash.GameObject;
        UIBuild.Label(dash, "Title", ChallengeKinds.Find(ChallengeKinds.StreetShow)!.dashboardTitle!, 0, -20, 360, 24, 17, Green, bold: true);
        show.streetShowTimerLabel = UIBuild.Label(dash, "StreetShowTimerLabel", "00:00:00", 0, -62, 380, 56, 50, UITheme.Text, bold: true);
        UIBuild.Sprite(dash, "Track", 0, -100, 360, 12, UITheme.Track, SpriteShape.Rounded, 6);
        // Same place and size as the track, and created after it to lie on top. At 300 of 1200
        // points the fill is 0.25, or 90 of the 360 units.
        var bar = UIBuild.Sprite(dash, "StreetShowSlider", 0, -100, 360, 12, Green, SpriteShape.Rounded, 6);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        show.streetShowSlider = bar;
        UIBuild.Label(dash, "PointsCaption", "POINTS", -120, -128, 110, 26, 15, UITheme.TextDim, bold: true);
        show.streetShowCurrentPointsLabel = UIBuild.Label(dash, "StreetShowCurrentPointsLabel", "0", 10, -128, 130, 28, 24, Green, TextAlign.Right, bold: true);
        UIBuild.Label(dash, "PointsSlash", "/", 86, -128, 16, 28, 22, UITheme.TextDim, bold: true);
        show.streetShowRequiredPointsLabel = UIBuild.Label(dash, "StreetShowRequiredPointsLabel", "0", 140, -128, 100, 28, 22, UITheme.TextDim, TextAlign.Left, bold: true);
        dash.GameObject.SetActive(false);

        // Without a run these fields stay null, which StreetShowRun allows for.
        if (show.run != null)
        {
            // Parented to the root, so hiding the dashboard does not hide it; Finished and
            // TearDown switch it off themselves.
            show.extraTimeSmashButton = BoostScreens.BoostButton(root, show.run, nameof(ChallengeRun.ExtraTimeSmash), "EXTRA TIME", out show.extraTimeSmashDiamondLabel);
            show.extraTimeSmashButton.GameObject.Name = "ExtraTimeSmash";
            // Placeholder text: StartStreetShow replaces it with the level's own.
            show.extraTimeSmashLabel = UIBuild.Label(show.extraTimeSmashButton, "ExtraTimeSmashLabel", "+5 secs", -40, -12, 150, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        }

        var burst = UIBuild.Panel(root, "SmashPointParent");
        ScreenKit.Pop(burst.GameObject, 0.7f, 0.2f);
        var label = UIBuild.Label(burst, "SmashPointLabel", "", 0, 110, 600, 70, 52, Green, bold: true);
        label.effect = TextEffect.Outline;
        show.smashPointLabel = label;
        show.smashPointParent = burst.GameObject;
        burst.GameObject.SetActive(false);
    }
}
