/*
 * Checks how widgets are laid out, hit-tested, clipped and turned into a draw list. The tests
 * build small trees under the inherited root, change a property, then ask UISystem.Current for a
 * hit test, a layout or a draw list and compare the answer with geometry worked out by hand.
 * Widget positions are in layout units with y up, measured from the window's centre unless
 * anchored, while draw lists are in window pixels with y down. In the default window one unit is
 * one pixel and the centre is at (640, 360). Values such as FinalAlpha and DrawnFontSize are read
 * after BuildDrawList. Two tests also measure heap allocation, so they warm the label up before
 * they start counting.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Platform.UI;

public class LayoutAndDrawTests : UiTest
{
    /// <summary>
    /// Counts clicks on whatever object it is added to. Implementing IPointerClick is what makes a
    /// plain sprite clickable, without acceptsInput being set.
    /// </summary>
    sealed class Catcher : Script, IPointerClick
    {
        public int clicks;
        public void OnClick() => clicks++;
    }

    /// <summary>Two overlapping click areas, "Back" and then "Front" on top of it, with one change to the front one.</summary>
    [Theory]
    [InlineData("plain", "Front")]
    [InlineData("front hidden", "Back")]
    [InlineData("front panel alpha 0", "Back")]
    [InlineData("front panel alpha 0.2", "Front")]
    [InlineData("front widget disabled", "Back")]
    [InlineData("front button disabled", "Back")]
    [InlineData("front is a label", "Back")]
    [InlineData("front depth below back", "Back")]
    [InlineData("front in a lower root", "Back")]
    [InlineData("front clipped away", "Back")]
    [InlineData("front moved off the point", "Back")]
    [InlineData("backdrop over both", "Backdrop")]
    [InlineData("transparent backdrop over both", "Front")]
    public void The_topmost_visible_active_enabled_widget_that_takes_the_pointer_wins(string change, string expected)
    {
        // Back and Front share the same 200x100 area at the centre, so the tested point lies in
        // both until the case changes one of them.
        var backPanel = UIBuild.Panel(root, "BackPanel");
        var back = UIBuild.Button(backPanel, "Back", "", 0, 0, 200, 100);
        Component frontParent = UIBuild.Panel(root, "FrontPanel", clipping: change == "front clipped away");
        if (change == "front clipped away")
        {
            // The 40x40 clip sits around x = 300, covering 280 to 320, and the Shift node moves
            // the button back by 300 to the centre. The button's own rect therefore still holds
            // the tested point, and only the clip can take it out of the running.
            var panel = (Panel)frontParent;
            panel.anchorX = AnchorX.None;
            panel.anchorY = AnchorY.None;
            panel.width = 40;
            panel.height = 40;
            panel.Transform.LocalPosition = new Vector3(300, 0, 0);
            // From here frontParent is a transform and no longer a panel, so the casts to Widget
            // in the switch would throw in this case. They run only for cases that leave it a
            // panel.
            frontParent = UIBuild.Node(panel, "Shift", -300, 0).Transform;
        }
        if (change == "front in a lower root")
        {
            // The lower root is created later but has depth 1 against 5, so root depth has to
            // outrank creation order.
            root.depth = 5;
            frontParent = UIBuild.Root("LowerRoot", depth: 1);
        }
        // A label covers the same rect as the button but takes no pointer, so the hit falls
        // through to Back. The button's widget is a separate component on the same object, which
        // lets the cases below disable either one alone.
        Widget front = change == "front is a label"
            ? UIBuild.Label(frontParent, "Front", "text", 0, 0, 200, 100)
            : UIBuild.Button(frontParent, "Front", "", 0, 0, 200, 100).GetComponent<Widget>()!;

        switch (change)
        {
            case "front hidden": front.GameObject.SetActive(false); break;
            case "front panel alpha 0": ((Widget)frontParent).alpha = 0; break;
            case "front panel alpha 0.2": ((Widget)frontParent).alpha = 0.2f; break;
            case "front widget disabled": front.Enabled = false; break;
            case "front button disabled": front.GetComponent<Button>()!.isEnabled = false; break;
            // Depth is set on the panel, not on the button, so the whole front panel has to sink
            // below the back one.
            case "front depth below back": ((Widget)frontParent).depth = -1; break;
            // The front button now spans x from 50 to 250, which leaves the point at -60 to Back
            // alone.
            case "front moved off the point": front.Transform.LocalPosition = new Vector3(150, 0, 0); break;
            case "backdrop over both":
            case "transparent backdrop over both":
                // The zero width and height don't matter because both axes stretch to the window.
                // It takes the pointer only through acceptsInput, and at alpha 0 it must let the
                // hit pass to Front.
                var backdrop = UIBuild.Sprite(root, "Backdrop", 0, 0, 0, 0, UITheme.Backdrop).Anchor(AnchorX.Stretch, AnchorY.Stretch);
                backdrop.acceptsInput = true;
                if (change.StartsWith("transparent")) backdrop.alpha = 0;
                break;
        }
        Frames(1);

        // The point is off centre but well within x -100 to 100 and y -50 to 50.
        var hit = UISystem.Current.HitTestNow(Px(-60, 10));
        Assert.Equal(expected, hit?.Name);
        Assert.NotNull(back);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_object_and_handlers_on_plain_widgets_make_them_clickable()
    {
        var lower = UIBuild.Sprite(root, "Lower", 0, 0, 300, 300, Color.white);
        var lowerCatcher = lower.GameObject.AddComponent<Catcher>();
        var upper = UIBuild.Sprite(root, "Upper", 50, 0, 100, 100, Color.white);
        var upperCatcher = upper.GameObject.AddComponent<Catcher>();

        // The first point lies in both sprites (Lower spans x -150 to 150, Upper 0 to 100), the
        // second only in Lower. If a click also went through to what is underneath, Lower would
        // count 2.
        ClickAt(Px(50, 0));
        ClickAt(Px(-100, 0));

        Assert.Equal(1, upperCatcher.clicks);
        Assert.Equal(1, lowerCatcher.clicks);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_reaches_the_drawn_vertices()
    {
        var panel = UIBuild.Panel(root, "Panel");
        panel.alpha = 0.5f;
        var group = UIBuild.Widget<Widget>(panel, "Group", 0, 0, 100, 100);
        group.alpha = 0.5f;
        // A node with no alpha of its own sits between group and sprite, so the product has to
        // carry on past it.
        var plain = UIBuild.Node(group, "Plain");
        var sprite = UIBuild.Sprite(plain.Transform, "Sprite", 0, 0, 10, 10, new Color(1, 1, 1, 0.8f), SpriteShape.Rectangle);

        var list = UISystem.Current.BuildDrawList();

        // FinalAlpha is 0.5 * 0.5 = 0.25 and leaves out the sprite's colour. The vertices include
        // it: 0.25 * 0.8 * 255 = 51.
        Assert.Equal(0.25f, sprite.FinalAlpha, 4);
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(51, v.Color.A));

        panel.alpha = 0;
        list = UISystem.Current.BuildDrawList();
        Assert.Equal(0, list.VertexCount);
        Assert.False(sprite.IsVisible);
    }

    [Fact]
    public void Anchors_follow_the_window_edges_and_the_layout_scales_to_fit()
    {
        var corner = UIBuild.Sprite(root, "Corner", 20, -10, 100, 40, Color.white).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        var fill = UIBuild.Panel(root, "Fill");
        fill.inset = new Vector2(10, 0);

        // A 2560x1080 window: scale 1.5 (the height limits), 1706.7 units wide.
        engine.ScreenWidth = 2560;
        engine.ScreenHeight = 1080;
        UISystem.Current.Layout();

        // Local y points up, so yMax is the top edge. The offsets of 20 and 10 units from the
        // corner become 30 and 15 pixels at scale 1.5.
        var topLeft = corner.LocalToScreen(new Vector2(corner.LocalRect.xMin, corner.LocalRect.yMax));
        Assert.Equal(30f, topLeft.X, 3);
        Assert.Equal(15f, topLeft.Y, 3);
        // The inset of 10 comes off both sides, so the width is 1706.67 - 20 = 1686.67 units. The
        // y inset is 0 and leaves the full height of 720.
        Assert.Equal(2560 / 1.5f - 20, fill.Width, 2);
        Assert.Equal(720, fill.Height, 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    [InlineData(FillMethod.Horizontal, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 1.7f, 1f)]
    [InlineData(FillMethod.Vertical, -0.3f, 0f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0f, 0f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    public void Fill_amount_shows_that_share_of_the_sprite(FillMethod method, float amount, float share)
    {
        // Radial fills turn by angle, so only multiples of 45 degrees cut a square into exact shares.
        var sprite = UIBuild.Sprite(root, "Bar", 0, 0, 200, 200, Color.white, SpriteShape.Rectangle);
        sprite.fillMethod = method;
        // Amounts outside 0 to 1 act as the nearest end: 1.7 fills everything and -0.3 nothing. An
        // eighth of a turn cuts a triangle of 100 * 100 / 2 = 5000 from the 40000 square, exactly
        // 0.125.
        sprite.fillAmount = amount;

        var list = UISystem.Current.BuildDrawList();

        Assert.Equal(share * 200 * 200, DrawnArea(list), 1);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0, 100, 0, 200)]
    [InlineData(FillMethod.Horizontal, true, 100, 200, 0, 200)]
    [InlineData(FillMethod.Vertical, false, 0, 200, 100, 200)]
    [InlineData(FillMethod.Vertical, true, 0, 200, 0, 100)]
    [InlineData(FillMethod.Radial360, false, 100, 200, 0, 200)]
    [InlineData(FillMethod.Radial360, true, 0, 100, 0, 200)]
    public void Half_fills_start_where_their_method_says(FillMethod method, bool invert, float minX, float maxX, float minY, float maxY)
    {
        // A 200x200 sprite in the window's top left corner; bounds are in window pixels (y down).
        var sprite = UIBuild.Sprite(root, "Bar", 0, 0, 200, 200, Color.white, SpriteShape.Rectangle).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        // Uninverted, horizontal keeps the left half, vertical the bottom half (pixel y 100 to
        // 200) and radial the right half. Inverting gives the opposite half each time.
        sprite.fillMethod = method;
        sprite.fillAmount = 0.5f;
        sprite.fillInvert = invert;

        var points = UISystem.Current.BuildDrawList().Vertices.ToArray().Select(v => v.Position).ToArray();

        Assert.Equal(minX, points.Min(p => p.X), 2);
        Assert.Equal(maxX, points.Max(p => p.X), 2);
        Assert.Equal(minY, points.Min(p => p.Y), 2);
        Assert.Equal(maxY, points.Max(p => p.Y), 2);
    }

    [Fact]
    public void Round_shapes_are_cut_from_a_mask_texture_and_keep_their_fill()
    {
        var ring = UIBuild.Sprite(root, "Ring", 0, 0, 100, 100, Color.white, SpriteShape.Ring);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.25f;
        // A radius of 20 is half the height of 40, so the corner slices meet and the ends are half
        // circles.
        var rounded = UIBuild.Sprite(root, "Rounded", 300, 0, 120, 40, Color.white, SpriteShape.Rounded, 20);

        var list = UISystem.Current.BuildDrawList();
        var commands = list.Commands.ToArray();

        // The ring's mask depends on its thickness, so the expected texture is looked up with the
        // sprite's own value.
        Assert.Contains(commands, c => c.Texture == UITextures.Ring(ring.ringThickness));
        Assert.Contains(commands, c => c.Texture == UITextures.Circle);
        // Nine slices of the rounded rect cover its whole rect; the quarter ring covers a quarter of its square.
        Assert.Equal(0.25f * 100 * 100 + 120 * 40, DrawnArea(list), 1);
        Assert.NotNull(rounded);
    }

    [Theory]
    [InlineData(1234567.0, "n0", "1,234,567")]
    [InlineData(-9876.0, "n0", "-9,876")]
    [InlineData(1234.5, "n2", "1,234.50")]
    [InlineData(12.345, "f0", "12")]
    [InlineData(0.6, "f0", "1")]
    [InlineData(5.0, "00", "05")]
    [InlineData(123.0, "00", "123")]
    public void Number_formats_use_invariant_group_separators(double value, string format, string expected)
    {
        // The expected commas and points must come out whatever the machine's culture. "00" pads
        // to at least two digits and cuts nothing off, so 123 stays 123. The label has to agree
        // with UIFormat.
        Assert.Equal(expected, UIFormat.Format(value, format));
        var label = UIBuild.Label(root, "L", "", 0, 0, 100, 30);
        label.SetNumber(value, format);
        Assert.Equal(expected, label.text);
    }

    [Theory]
    [InlineData("solo", new[] { "solo" }, new[] { 0 })]
    [InlineData("one\ntwo", new[] { "one", "two" }, new[] { 0, 1 })]
    [InlineData("one\r\ntwo", new[] { "one", "two" }, new[] { 0, 1 })]
    [InlineData("one\n\nthree", new[] { "one", "three" }, new[] { 0, 2 })]
    public void Label_text_breaks_into_a_line_per_paragraph(string text, string[] lines, int[] rows)
    {
        UIBuild.Label(root, "Lines", text, 0, 0, 600, 300, 20);
        // Text commands without characters are left out, so it makes no difference whether a blank
        // paragraph emits one. A "\r" left over from "\r\n" would show up in the compared text.
        var drawn = UISystem.Current.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UICommandKind.Text && c.Text != "").ToArray();
        Assert.Equal(lines, drawn.Select(c => c.Text).ToArray());
        var top = drawn[0].Position.Y;
        for (int i = 1; i < drawn.Length; i++)
            Assert.Equal(rows[i] / (float)rows[1] * (drawn[1].Position.Y - top), drawn[i].Position.Y - top, 2);
    }

    [Fact]
    public void A_label_laid_out_again_for_new_one_line_text_makes_no_garbage()
    {
        var label = UIBuild.Label(root, "Speed", "12", 0, 0, 200, 40, 24);
        string[] texts = ["12", "13"];
        // Both texts are laid out once before counting, so that one-time allocations stay out of
        // the measurement.
        foreach (var t in texts) { label.text = t; UISystem.Current.BuildDrawList(); }

        // The counter is a running total for this thread and a collection doesn't lower it, so a
        // difference of 0 means nothing was allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The warm-up ended on "13" and this starts with "12", so the text really changes on
            // each pass.
            label.text = texts[i % 2];
            UISystem.Current.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Readouts that change every frame while driving: the drift score, a challenge's timer, a big speed.</summary>
    public static TheoryData<string, Action<Label, int>, Func<int, string>> Readouts => new()
    {
        { "drift score", (l, i) => l.SetNumber(1000 + i * 7.3, "n0", " m"), i => UIFormat.Format(1000 + i * 7.3, "n0") + " m" },
        { "timer", (l, i) => { Span<char> c = stackalloc char[Driftyard.Challenges.ChallengeRules.TimerTextMost];
            // The characters are written to the stack and only the written length is passed on, so
            // showing the timer needs no string.
            l.SetText(c[..Driftyard.Challenges.ChallengeRules.WriteTimerText(75 - i * 0.37f, c)]); },
            i => Driftyard.Challenges.ChallengeRules.TimerText(75 - i * 0.37f) },
        { "speed past the table", (l, i) => l.SetNumber(1000 + i, "f0"), i => UIFormat.Format(1000 + i, "f0") },
    };

    [Theory]
    [MemberData(nameof(Readouts))]
    public void A_readout_changing_every_frame_draws_its_new_text_and_makes_no_garbage(string readout, Action<Label, int> show, Func<int, string> expected)
    {
        var label = UIBuild.Label(root, readout, "", 0, 0, 300, 40, 24);
        // These four frames check the text and also warm the label up. ToArray and expected(i)
        // allocate, which is why the checks stay out of the measured loop.
        for (int i = 0; i < 4; i++)
        {
            show(label, i);
            var drawn = UISystem.Current.BuildDrawList().Commands.ToArray().Single(c => c.Kind == UICommandKind.Text);
            Assert.Equal(expected(i), drawn.Text);
            Assert.Equal(expected(i), label.text);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 4; i < 20; i++)
        {
            show(label, i);
            UISystem.Current.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the label kept up during the measured frames. For the drift score, 1000 + 19
        // * 7.3 = 1138.7 reads "1,139 m".
        Assert.Equal(expected(19), label.text);
    }

    [Fact]
    public void Labels_align_their_lines_in_the_rect_and_shrink_text_that_does_not_fit()
    {
        var right = UIBuild.Label(root, "Right", "1,234", 0, 0, 300, 40, 24, alignment: TextAlign.Right);
        var shrink = UIBuild.Label(root, "Shrink", "A caption far too long for its little box", 0, -100, 120, 30, 24);
        shrink.overflow = TextOverflow.Shrink;
        var wrap = UIBuild.Label(root, "Wrap", "one two three four five six", 0, -200, 140, 200, 20);
        wrap.overflow = TextOverflow.Wrap;

        var texts = UISystem.Current.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UICommandKind.Text).ToArray();

        var measurer = new ApproximateTextMeasurer();
        var rightLine = texts.Single(t => t.Text == "1,234");
        // A text command's position is the left start of its line, so adding the measured width
        // must land on the rect's right edge, 150 units right of the centre at 640.
        Assert.Equal(640 + 150, rightLine.Position.X + measurer.MeasureWidth("1,234", UIFontStyle.Regular, 24), 2);
        Assert.True(shrink.DrawnFontSize < 24);
        Assert.True(shrink.MeasureText().X <= 120.01f && shrink.MeasureText().Y <= 30.01f);
        // The wrapped lines are picked out by their font size, so another label drawn at size 20
        // would be mixed in.
        var wrapped = texts.Where(t => t.FontSize == 20).ToArray();
        Assert.True(wrapped.Length > 1);
        // Lines break at spaces and drop them, so joining with one space restores the text only if
        // no word was lost, split or reordered.
        Assert.Equal("one two three four five six", string.Join(" ", wrapped.Select(t => t.Text)));
        Assert.All(wrapped, t => Assert.True(measurer.MeasureWidth(t.Text!, UIFontStyle.Regular, 20) <= 140.01f));
    }

    [Fact]
    public void Clipping_panels_clip_their_children_and_turned_widgets_keep_their_hit_area()
    {
        var viewport = UIBuild.Widget<Panel>(root, "Viewport", 0, 0, 100, 100);
        viewport.clipping = true;
        UIBuild.Sprite(viewport, "Inside", 0, 0, 50, 50, Color.white);
        var turned = UIBuild.Sprite(root, "Needle", 300, 0, 200, 20, Color.white);
        turned.acceptsInput = true;
        // Turned by 90 degrees, the needle covers x 290 to 310 and y -100 to 100.
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var commands = UISystem.Current.BuildDrawList().Commands.ToArray();

        var clip = commands.First(c => c.Kind == UICommandKind.Clip && c.HasClip).Clip;
        // 100 units around (640, 360) give 590 to 690 across and 310 to 410 down.
        Assert.Equal(new UIRect(590, 310, 690, 410), clip);
        // (300, 90) is inside only the turned shape and (390, 0) only the unturned one, so
        // ignoring the rotation would fail both checks.
        Assert.Equal("Needle", UISystem.Current.HitTestNow(Px(300, 90))?.Name);
        Assert.Null(UISystem.Current.HitTestNow(Px(390, 0)));
    }
}
