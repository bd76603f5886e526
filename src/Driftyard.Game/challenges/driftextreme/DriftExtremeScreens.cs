/*
 * Builds the drift extreme's panel and the wrong-way banner under a UI root and stores the parts
 * that change on the run. Build writes the labels, slider and parent objects into run.driftExtreme
 * and the banner into run.wrongWayParent, so later code can fill and show them without searching
 * the tree. Both the panel and the banner are left inactive. Bar supplies the points slider and
 * can be called for other panels too.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The drift extreme's dashboard where the time trial's stands (top left): the points against the goal with a
/// bar, and either the clock (timed) or the checkpoints passed; and the wrong-way warning across the top.
/// </summary>
public static class DriftExtremeScreens
{
    public static readonly Color Orange = new(1f, 0.5f, 0.15f, 1f);
    static readonly Color WrongWayRed = new(1f, 0.2f, 0.15f, 1f);

    public static void Build(UIRoot root, ChallengeRun run)
    {
        // The run must already hold its driftExtreme object, as the references below are stored on
        // it.
        var d = run.driftExtreme;
        var dash = UIBuild.Sprite(root, "DriftExtremeDashboard", 220, -150, 400, 150, new Color(0.05f, 0.06f, 0.08f, 0.78f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.Top);
        d.driftExtremeDashboardParent = dash.GameObject;
        UIBuild.Label(dash, "Title", "DRIFT-X", -120, -20, 140, 24, 17, Orange, TextAlign.Left, bold: true);
        d.driftExtremeCurrentPointsLabel = UIBuild.Label(dash, "DriftExtremeCurrentPointsLabel", "0", -20, -60, 200, 50, 44, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Label(dash, "PointsSlash", "/", 94, -64, 20, 40, 28, UITheme.TextDim, bold: true);
        d.driftExtremeRequiredPointsLabel = UIBuild.Label(dash, "DriftExtremeRequiredPointsLabel", "0", 150, -64, 100, 36, 26, UITheme.TextDim, TextAlign.Left, bold: true);
        d.driftExtremeSlider = Bar(dash, "DriftExtremeSlider", 0, -96, 360, Orange);

        // The time row and the checkpoint row share the same height, y -126, so they overlap if
        // both are active. Build chooses neither; each parent is stored so that one can be
        // switched off.
        var timed = UIBuild.Node(dash, "DriftExtremeTimeParent");
        d.driftExtremeTimeParent = timed;
        UIBuild.Label(timed.Transform, "TimeCaption", "TIME", -120, -126, 120, 24, 15, UITheme.TextDim, TextAlign.Left, bold: true);
        d.driftExtremeTimerLabel = UIBuild.Label(timed.Transform, "DriftExtremeTimerLabel", "00:00:00", 60, -126, 240, 34, 30, UITheme.Text, TextAlign.Right, bold: true);

        var course = UIBuild.Node(dash, "DriftExtremeCheckpointParent");
        d.driftExtremeCheckpointParent = course;
        UIBuild.Label(course.Transform, "CheckpointCaption", "CHECKPOINT", -90, -126, 160, 24, 15, UITheme.TextDim, TextAlign.Left, bold: true);
        d.driftCurrentCheckpointLabel = UIBuild.Label(course.Transform, "DriftCurrentCheckpointLabel", "0", 60, -126, 60, 30, 24, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Label(course.Transform, "CheckpointSlash", "/", 98, -126, 16, 30, 24, UITheme.TextDim, bold: true);
        d.driftTotalCheckpointsLabel = UIBuild.Label(course.Transform, "DriftTotalCheckpointsLabel", "0", 134, -126, 50, 30, 24, UITheme.TextDim, TextAlign.Left, bold: true);
        // Hidden only once its children are built and stored, so showing it again takes a single
        // SetActive on the stored parent.
        dash.GameObject.SetActive(false);

        var wrong = UIBuild.Sprite(root, "WrongWayParent", 0, -200, 420, 70, new Color(0.25f, 0.02f, 0.02f, 0.85f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Center, AnchorY.Top);
        var text = UIBuild.Label(wrong, "WrongWayLabel", "WRONG WAY!", 0, 0, 400, 56, 40, WrongWayRed, bold: true);
        text.effect = TextEffect.Shadow;
        ScreenKit.Pop(wrong.GameObject, 1.2f, 0.25f);
        run.wrongWayParent = wrong.GameObject;
        wrong.GameObject.SetActive(false);
    }

    /// <summary>A bar that shows a value 0..1 and takes no input.</summary>
    public static Slider Bar(Component parent, string name, float x, float y, float width, Color fill)
    {
        // The widget carries the slider, and the track and fill lie on it at equal size. The fill
        // is cut horizontally by the slider's value instead of being resized, so at 0.25 a 360
        // wide bar shows 90.
        var track = UIBuild.Widget<Widget>(parent, name, x, y, width, 10);
        UIBuild.Sprite(track, "Track", 0, 0, width, 10, UITheme.Track, SpriteShape.Rounded, 5);
        var bar = UIBuild.Sprite(track, "Fill", 0, 0, width, 10, fill, SpriteShape.Rounded, 5);
        bar.fillMethod = FillMethod.Horizontal;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.foreground = bar;
        // Starts the bar empty without raising a change event.
        slider.SetValueWithoutNotify(0);
        return slider;
    }
}
