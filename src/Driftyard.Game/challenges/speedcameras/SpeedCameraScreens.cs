/*
 * Builds the speed cameras' UI under one root and hands it over by writing the objects and labels
 * into fields of the SpeedCameraRun it is given. Nothing is kept here but two colours: what the
 * empty labels say and when a panel shows is left to the holder of those fields, so Build has to
 * run before they are used. Both panels end up inactive and the flash transparent, which keeps the
 * screen clear until something turns them on.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>The speed cameras' panels: the captured one (speed, reward, a new league) with its continue control, the too-slow one, and the flash.</summary>
static class SpeedCameraScreens
{
    static readonly Color Amber = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color Slow = new(1f, 0.36f, 0.3f, 1f);

    public static void Build(SpeedCameraRun cameras)
    {
        var root = UIBuild.Root("SpeedCameraUI", depth: 4);

        var flash = UIBuild.Sprite(root, "SpeedCameraFlash", 0, 0, 0, 0, Color.white, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        ScreenKit.Alpha(flash.GameObject, 0.9f, 0f, 0.5f);
        // Unlike the two panels, the flash object stays active, so this zero is what keeps the
        // white sheet from covering the view beforehand.
        flash.alpha = 0;
        cameras.flash = flash.GameObject;

        // Low on the screen: the turned camera shows the car's front above it.
        var captured = UIBuild.Panel(root, "SpeedCapturedParent");
        ScreenKit.FadeIn(captured.GameObject);
        var card = UIBuild.Sprite(captured, "Card", 0, -170, 520, 300, ScreenKit.Card, SpriteShape.Rounded, 22);
        ScreenKit.Pop(card.GameObject, 0.8f, 0.3f);
        UIBuild.Sprite(card, "Stripe", 0, 146, 480, 6, Amber, SpriteShape.Rectangle);
        UIBuild.Label(card, "Title", "SPEED CAMERA", 0, 116, 480, 34, 26, Amber, bold: true);
        // Right-aligned and ending at x = -40 + 130 = 90, where the left-aligned unit begins (150
        // - 60), so number and unit stay together whatever the digit count.
        cameras.speedCapturedSpeedLabel = UIBuild.Label(card, "SpeedCapturedSpeedLabel", "", -40, 50, 260, 80, 76, UITheme.Text, TextAlign.Right, bold: true);
        cameras.speedCapturedUnitLabel = UIBuild.Label(card, "SpeedCapturedUnitLabel", "KPH", 150, 36, 120, 36, 26, UITheme.TextDim, TextAlign.Left, bold: true);
        cameras.speedCamCapturedCashLabel = UIBuild.Label(card, "SpeedCamCapturedCashLabel", "", 0, -22, 480, 44, 36, ScreenKit.Cash, bold: true);
        cameras.speedCapturedLeagueLabel = UIBuild.Label(card, "SpeedCapturedLeagueLabel", "", 0, -64, 480, 30, 22, UITheme.Accent, bold: true);
        // The handler is passed by name; nameof makes the compiler catch a rename.
        cameras.capturedCloseButton = ScreenKit.Action(card, cameras, nameof(SpeedCameraRun.DisableCapturedSpeed), "CONTINUE  [ENTER]", 0, -114, 280, 52, primary: true);
        cameras.speedCapturedParent = captured.GameObject;
        captured.GameObject.SetActive(false);

        // Top centre, clear of the road: the drive goes on under it.
        var slow = UIBuild.Sprite(root, "TooSlowParent", 0, -150, 460, 150, ScreenKit.Card, SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Center, AnchorY.Top).WithPivot(Pivot.Top);
        ScreenKit.FadeIn(slow.GameObject);
        // The card's pivot is its top edge, so its children's y runs downward from 0 to -150.
        UIBuild.Sprite(slow, "Stripe", 0, -6, 420, 5, Slow, SpriteShape.Rectangle);
        UIBuild.Label(slow, "TooSlowText", "TOO SLOW!", 0, -30, 420, 32, 26, Slow, bold: true);
        UIBuild.Label(slow, "CapturedCaption", "YOUR SPEED", -110, -70, 200, 22, 15, UITheme.TextDim, bold: true);
        cameras.tooSlowCapturedSpeedLabel = UIBuild.Label(slow, "TooSlowCapturedSpeedLabel", "", -110, -106, 200, 44, 40, UITheme.Text, bold: true);
        UIBuild.Label(slow, "RequiredCaption", "NEEDED", 110, -70, 200, 22, 15, UITheme.TextDim, bold: true);
        cameras.tooSlowRequiredSpeedLabel = UIBuild.Label(slow, "TooSlowRequiredSpeedLabel", "", 110, -106, 200, 44, 40, Amber, bold: true);
        cameras.tooSlowUnitLabel = UIBuild.Label(slow, "TooSlowUnitLabel", "KPH", 0, -106, 60, 24, 16, UITheme.TextDim, bold: true);
        cameras.tooSlowParent = slow.GameObject;
        slow.GameObject.SetActive(false);
    }
}
