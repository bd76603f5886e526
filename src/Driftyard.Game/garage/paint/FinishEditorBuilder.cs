/*
 * Builds the widget tree of the customisation menu once and wires it to the objects that run it.
 * Build makes the root panel and the shared TuningColorSetter, has the private helpers create the
 * tile rows, cards and sliders, and stores their references in the FinishEditor and the overlay
 * editors. It then copies many of those references to the work menus, so the copying has to follow
 * the creation. Tiles and sliders call MainGarageManager operations by method name, while presets,
 * arrows and help marks carry components that hold their own data. Most pieces start inactive and
 * are shown later by the editors; PickerLink keeps the picker, swatch and hex code in step with
 * the current colour.
 */
using System.Numerics;
using Driftyard.Garage.Checkout;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Paint;

/// <summary>
/// The customisation menu's screens: the PAINT and METAL entries along the bottom, the two rows of six targets
/// that slide in over them, and the editor's pieces: the picker card with swatch and softness on the right, the
/// metallic presets along the bottom, the install control, the name and price top left, and the help window.
/// </summary>
public static class FinishEditorBuilder
{
    /// <summary>
    /// Width of both right-hand columns and of the slider cards in them. BuildMetalPresets also
    /// derives its sideways shift from it, so a change here moves the presets row too.
    /// </summary>
    const float ColumnWidth = 320;

    /// <summary>
    /// The part keys are the strings that FinishEditor.MaterialOf and NameOf switch on, and
    /// TargetRow builds operation names from them, so a key can't be changed here alone. Captions
    /// are display text. The array order is the left-to-right order of the tiles.
    /// </summary>
    static readonly (string part, string caption)[] Targets =
    {
        ("Body", "FULL BODY"), ("Hood", "HOOD"), ("Roof", "ROOF"), ("Spoiler", "SPOILER"), ("Rim", "RIMS"), ("Caliper", "CALIPERS"),
    };

