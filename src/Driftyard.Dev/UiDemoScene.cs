/*
 * Builds a demo page of the UI toolkit in code and keeps its readouts in step with its controls.
 * Build creates the root, puts a UiDemoScreen on it and passes that screen to each builder method,
 * which stores the widgets that change later in its fields. Controls are bound to the screen's
 * public methods by name, so a slider move, colour change or click ends in one of those handlers,
 * which write to the stored widgets. Before the first frame the screen calls its slider and colour
 * handlers itself, so the readouts match the controls' starting values.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Dev;

/// <summary>
/// A development screen that shows every widget of the toolkit ("--scene UiDemo"): buttons in their looks, a
/// slider driving a fill bar and two radial fills, a colour picker, a snapping scroller, tweens and formatted numbers.
/// </summary>
public static class UiDemoScene
{
    public const string Name = "UiDemo";

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var root = UIBuild.Root("UiDemoRoot");
        // The screen component must exist before the cards are built, because the builders write
        // widgets into its fields and pass it as the target of their bindings.
        var screen = root.GameObject.AddComponent<UiDemoScreen>();

        var background = UIBuild.Sprite(root, "Background", 0, 0, 0, 0, new Color(0.05f, 0.055f, 0.08f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        background.gradient = GradientDirection.Vertical;
        background.gradientColor = new Color(0.1f, 0.115f, 0.16f);

        // The page is a separate panel under the root so that the fade runs on the content; the
        // background hangs on the root and is not part of the tweened object.
        var page = UIBuild.Panel(root, "Page");
        var fadeIn = page.GameObject.AddComponent<TweenAlpha>();
        fadeIn.from = 0;
        fadeIn.to = 1;
        fadeIn.duration = 0.4f;

        BuildHeader(page, screen);
        BuildButtonsCard(page, screen);
        BuildFillCard(page, screen);
        BuildPickerCard(page, screen);
        BuildScroller(page, screen);
    }

    static void BuildHeader(Panel page, UiDemoScreen screen)
    {
        var header = UIBuild.Widget<Widget>(page, "Header", 40, -28, 600, 90).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        UIBuild.Label(header, "Title", "DRIFTYARD", 0, 0, 600, 50, 44, UITheme.Text, TextAlign.Left, bold: true)
            .WithPivot(Pivot.TopLeft).Anchor(AnchorX.Left, AnchorY.Top);
        UIBuild.Label(header, "Subtitle", "Widget toolkit", 2, -52, 600, 28, 22, UITheme.TextDim, TextAlign.Left)
            .WithPivot(Pivot.TopLeft).Anchor(AnchorX.Left, AnchorY.Top);

        var wallet = UIBuild.Widget<Widget>(page, "Wallet", -40, -36, 420, 48).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        screen.cashLabel = WalletPill(wallet, "CashPill", -212, "$", UITheme.Positive);
        screen.diamondLabel = WalletPill(wallet, "DiamondPill", 0, "\u25C6", UITheme.AccentCool);
    }

    /// <summary>
    /// x is the offset of the pill's right edge from the wallet's right edge. Pills are 196 wide,
    /// so the one at 0 covers -196 to 0 and the one at -212 ends 16 units to its left; a new width
    /// needs new offsets. Children are placed from the pill's right edge too, hence their negative
    /// x. The returned value label is what the screen later fills with a number.
    /// </summary>
    static Label WalletPill(Widget wallet, string name, float x, string icon, Color iconColor)
    {
        var pill = UIBuild.Sprite(wallet, name, x, -24, 196, 44, UITheme.Surface, SpriteShape.Rounded, 22)
            .WithPivot(Pivot.Right).Anchor(AnchorX.Right, AnchorY.Top);
        var dot = UIBuild.Sprite(pill, "Icon", -170, 0, 32, 32, iconColor.WithAlpha(0.18f), SpriteShape.Circle);
        UIBuild.Label(dot, "Glyph", icon, 0, 1, 32, 32, 20, iconColor, bold: true);
        var value = UIBuild.Label(pill, "Value", "0", -83, 0, 130, 36, 24, UITheme.Text, TextAlign.Right, bold: true);
        return value;
    }

    /// <summary>
    /// Positions inside a card count from its centre, so the heading's top left corner is found
    /// from half the size: for 360 by 330 it lands at 24 - 180 = -156 and 165 - 22 = 143. Callers
    /// place their widgets in the returned card by the same centred coordinates.
    /// </summary>
    static Widget Card(Panel page, string name, string title, float x, float y, float width, float height)
    {
        UIBuild.Shadow(page, name + "Shadow", x, y, width, height);
        var card = UIBuild.Sprite(page, name, x, y, width, height, UITheme.Surface, SpriteShape.Rounded, 18);
        UIBuild.Label(card, "Heading", title, 24 - width / 2, height / 2 - 22, width - 48, 26, 18, UITheme.TextDim, TextAlign.Left, bold: true)
            .WithPivot(Pivot.TopLeft);
        return card;
    }

    static void BuildButtonsCard(Panel page, UiDemoScreen screen)
    {
        var card = Card(page, "ButtonsCard", "BUTTONS", -400, 70, 360, 330);
        UIBuild.Button(card, "PrimaryButton", "FREE RIDE", 0, 70, 290, 56, screen, nameof(UiDemoScreen.PrimaryClicked), UITheme.Accent);
        UIBuild.Button(card, "SecondaryButton", "SETTINGS", 0, 0, 290, 56, screen, nameof(UiDemoScreen.SecondaryClicked));
        // Shares its handler with the button above and differs by being disabled after it is
        // built.
        var disabled = UIBuild.Button(card, "DisabledButton", "LOCKED", 0, -70, 290, 56, screen, nameof(UiDemoScreen.SecondaryClicked));
        disabled.isEnabled = false;
        screen.clicksLabel = UIBuild.Label(card, "ClicksLabel", "No clicks yet", 0, -128, 290, 28, 18, UITheme.TextDim);

        var badge = UIBuild.Sprite(card, "NewBadge", 128, 150, 64, 26, UITheme.AccentCool, SpriteShape.Rounded, 13);
        UIBuild.Label(badge, "Text", "NEW", 0, 0, 60, 22, 15, new Color(0.03f, 0.08f, 0.12f), bold: true);
        // Swings the scale between 1 and 1.12 in x and y; z stays 1 because the badge is flat.
        var pulse = badge.GameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(1.12f, 1.12f, 1);
        pulse.duration = 0.7f;
        pulse.style = TweenStyle.PingPong;
        pulse.easing = "easeInOutSine";
    }

    static void BuildFillCard(Panel page, UiDemoScreen screen)
    {
        var card = Card(page, "FillCard", "SLIDER AND FILLS", 0, 70, 380, 330);
        // The starting value 0.65 is the one that counts: the "65%" and "65" label texts in this
        // card are overwritten from the slider before the first frame.
        screen.slider = UIBuild.Slider(card, "DemoSlider", -20, 100, 280, 0.65f, screen, nameof(UiDemoScreen.SliderChanged));
        screen.sliderLabel = UIBuild.Label(card, "SliderValue", "65%", 150, 100, 60, 30, 20, UITheme.Text, TextAlign.Right, bold: true);

        UIBuild.Sprite(card, "BarTrack", 0, 44, 320, 16, UITheme.Track, SpriteShape.Rounded, 8);
        // The fill has the same position and size as its track, so whatever part is not filled
        // shows the track behind it. Move or resize both together; the ring and pie pairs work the
        // same way, and the two rings also need equal thickness.
        screen.bar = UIBuild.Sprite(card, "BarFill", 0, 44, 320, 16, UITheme.AccentCool, SpriteShape.Rounded, 8);
        screen.bar.fillMethod = FillMethod.Horizontal;
        screen.bar.gradient = GradientDirection.Horizontal;
        screen.bar.gradientColor = UITheme.Positive;

        UIBuild.Sprite(card, "RingTrack", -80, -60, 140, 140, UITheme.Track, SpriteShape.Ring).ringThickness = 0.16f;
        screen.ring = UIBuild.Sprite(card, "RingFill", -80, -60, 140, 140, UITheme.Accent, SpriteShape.Ring);
        screen.ring.ringThickness = 0.16f;
        screen.ring.fillMethod = FillMethod.Radial360;
        screen.ringLabel = UIBuild.Label(card, "RingValue", "65", -80, -60, 100, 40, 34, UITheme.Text, bold: true);

        UIBuild.Sprite(card, "PieTrack", 90, -60, 110, 110, UITheme.SurfaceRaised, SpriteShape.Circle);
        screen.pie = UIBuild.Sprite(card, "PieFill", 90, -60, 110, 110, UITheme.AccentCool, SpriteShape.Circle);
        screen.pie.fillMethod = FillMethod.Radial360;
        screen.pie.fillInvert = true;
        UIBuild.Label(card, "PieCaption", "radial", 90, -134, 120, 24, 16, UITheme.TextDim);
    }

    static void BuildPickerCard(Panel page, UiDemoScreen screen)
    {
        var card = Card(page, "PickerCard", "COLOUR", 400, 70, 360, 330);
        screen.picker = UIBuild.ColorPicker(card, "Picker", -30, -16, 220);
        // The handler, the preview swatch and the label are all in place before SetColor gives the
        // picker its starting colour. The label starts empty and gets its text from ColorChanged.
        screen.picker.Bind(screen, nameof(UiDemoScreen.ColorChanged));
        var swatch = UIBuild.Sprite(card, "Swatch", 130, 60, 56, 56, Color.white, SpriteShape.Rounded, 14);
        screen.picker.preview = swatch;
        screen.colorLabel = UIBuild.Label(card, "ColorValue", "", 130, 16, 90, 24, 15, UITheme.TextDim);
        screen.picker.SetColor(UITheme.Accent);
    }

    static void BuildScroller(Panel page, UiDemoScreen screen)
    {
        UIBuild.Shadow(page, "ShowroomShadow", 0, -228, 1120, 170);
        var strip = UIBuild.Sprite(page, "Showroom", 0, -228, 1120, 170, UITheme.Surface, SpriteShape.Rounded, 18);
        // 560 is half the strip's width of 1120, so both labels sit 24 units in from its left and
        // right edges.
        UIBuild.Label(strip, "Heading", "SHOWROOM", 24 - 560, 63, 300, 26, 18, UITheme.TextDim, TextAlign.Left, bold: true).WithPivot(Pivot.TopLeft);
        screen.selectedLabel = UIBuild.Label(strip, "SelectedLabel", "", 560 - 24, 63, 300, 26, 18, UITheme.Text, TextAlign.Right, bold: true)
            .WithPivot(Pivot.TopRight);

        var scroller = UIBuild.Scroller(strip, "CarScroller", 0, -20, 1080, 120, 210);
        // Each id must be a whole number, since the price is worked out from it: "150" gives 150 *
        // 1375 = 206250.
        string[] cars = { "150", "210", "330", "460", "540", "680", "720", "880" };
        foreach (var id in cars)
        {
            // The "Car" prefix is relied on by CarCentered, which cuts three characters off the
            // name to get the id back. No click handler is passed; selection comes through the
            // scroller's binding.
            var item = UIBuild.Button(scroller.content!, "Car" + id, "", 0, 0, 180, 104, color: UITheme.SurfaceRaised);
            UIBuild.Label(item, "Id", id, 0, 12, 160, 44, 38, UITheme.Text, bold: true);
            UIBuild.Label(item, "Price", UIFormat.N0(int.Parse(id) * 1375), 0, -30, 160, 24, 17, UITheme.TextDim);
        }
        // Start with a car in the middle of the row, so the scroller shows items on both sides.
        scroller.content!.LocalPosition = new Vector3(-2 * 210, 0, 0);
        scroller.Bind(screen, nameof(UiDemoScreen.CarCentered));
    }
}

/// <summary>The demo screen's operations, bound by name to its controls.</summary>
public sealed class UiDemoScreen : Script, IBeforeFirstFrame
{
    /// <summary>
    /// Filled by the scene's builder methods, not here. The handlers check for null, so the screen
    /// still runs if a card is left out.
    /// </summary>
    public Label? cashLabel, diamondLabel, clicksLabel, sliderLabel, ringLabel, colorLabel, selectedLabel;
    public Slider? slider;
    public Sprite? bar, ring, pie;
    public ColorPicker? picker;

    int clicks;

    public void BeforeFirstFrame()
    {
        // Both wallet amounts are fixed demo figures.
        cashLabel?.SetNumber(1234567, "n0");
        diamondLabel?.SetNumber(2480, "n0");
        // Calling the handlers directly sets the fills and texts without waiting for the user to
        // touch a control. A missing slider counts as 0.
        SliderChanged(slider?.value ?? 0);
        if (picker != null) ColorChanged(picker.Color);
    }

    public void PrimaryClicked()
    {
        clicks++;
        if (clicksLabel != null) clicksLabel.text = $"Clicked {UIFormat.Format(clicks, "00")} times";
    }

    /// <summary>
    /// Both working buttons raise the same count.
    /// </summary>
    public void SecondaryClicked() => PrimaryClicked();

    /// <summary>
    /// Takes the value as a fraction from 0 to 1. At 0.65 the bar and ring fill to 0.65 and the
    /// texts read 65, while the pie gets 1 - 0.65 = 0.35 because its fill is inverted.
    /// </summary>
    public void SliderChanged(float value)
    {
        if (bar != null) bar.fillAmount = value;
        if (ring != null) ring.fillAmount = value;
        if (pie != null) pie.fillAmount = 1 - value;
        if (sliderLabel != null) sliderLabel.text = UIFormat.Format(value * 100, "f0") + "%";
        if (ringLabel != null) ringLabel.text = UIFormat.Format(value * 100, "f0");
    }

    public void ColorChanged(Color c)
    {
        // Each channel is expected in 0 to 1 and becomes two hex digits: 0.5 * 255 = 127.5 rounds
        // to 128, written 80. Alpha is not shown.
        if (colorLabel != null)
            colorLabel.text = $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";
    }

    /// <summary>
    /// Expects an item made by BuildScroller: "Car330" gives "Selected: 330", and a name shorter
    /// than three characters would throw. The item must also have a parent, since its siblings are
    /// walked to tint the centred one and put the others back to the normal colour; children
    /// without a Button are skipped.
    /// </summary>
    public void CarCentered(GameObject car)
    {
        if (selectedLabel != null) selectedLabel.text = "Selected: " + car.Name[3..];
        foreach (var item in car.Transform.Parent!.Children)
            if (item.GameObject.GetComponent<Button>() is { } card)
                card.defaultColor = item == car.Transform ? new Color(0.24f, 0.2f, 0.2f) : UITheme.SurfaceRaised;
    }
}