    /// <summary>
    /// Expects the manager's Finishes, Work, Checkout, Overlays and Windows to exist, with the help
    /// window already made. The order inside matters: the colour setter comes before the cards that
    /// reference it, and the copies for the work menus come last.
    /// </summary>
    public static void Build(UIRoot root, MainGarageManager m, FinishCatalogue catalogue)
    {
        var editor = m.Finishes;
        var work = m.Work;
        var menu = UIBuild.Panel(root, "VisualMenu");
        ScreenKit.FadeIn(menu.GameObject);
        work.visualParent = menu.GameObject;
        editor.catalogue = catalogue;
        // One setter instance serves the paint, metal and tint controls as well as the checkout,
        // so they all work on the same pending colour, softness and metallic value. It must be
        // stored in the editor before BuildTintCard, which reads it back from there.
        var setter = menu.GameObject.AddComponent<TuningColorSetter>();
        editor.tuningColorSetter = setter;
        m.Checkout.tuningColorSetter = setter;

        // Holds the bottom tile rows. The cost panel, columns, presets and selector are children
        // of the menu instead, so switching this panel on or off leaves them alone.
        var normal = UIBuild.Panel(menu, "NormalCustomization");
        editor.normalCustomizationParent = work.normalCustomizationParent = normal.GameObject;
        // A null catalogue removes body parts from the menu altogether: the main row leaves out
        // its SPOILER and HOOD tiles, and the body part editor below is not built.
        var bodyParts = BodyParts.BodyPartEditorBuilder.LoadCatalogue();
        BuildMainRow(normal, m, editor, bodyParts != null);
        (editor.paintButtonsPivot, editor.paintButtonsParent, editor.allPaintButtons) = TargetRow(normal, m, "PaintButtons", "Open{0}Paint", "PAINT");
        (editor.metalButtonsPivot, editor.metalButtonsParent, editor.allMetalButtons) = TargetRow(normal, m, "MetalButtons", "Open{0}Metal", "METAL");
        // The vinyl row has the same layout as the two target rows but belongs to the overlay
        // editors. Its three tiles lead to kinds of vinyl rather than to parts of the car, so it
        // calls Row directly with its own operation names.
        var overlays = m.Overlays;
        (overlays.vinylButtonsPivot, overlays.vinylButtonsParent, overlays.allVinylButtons) = Row(normal, m, "VinylButtons",
            new[] { ("OpenPlainVinyls", "PLAIN", "Stripes and roundels"), ("OpenColorfulVinyls", "COLOURFUL", "Flames, fades and waves"), ("OpenCamouflageVinyls", "CAMOUFLAGE", "Woodland to tiger") }, 240);

        // The help window is shared by the question marks on the cards. HelpMark looks up its text
        // label while building, so the window needs its contents by now.
        var help = m.Windows.questionParent!;
        BuildCostPanel(menu, editor);
        BuildColumn(menu, m, editor, setter, help);
        BuildMetalPresets(menu, editor, setter, catalogue, help);
        BuildSelector(menu, overlays);
        BuildTintCard(menu, m, overlays, help);
        Wheels.WheelEditorsBuilder.Build(menu, m);
        if (bodyParts != null) BodyParts.BodyPartEditorBuilder.Build(menu, m, bodyParts);

        // The work menus keep their own references to the same objects and arrays. These are plain
        // copies taken once: assigning a new object to an editor field later would not reach the
        // work menus, and a copy moved above the builder calls would pick up the fields' initial
        // values.
        work.allVisualButtons = editor.allVisualButtons;
        work.allPaintButtons = editor.allPaintButtons;
        work.allMetalButtons = editor.allMetalButtons;
        work.visualButtonsPivot = editor.visualButtonsPivot;
        work.paintButtonsPivot = editor.paintButtonsPivot;
        work.metalButtonsPivot = editor.metalButtonsPivot;
        work.colorSetterParent = editor.colorSetterParent;
        work.softnessSlider = editor.softnessSlider;
        work.metalSelectorParent = editor.metalSelectorParent;
        work.installButton = editor.installButton;
        work.installTextLabel = editor.installTextLabel;
        work.paintedSprite = editor.paintedSprite;
        work.customizationPanel = editor.customizationPanel;
        work.customizationCostParent = editor.customizationCostParent;
        work.vinylButtonsPivot = overlays.vinylButtonsPivot;
        work.selectorDotsParent = overlays.selectorDotsParent;
        work.tintSlider = overlays.tintSlider;
        // Hidden last, when the whole tree is complete. Activating the menu then shows the main
        // row, since the other rows and the editor pieces were made inactive one by one.
        menu.GameObject.SetActive(false);
    }

    /// <summary>The customisation menu's own entries, along the bottom.</summary>
    static void BuildMainRow(Widget parent, MainGarageManager m, FinishEditor editor, bool withBodyParts)
    {
        // The holder stays fixed 40 units above the bottom edge while the pivot inside it slides.
        // Local y 0 is the visible place and -200 the hidden one, so this row starts visible,
        // unlike those made by Row.
        var holder = UIBuild.Widget<Widget>(parent, "VisualButtonsHolder", 0, 40, 0, 0).Anchor(AnchorX.Center, AnchorY.Bottom);
        var pivot = UIBuild.Node(holder, "VisualButtonsPivot");
        editor.visualButtonsPivot = pivot;
        (string op, string caption, string line)[] entries =
        {
            (nameof(MainGarageManager.OpenPaint), "PAINT", "Colour and softness"),
            (nameof(MainGarageManager.OpenMetal), "METAL", "Chrome, gold and more"),
            (nameof(MainGarageManager.OpenVinyls), "VINYLS", "Stripes, flames, camo"),
            (nameof(MainGarageManager.OpenWindowTint), "WINDOW TINT", "Darker glass"),
            (nameof(MainGarageManager.OpenLeds), "LEDS", "A glow under the car"),
            (nameof(MainGarageManager.OpenRims), "RIMS", "Ten rims, seven sizes"),
            (nameof(MainGarageManager.OpenTuningStance), "STANCE", "Camber and ride height"),
        };
        // The narrower tile width and gap chosen below belong to this longer list, so adding an
        // entry means checking the total width again.
        if (withBodyParts)
            entries = entries.Concat(new[]
            {
                (nameof(MainGarageManager.OpenSpoilers), "SPOILER", "Lips and wings"),
                (nameof(MainGarageManager.OpenHoods), "HOOD", "Bulge, scoop, vents"),
            }).ToArray();
        // Nine entries still fit a 1280-pixel-wide window.
        float width = withBodyParts ? 128 : 164, gap = withBodyParts ? 8 : 10;
        var buttons = new List<GameObject?>();
        // Centre of the first tile, chosen so that the row is centred on the pivot. Nine entries
        // start at -8 * 136 / 2 = -544 and span 9 * 128 + 8 * 8 = 1216 units; seven start at -6 *
        // 174 / 2 = -522 and span 1208.
        float x = -(entries.Length - 1) * (width + gap) / 2;
        foreach (var (op, caption, line) in entries)
        {
            buttons.Add(Tile(pivot.Transform, m, op, caption, line, x, 40, width, 80).GameObject);
            x += width + gap;
        }
        // OpenRow switches these tiles off when a target row opens, besides sliding their pivot
        // down.
        editor.allVisualButtons = buttons.ToArray();
    }

    /// <summary>
    /// Fills the pattern with the part key to get the manager operation, with "Full" standing in
    /// for "Body": "Open{0}Paint" gives "OpenFullPaint" for the body and "OpenRimPaint" for the
    /// rims. These names are built at run time, so the compiler won't notice when a manager method
    /// is renamed. The kind becomes the small second line of each tile.
    /// </summary>
    static (GameObject pivot, GameObject parent, GameObject?[] buttons) TargetRow(Widget parent, MainGarageManager m, string name, string operationPattern, string kind) =>
        Row(parent, m, name, Targets.Select(t => (string.Format(System.Globalization.CultureInfo.InvariantCulture, operationPattern, t.part == "Body" ? "Full" : t.part), t.caption, kind)).ToArray(), 170);

    /// <summary>A row of tiles along the bottom, hidden below the window until its entry slides it in.</summary>
    static (GameObject pivot, GameObject parent, GameObject?[] buttons) Row(Widget parent, MainGarageManager m, string name, (string op, string caption, string line)[] entries, float width)
    {
        var row = UIBuild.Widget<Widget>(parent, name, 0, 40, 0, 0).Anchor(AnchorX.Center, AnchorY.Bottom);
        // The row object is what gets switched on and off, the pivot is what slides. The -200
        // matches FinishEditor's RowHidden. With the row 40 above the bottom edge, a tile 80 high
        // then lies from -160 to -80, wholly below the window.
        var pivot = UIBuild.Node(row, name + "Pivot", 0, -200);
        const float gap = 12;
        // Centres the row as in the main row: three tiles of 240 with a gap of 12 start at -2 *
        // 252 / 2 = -252, and six of 170 start at -5 * 182 / 2 = -455.
        float x = -(entries.Length - 1) * (width + gap) / 2;
        var buttons = new List<GameObject?>();
        foreach (var (op, caption, line) in entries)
        {
            buttons.Add(Tile(pivot.Transform, m, op, caption, line, x, 40, width, 80).GameObject);
            x += width + gap;
        }
        // Inactive until OpenRow activates the parent; being moved below the window does not
        // switch the tiles off by itself.
        row.GameObject.SetActive(false);
        return (pivot, row.GameObject, buttons.ToArray());
    }

    /// <summary>
    /// The operation serves both as the object's name and as the manager method to call. The
    /// button's own caption stays empty because two labels, a bold title and a dim line under it,
    /// are laid on its face instead.
    /// </summary>
    static Button Tile(Component parent, MainGarageManager m, string operation, string caption, string line, float x, float y, float width, float height)
    {
        var button = UIBuild.Button(parent, operation, "", x, y, width, height, m, operation, UITheme.Surface);
        var face = button.GetComponent<Widget>()!;
        UIBuild.Label(face, "Label", caption, 0, 10, width - 24, 28, 20, UITheme.Text, bold: true);
        UIBuild.Label(face, "Line", line, 0, -16, width - 24, 20, 13, UITheme.TextDim);
        return button;
    }

    /// <summary>Top left under the back control: what the install control buys and its price, or the current-finish mark.</summary>
    static void BuildCostPanel(Widget menu, FinishEditor editor)
    {
        const float width = 340, height = 104;
        // The pivot is the top left corner, so children centred on the card sit at (width / 2,
        // -height / 2), here (170, -52).
        var panel = UIBuild.Widget<Widget>(menu, "CustomizationPanel", 32, -96, width, height).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        UIBuild.Shadow(panel, "Shadow", width / 2, -height / 2, width, height);
        var card = UIBuild.Sprite(panel, "Card", width / 2, -height / 2, width, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 16);
        UIBuild.Sprite(card, "Mark", -width / 2 + 16, 22, 4, 30, UITheme.Accent, SpriteShape.Rounded, 2);
        editor.customizationNameLabel = UIBuild.Label(card, "CustomizationNameLabel", "", 14, 22, width - 56, 30, 22, UITheme.Text, TextAlign.Left, bold: true);
        // The price and the "pick a finish" mark share the same place at y -22, so they are meant
        // to alternate: OpenMetalEditor shows the mark and hides the price, and PresetChosen swaps
        // them. Grouping the "$" with the number lets one SetActive call handle both.
        var cost = UIBuild.Widget<Widget>(card, "CustomizationCost", 0, -22, width, 40);
        UIBuild.Label(cost, "Glyph", "$", -width / 2 + 32, 0, 30, 34, 24, ScreenKit.Cash, bold: true);
        editor.customizationCostLabel = UIBuild.Label(cost, "CustomizationCostLabel", "0", 24, 0, width - 90, 36, 28, UITheme.Text, TextAlign.Left, bold: true);
        editor.customizationCostParent = cost.GameObject;
        var painted = UIBuild.Sprite(card, "PaintedSprite", 0, -22, width - 40, 32, UITheme.Positive.WithAlpha(0.15f), SpriteShape.Rounded, 12);
        UIBuild.Label(painted, "Label", "\u2713 PICK A FINISH BELOW", 0, 0, width - 60, 26, 15, UITheme.Positive, bold: true);
        editor.paintedSprite = painted.GameObject;
        painted.GameObject.SetActive(false);
        editor.customizationPanel = panel.GameObject;
        // FinishEditor.Price activates the panel after filling in the name and amount, so the
        // empty name and the "0" set here are placeholders.
        panel.GameObject.SetActive(false);
    }

    /// <summary>The right column: the picker card, the softness card and the install control.</summary>
    static void BuildColumn(Widget menu, MainGarageManager m, FinishEditor editor, TuningColorSetter setter, GameObject help)
    {
        // Pinned by its top right corner, so the contents run towards negative x and y, and cx =
        // -160 is the column's centre line.
        var column = UIBuild.Widget<Widget>(menu, "EditorColumn", -32, -96, ColumnWidth, 560).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        float cx = -ColumnWidth / 2;

        const float pickerHeight = 330;
        // A holder without size of its own, so that the shadow and the card are shown and hidden
        // together.
        var pickerCard = UIBuild.Widget<Widget>(column, "ColorSetter", 0, 0, 0, 0);
        UIBuild.Shadow(pickerCard, "Shadow", cx, -pickerHeight / 2, ColumnWidth, pickerHeight);
        var card = UIBuild.Sprite(pickerCard, "Card", cx, -pickerHeight / 2, ColumnWidth, pickerHeight, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        UIBuild.Label(card, "Caption", "COLOUR", -ColumnWidth / 2 + 70, pickerHeight / 2 - 18, 120, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        var picker = UIBuild.ColorPicker(card, "Picker", -22, -8, 226);
        // The square and the hue strip report to the setter separately, by method name: one passes
        // saturation and brightness, the other hue. Both then get a component with a reference to
        // the editor, as either of them can start a change.
        picker.square!.Bind(setter, nameof(TuningColorSetter.SetSaturationBrightness));
        picker.hueStrip!.Bind(setter, nameof(TuningColorSetter.SetHue));
        picker.hueStrip.height = 24;
        foreach (var area in new Widget[] { picker.square, picker.hueStrip })
            area.GameObject.AddComponent<ColorPickerButton>().editor = editor;
        // The swatch: the picked colour beside the square, with its hex code under it.
        var swatch = UIBuild.Sprite(card, "ColorSwatch", 130, 96, 40, 40, Color.white, SpriteShape.Rounded, 10);
        // At 46 units against the swatch's 40, the rim shows 3 units on each side. It is created
        // after the swatch, so the depth of -1 is what puts it behind.
        UIBuild.Sprite(card, "SwatchRim", 130, 96, 46, 46, UITheme.Track, SpriteShape.Rounded, 12).depth = -1;
        var hex = UIBuild.Label(card, "ColorHexLabel", "", 130, 64, 70, 18, 11, UITheme.TextDim);
        // The "NOW" mark tells that the colour is the one the part already has. OpenPaintEditor
        // shows it, and ShowInstall hides it when asked to.
        var installed = UIBuild.Sprite(card, "InstalledSprite", 130, 20, 52, 24, UITheme.Positive.WithAlpha(0.15f), SpriteShape.Rounded, 10);
        UIBuild.Label(installed, "Label", "NOW", 0, 0, 50, 20, 12, UITheme.Positive, bold: true);
        editor.installedSprite = installed.GameObject;
        // The link sits on the picker, beneath the card that the setter receives as pickerParent.
        // Its three references have to be filled in here because it does not search for them
        // itself.
        var link = picker.GameObject.AddComponent<PickerLink>();
        link.picker = picker;
        link.swatch = swatch;
        link.hexLabel = hex;
        setter.pickerParent = pickerCard.GameObject;
        editor.colorSetterParent = pickerCard.GameObject;
        pickerCard.GameObject.SetActive(false);

        // Must equal the card height inside SliderCard, because the install control's position is
        // computed from it.
        const float softHeight = 104;
        // The column is stacked downwards with gaps of 12. The picker ends at -330, the softness
        // card runs from -342 to -446, and the install control, 64 high and centred at -490, from
        // -458 to -522, inside the column's 560.
        float softTop = -pickerHeight - 12;
        var (softness, slider, percentage) = SliderCard(column, m, "SoftnessSlider", "SOFTNESS", "SoftnessHelp",
            "Softness is how smooth the finish is: to the left a satin sheen, to the right a deep mirror gloss that sharpens every reflection.",
            "SoftnessPercentage", "SoftnessSliderControl", nameof(MainGarageManager.SoftnessChanged), softTop, 0.88f, help);
        slider.GameObject.AddComponent<SoftnessSliderButton>().editor = editor;
        // When the slider moves, FinishEditor.SoftnessChanged first calls this component's
        // UpdateValue, then refreshes the percentage and applies the colour. It therefore needs
        // both the slider and the shared setter.
        var softSetter = softness.AddComponent<ColorSoftnessSetter>();
        softSetter.slider = slider;
        softSetter.tcs = setter;
        editor.softnessSetter = softSetter;
        // The softness card is separate from the picker card because the metal editor uses it
        // without a picker: PresetChosen shows it once a preset is picked.
        editor.softnessSlider = softness;
        editor.softnessSliderControl = slider;
        editor.softnessPercentage = percentage;
        softness.SetActive(false);

        var install = ScreenKit.Action(column, m, nameof(MainGarageManager.ConfirmationAskCustomization), "PAINT", cx, softTop - softHeight - 12 - 32, ColumnWidth, 64, primary: true, name: "InstallButton");
        editor.installButton = install.GameObject;
        // The editor rewrites this label to "PAINT" or "PLATE", so one install control serves both
        // editors. The first label found among the children is taken.
        editor.installTextLabel = install.GetComponentInChildren<Label>();
        install.GameObject.SetActive(false);
    }

    /// <summary>The metallic presets along the bottom, each a round swatch of its metal with its name.</summary>
    static void BuildMetalPresets(Widget menu, FinishEditor editor, TuningColorSetter setter, FinishCatalogue catalogue, GameObject help)
    {
        const float size = 56, step = 84;
        // The card grows with the catalogue: eight metals would give 8 * 84 + 40 = 712 units. The
        // shift to the left is 160 + 16 = 176, half of the 352 units that the right column takes
        // up with its margin of 32.
        float width = catalogue.metals.Length * step + 40;
        // Centred in the room the right column leaves.
        var row = UIBuild.Widget<Widget>(menu, "MetalSelector", -ColumnWidth / 2 - 16, 28, width, 140).Anchor(AnchorX.Center, AnchorY.Bottom).WithPivot(Pivot.Bottom);
        UIBuild.Shadow(row, "Shadow", 0, 70, width, 140);
        var card = UIBuild.Sprite(row, "Card", 0, 70, width, 140, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        UIBuild.Label(card, "Caption", "CHOOSE A FINISH", -width / 2 + 100, 50, 160, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        HelpMark(card, "MetalHelp", -width / 2 + 194, 50, help,
            "A metal finish plates the part: its colour, how much it shines like bare metal, and the softness you set. Rarer metals cost more.");
        // Centres the swatches on the card: with eight metals the first is at -7 * 84 / 2 = -294
        // and the last at 294.
        float x = -(catalogue.metals.Length - 1) * step / 2;
        for (int i = 0; i < catalogue.metals.Length; i++)
        {
            var preset = catalogue.metals[i];
            var ring = UIBuild.Sprite(card, "Metal" + i + "Ring", x, 4, size + 8, size + 8, UITheme.Track, SpriteShape.Circle);
            // Made without a manager operation. The MetallicButton added below carries the
            // preset's data instead, and PresetChosen multiplies the part's metal price by its
            // priceMultiplier.
            var face = UIBuild.Button(ring, "MetallicButton" + i, "", 0, 0, size, size, color: preset.color);
            var sprite = face.GetComponent<Sprite>()!;
            sprite.shape = SpriteShape.Circle;
            sprite.gradient = GradientDirection.Vertical;
            // The shine grows with the preset's metallic value: at 1 the gradient ends 55% of the
            // way to white, at 0 it ends in the preset's own colour and looks flat.
            sprite.gradientColor = Color.Lerp(preset.color, Color.white, 0.55f * preset.metallic);
            var button = face.GameObject.AddComponent<MetallicButton>();
            button.tcs = setter;
            button.editor = editor;
            button.metallicColor = preset.color;
            button.metallic = preset.metallic;
            button.priceMultiplier = preset.priceMultiplier;
            UIBuild.Label(card, "Metal" + i + "Name", preset.name, x, -46, step - 2, 18, 11, UITheme.Text, bold: true);
            x += step;
        }
        editor.metalSelectorParent = row.GameObject;
        row.GameObject.SetActive(false);
    }

    /// <summary>The vinyl selector on the left: up and down arrows around a column of dots, one per texture.</summary>
    static void BuildSelector(Widget menu, Vinyls.OverlayEditors overlays)
    {
        const float width = 96, height = 330;
        var holder = UIBuild.Widget<Widget>(menu, "SelectorDots", 32, -20, width, height).Anchor(AnchorX.Left, AnchorY.Middle).WithPivot(Pivot.Left);
        UIBuild.Shadow(holder, "Shadow", width / 2, 0, width, height);
        var card = UIBuild.Sprite(holder, "Card", width / 2, 0, width, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        overlays.selectorUpArrow = Arrow(card, "SelectorUpArrow", "\u2191", height / 2 - 34, overlays, up: true);
        overlays.selectorDownArrow = Arrow(card, "SelectorDownArrow", "\u2193", -height / 2 + 34, overlays, up: false);
        // The clipping window cuts off dots outside its 170 units. The dots hang on one inner
        // node, so moving that node scrolls them all together behind the window.
        var window = UIBuild.Widget<Panel>(card, "DotsWindow", 0, 6, width, 170);
        window.clipping = true;
        var column = UIBuild.Node(window, "PartSelectorDots");
        var dots = new List<Sprite>();
        // A fixed supply of 16 dots, made inactive and placed downwards at -i * DotSpacing. The
        // spacing comes from OverlayEditors, so both sides agree on where a dot lies.
        for (int i = 0; i < 16; i++)
        {
            var dot = UIBuild.Sprite(column.Transform, "SelectorDot" + i, 0, -i * Vinyls.OverlayEditors.DotSpacing, 14, 14, UITheme.Track, SpriteShape.Circle);
            dot.GameObject.SetActive(false);
            dots.Add(dot);
        }
        overlays.selectorDots = dots.ToArray();
        overlays.partSelectorDots = column;
        overlays.selectorLabel = UIBuild.Label(card, "SelectorLabel", "", 0, -height / 2 + 78, width - 12, 22, 15, UITheme.TextDim, bold: true);
        overlays.selectorDotsParent = holder.GameObject;
        holder.GameObject.SetActive(false);
    }

    /// <summary>
    /// Both arrows use the same component, and exactly one of its two direction flags is set. The
    /// button has no manager operation; the selector holds the reference to the overlay editors.
    /// </summary>
    static Button Arrow(Widget card, string name, string glyph, float y, Vinyls.OverlayEditors overlays, bool up)
    {
        var button = UIBuild.Button(card, name, glyph, 0, y, 60, 48, color: UITheme.SurfaceRaised, fontSize: 28);
        var selector = button.GameObject.AddComponent<Vinyls.PartSelector>();
        selector.editor = overlays;
        selector.arrayUp = up;
        selector.arrayDown = !up;
        return button;
    }

    /// <summary>The window tint's darkness, in the place of the softness card.</summary>
    static void BuildTintCard(Widget menu, MainGarageManager m, Vinyls.OverlayEditors overlays, GameObject help)
    {
        // Has to match the picker height in BuildColumn. The card then starts at -330 - 12 = -342,
        // exactly where the softness card does, directly under the picker shared with the paint
        // editor. Shown together, the two slider cards would overlap.
        const float pickerHeight = 330;
        var column = UIBuild.Widget<Widget>(menu, "TintColumn", -32, -96, ColumnWidth, 560).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        var (tint, slider, percentage) = SliderCard(column, m, "TintSlider", "DARKNESS", "TintHelp",
            "Darkness is how much the tint shades the glass, from clear on the left to nearly black on the right. The colour picker above gives the tint its hue.",
            "TransparencyPercentage", "TintSliderControl", nameof(MainGarageManager.TintChanged), -pickerHeight - 12, 0.5f, help);
        // This component takes the finish editor, while the slider, the percentage and the
        // transparency setter go to the overlay editors.
        slider.GameObject.AddComponent<TransparencySliderButton>().editor = m.Finishes;
        overlays.tintSlider = tint;
        overlays.tintSliderControl = slider;
        overlays.transparencyPercentage = percentage;
        var transparency = tint.AddComponent<WindowTransparencySetter>();
        transparency.slider = slider;
        // Read once at build time, so the setter must already be stored in the editor; otherwise
        // null would be kept here.
        transparency.tcs = m.Finishes.tuningColorSetter;
        overlays.transparencySetter = transparency;
        tint.SetActive(false);
    }

    /// <summary>A card of the right column with a caption, a help mark, the "% NN" percentage and a slider bound to an operation.</summary>
    static (GameObject card, Slider slider, SliderPercentage percentage) SliderCard(Widget column, MainGarageManager m, string name, string caption,
        string helpName, string helpText, string percentName, string sliderName, string operation, float top, float value, GameObject help)
    {
        const float height = 104;
        float cx = -ColumnWidth / 2;
        // The returned object is this holder without size, not the card, so hiding it takes the
        // shadow, the card and the percentage component with it.
        var holder = UIBuild.Widget<Widget>(column, name, 0, top, 0, 0);
        UIBuild.Shadow(holder, "Shadow", cx, -height / 2, ColumnWidth, height);
        var card = UIBuild.Sprite(holder, "Card", cx, -height / 2, ColumnWidth, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        UIBuild.Label(card, "Caption", caption, -ColumnWidth / 2 + 70, 28, 120, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        HelpMark(card, helpName, -ColumnWidth / 2 + 124, 28, help, helpText);
        var percent = UIBuild.Label(card, percentName, "% 0", ColumnWidth / 2 - 56, 28, 80, 24, 18, UITheme.Text, TextAlign.Right, bold: true);
        // The slider is 264 wide, leaving 28 units at each side of the card. The operation is
        // called by name on the manager; when the finish editor opens a part, it sets the softness
        // slider with SetValueWithoutNotify so that loading a value does not count as a change.
        var slider = UIBuild.Slider(card, sliderName, 0, -14, ColumnWidth - 56, value, m, operation);
        var percentage = holder.GameObject.AddComponent<SliderPercentage>();
        percentage.label = percent;
        percentage.slider = slider;
        return (holder.GameObject, slider, percentage);
    }

    static void HelpMark(Widget parent, string name, float x, float y, GameObject help, string text)
    {
        var mark = UIBuild.Sprite(parent, name, x, y, 24, 24, UITheme.AccentCool.WithAlpha(0.25f), SpriteShape.Circle);
        UIBuild.Label(mark, "Label", "?", 0, 1, 20, 20, 15, UITheme.AccentCool, bold: true);
        var button = mark.GameObject.AddComponent<QuestionMarkButton>();
        button.explanation = text;
        button.questionParent = help;
        // The label is searched for by name, in the help window and everything below it, and
        // remembered. If no object is called "QuestionLabel", the reference is null. Renaming that
        // object means changing this string as well.
        button.questionLabel = help.SelfAndDescendants().FirstOrDefault(o => o.Name == "QuestionLabel")?.GetComponent<Label>();
    }
}

/// <summary>Joins the picker to the colour setter's messages: "SetColor" moves the thumbs, "OnColorChange" tints the swatch.</summary>
public sealed class PickerLink : Behaviour
{
    /// <summary>
    /// Set by the builder right after the component is added. Each may be null, in which case that
    /// part of the update is skipped.
    /// </summary>
    public ColorPicker? picker;
    public Sprite? swatch;
    public Label? hexLabel;

    /// <summary>
    /// For colours that come from outside the picker: it moves the thumbs, then goes through
    /// OnColorChange so that the swatch and the hex code follow too. OnColorChange alone leaves the
    /// thumbs where they are.
    /// </summary>
    public void SetColor(HSBColor color)
    {
        picker?.SetHsv(color.h, color.s, color.b);
        OnColorChange(color);
    }

    public void OnColorChange(HSBColor color)
    {
        // The swatch is forced opaque, so a colour with low alpha stays visible, and the hex code
        // leaves alpha out. Channels are expected in the range 0 to 1 and become two digits each:
        // (1, 0.5, 0) gives 255, 128 and 0, so "#FF8000".
        var rgb = color.ToColor();
        if (swatch != null) swatch.color = rgb with { a = 1 };
        if (hexLabel != null)
            hexLabel.text = $"#{(int)MathF.Round(rgb.r * 255):X2}{(int)MathF.Round(rgb.g * 255):X2}{(int)MathF.Round(rgb.b * 255):X2}";
    }
}
