/*
 * Drives the UI controls the way a player does: UIBuild puts widgets under a root, pointer input
 * is fed in as window pixels, and the tests read what the controls called and how they look.
 * Controls report to a target script through an operation given by name, so Screen and Swatch are
 * small scripts that record what reaches them. Animated behaviour is checked by running a counted
 * number of 0.02 s frames. The cases run from buttons and binding errors through sliders,
 * scrollers and tweens to the colour picker and broadcasts.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Platform.UI;

public class ControlTests : UiTest
{
    /// <summary>
    /// Target for bound controls. Each operation adds a line to calls, so a test can check which
    /// ones ran, in what order and how often. The methods are public and are found by name.
    /// </summary>
    sealed class Screen : Script
    {
        public readonly List<string> calls = new();
        public void FreeModeButton() => calls.Add("FreeModeButton");
        /// <summary>
        /// Up to three decimals, so tiny float errors do not reach the text that is compared.
        /// </summary>
        public void SetCameraViewDistance(float v) => calls.Add($"slider {v:0.###}");
        public void Centered(GameObject item) => calls.Add("centred " + item.Name);
        public void Faded() => calls.Add("faded");
    }

    Screen NewScreen() => new GameObject("Manager").AddComponent<Screen>();

    [Fact]
    public void A_button_calls_its_operation_by_name_and_its_delegate_on_a_real_click()
    {
        var screen = NewScreen();
        var button = UIBuild.Button(root, "FreeModeButton", "FREE", 0, 0, 200, 60, screen, nameof(Screen.FreeModeButton));
        int delegateCalls = 0;
        // The delegate is set next to the named operation, not in its place; one click has to run
        // both.
        button.onClick = () => delegateCalls++;

        ClickAt(Px(0, 0));

        Assert.Equal(new[] { "FreeModeButton" }, screen.calls);
        Assert.Equal(1, delegateCalls);
    }

    [Fact]
    public void Binding_to_a_missing_operation_names_the_control_the_target_and_the_operation()
    {
        var screen = NewScreen();
        var error = Assert.Throws<MissingOperationException>(() =>
            UIBuild.Button(root, "DriveButton", "DRIVE", 0, 0, 200, 60, screen, "DriveButon"));
        // The message must carry all three names, because the mistake is in a string and the
        // compiler cannot point to it.
        Assert.Contains("'DriveButton'", error.Message);
        Assert.Contains("DriveButon", error.Message);
        Assert.Contains("Screen on 'Manager'", error.Message);

        // Authored bindings (fields set, as a template does) are looked up when the button is created.
        var face = UIBuild.Sprite(root, "Authored", 0, 0, 100, 40, Color.white);
        // The fields are filled in before the component is added, so the lookup made on adding it
        // sees the wrong name.
        var authored = new Button { target = screen, operation = "Nope" };
        var late = Assert.Throws<MissingOperationException>(() => face.GameObject.AddComponent(authored));
        Assert.Contains("'Nope'", late.Message);
    }

    public static TheoryData<string> ControlKinds => new() { "tween", "picker area", "centring row", "colour picker", "slider" };

    /// <summary>A screen built hidden is created only when first shown; its bindings still fail while it is built.</summary>
    [Theory]
    [MemberData(nameof(ControlKinds))]
    public void Every_kind_of_control_fails_when_bound_to_a_missing_operation_even_on_a_hidden_screen(string kind)
    {
        var screen = NewScreen();
        var control = new GameObject("Control");
        // Switched off before the control is added, so the error has to come from the binding
        // itself and cannot wait until the object is shown.
        control.SetActive(false);
        // Each arm returns a delegate, so nothing runs until Assert.Throws calls it. The slider is
        // the default arm: a kind added to ControlKinds needs an arm of its own here, or the
        // slider is tested in its place.
        Action bind = kind switch
        {
            "tween" => () => control.AddComponent<TweenAlpha>().OnFinished(screen, "Fadded"),
            "picker area" => () => control.AddComponent<HueStrip>().Bind(screen, "Fadded"),
            "centring row" => () => control.AddComponent<CenterOnChild>().Bind(screen, "Fadded"),
            "colour picker" => () => control.AddComponent<ColorPicker>().Bind(screen, "Fadded"),
            _ => () => control.AddComponent<Slider>().Bind(screen, "Fadded"),
        };
        var error = Assert.Throws<MissingOperationException>(bind);
        Assert.Contains("'Control'", error.Message);
        Assert.Contains("Fadded", error.Message);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_lets_them_through_until_enabled_again()
    {
        var screen = NewScreen();
        // A larger button under the one being tested, to catch clicks that pass through.
        var below = UIBuild.Sprite(root, "Below", 0, 0, 400, 400, Color.white);
        int belowClicks = 0;
        below.GameObject.AddComponent<Button>().onClick = () => belowClicks++;
        var button = UIBuild.Button(root, "FreeModeButton", "FREE", 0, 0, 200, 60, screen, nameof(Screen.FreeModeButton));
        button.isEnabled = false;

        ClickAt(Px(0, 0));
        // A direct call to Click is refused as well. It does not go through the pointer, so the
        // button below still counts one click.
        button.Click();
        Assert.Empty(screen.calls);
        Assert.Equal(1, belowClicks);

        button.isEnabled = true;
        ClickAt(Px(0, 0));
        Assert.Equal(new[] { "FreeModeButton" }, screen.calls);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_the_button_shows_its_looks()
    {
        var screen = NewScreen();
        var button = UIBuild.Button(root, "FreeModeButton", "FREE", 0, 0, 200, 60, screen, nameof(Screen.FreeModeButton), new Color(0.2f, 0.4f, 0.8f));
        var face = button.GetComponent<Sprite>()!;

        MoveTo(Px(0, 0));
        // A few frames for the face to change towards its hover look. Its own blue is 0.8:
        // brighter than that is hover, darker is pressed.
        Frames(5);
        Assert.True(button.IsHovered);
        Assert.True(face.color.b > 0.8f);

        engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(5);
        Assert.True(button.IsPressed);
        Assert.True(face.color.b < 0.8f);

        // The pointer leaves the button before the mouse button is let go, which cancels the click
        // but must still clear the pressed state.
        MoveTo(Px(500, 300));
        engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(5);
        Assert.Empty(screen.calls);
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f), face.color);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_target()
    {
        GameObject template;
        using (engine.TemplateScope())
        {
            template = new GameObject("Row");
            var screen = template.AddComponent<Screen>();
            var face = UIBuild.Sprite(template.Transform, "Go", 0, 0, 100, 40, Color.white);
            var button = face.GameObject.AddComponent<Button>();
            // The target lies inside the tree that is copied. Instantiate has to point the copy's
            // button at the copied Screen; otherwise the call would appear in the template's list.
            button.target = screen;
            button.operation = nameof(Screen.FreeModeButton);
        }
        var copy = GameObject.Instantiate(template, root.Transform);

        ClickAt(Px(0, 0));

        Assert.Equal(new[] { "FreeModeButton" }, copy.GetComponent<Screen>()!.calls);
        Assert.Empty(template.GetComponent<Screen>()!.calls);
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_pointer_through_scaled_parents_and_windows()
    {
        var screen = NewScreen();
        var holder = UIBuild.Node(root, "Holder", 100, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var slider = UIBuild.Slider(holder.Transform, "ViewDistance", 0, 0, 100, 0.5f, screen, nameof(Screen.SetCameraViewDistance));
        // A window twice the reference size: scale 2, the slider spans 400 px centred 200 px right of the middle.
        engine.ScreenWidth = 2560;
        engine.ScreenHeight = 1440;
        // The holder's offset of 100 doubles to 200 px. The slider's width of 100 is doubled by
        // the holder and again by the window, which gives the 400 px.
        var center = new Vector2(1280 + 200, 720);

        // The value is the distance from the left end over 400: (-100 + 200) / 400 = 0.25, then
        // 300 / 400 = 0.75. The last point lies far past the end and is held at 1. The 30 px of
        // height make no difference.
        DragThrough(center + new Vector2(-100, 0), center + new Vector2(100, 30), center + new Vector2(900, 0));

        Assert.Equal(1f, slider.value);
        Assert.Equal(new[] { "slider 0.25", "slider 0.75", "slider 1" }, screen.calls);
        // The thumb is placed from the slider's middle in its own units: (1 - 0.5) x 100 = 50.
        Assert.Equal(50f, slider.thumb!.LocalPosition.X, 3);
        Assert.Equal(1f, slider.foreground!.fillAmount);

        // Five steps are 0, 0.25, 0.5, 0.75 and 1, so 0.3 goes to 0.25. The call count below stays
        // at 3, since this way of setting the value tells nobody.
        slider.numberOfSteps = 5;
        slider.SetValueWithoutNotify(0.3f);
        Assert.Equal(0.25f, slider.value);
        Assert.Equal(3, screen.calls.Count);
    }

    [Theory]
    [InlineData(-90f, "Item0")]
    [InlineData(-110f, "Item1")]
    [InlineData(-290f, "Item1")]
    [InlineData(-310f, "Item2")]
    [InlineData(-2000f, "Item3")]
    [InlineData(400f, "Item0")]
    public void The_scroller_snaps_the_nearest_item_to_the_centre_after_a_drag(float dragX, string expected)
    {
        var screen = NewScreen();
        var scroller = UIBuild.Scroller(root, "Cars", 0, 0, 800, 100, 200);
        // Without momentum the place where the drag ends decides alone. Items are 200 apart, so
        // the change comes at half of that: -90 stays on Item0 and -110 goes to Item1. Beyond the
        // ends the first or last item is taken.
        scroller.momentum = 0;
        for (int i = 0; i < 4; i++) UIBuild.Button(scroller.content!, "Item" + i, "", 0, 0, 180, 90);
        scroller.target = screen;
        scroller.operation = nameof(Screen.Centered);
        Frames(1);
        Assert.Equal("Item0", scroller.CenteredObject?.Name);

        // Start on an item, so the drag must pass it on to the scroller (and not click it).
        var points = Enumerable.Range(0, 11).Select(i => Px(dragX * i / 10f, 0)).ToArray();
        DragThrough(points);
        Frames(30);

        Assert.Equal(expected, scroller.CenteredObject?.Name);
        // The last character of the name is the item's number. Item2 is centred when the content
        // has moved by -400.
        int index = expected[^1] - '0';
        Assert.Equal(-200f * index, scroller.content!.LocalPosition.X, 2);
        Assert.False(scroller.IsSnapping);
        // Item0 was centred from the start, so coming back to it is not required to send a call.
        if (expected != "Item0") Assert.Equal("centred " + expected, screen.calls[^1]);
    }

    [Fact]
    public void A_flick_carries_the_scroller_past_the_nearest_item()
    {
        var scroller = UIBuild.Scroller(root, "Cars", 0, 0, 800, 100, 200);
        scroller.momentum = 0.15f;
        for (int i = 0; i < 6; i++) UIBuild.Button(scroller.content!, "Item" + i, "", 0, 0, 180, 90);
        Frames(1);

        // 150 px in four frames of 0.02 s: the release speed carries the row on to about -390.
        DragThrough(Px(0, 0), Px(-40, 0), Px(-80, 0), Px(-120, 0), Px(-150, 0));
        Frames(30);

        // Without the carry, -150 would settle on Item1 at -200. At about -390 the nearest stop is
        // -400, which is Item2.
        Assert.Equal("Item2", scroller.CenteredObject?.Name);
    }

    [Fact]
    public void Tweens_play_from_their_start_whenever_enabled_and_switch_off_when_done()
    {
        var screen = NewScreen();
        var panel = UIBuild.Panel(root, "Message");
        // Filled in before it is added, because the tween starts at once: the panel is at alpha 0
        // before a frame has run.
        var fade = new TweenAlpha
        {
            from = 0, to = 1, duration = 1, easing = "linear",
            finishedTarget = screen, finishedOperation = nameof(Screen.Faded),
        };
        panel.GameObject.AddComponent(fade);
        Assert.Equal(0f, panel.alpha);

        // 25 frames of 0.02 s are half of the one-second tween. The 30 after that bring the total
        // to 1.1 s, past its end.
        Frames(25);
        Assert.Equal(0.5f, panel.alpha, 3);
        Frames(30);
        Assert.Equal(1f, panel.alpha);
        Assert.False(fade.Enabled);
        Assert.Equal(new[] { "faded" }, screen.calls);

        // Enabling a finished tween begins it again from its start value and does not continue
        // from the end.
        fade.Enabled = true;
        Assert.Equal(0f, panel.alpha);
        Frames(10);
        Assert.Equal(0.2f, panel.alpha, 3);
        // Puts the start value back straight away, without waiting for a frame.
        fade.ResetToBeginning();
        fade.PlayForward();
        Assert.Equal(0f, panel.alpha);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void Tweens_that_ignore_time_scale_animate_in_a_paused_game(bool ignoreTimeScale, float expected)
    {
        var pivot = UIBuild.Node(root, "Pivot");
        var move = pivot.AddComponent<TweenPosition>();
        move.from = Vector3.Zero;
        move.to = new Vector3(100, 0, 0);
        move.duration = 1;
        move.easing = "linear";
        move.ignoreTimeScale = ignoreTimeScale;
        Time.TimeScale = 0;

        Frames(25);

        // Half a second of a one-second tween is 50 of 100 units. The tween that follows game time
        // sees no time pass and stays at 0.
        Assert.Equal(expected * 100, pivot.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Play_from_start_enables_the_tween_of_that_kind_even_on_a_hidden_object()
    {
        var pivot = UIBuild.Sprite(root, "Pivot", 0, 0, 10, 10, Color.white);
        var pop = pivot.GameObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.01f, 0.01f, 1);
        pop.to = Vector3.One;
        pop.duration = 0.2f;
        // 20 frames are 0.4 s, twice the duration, so the tween has finished and switched itself
        // off before the real test begins.
        Frames(20);
        Assert.False(pop.Enabled);
        pivot.GameObject.SetActive(false);

        // Returns whether a tween of that kind was found. A missing kind or a null object gives
        // false and does not throw.
        Assert.True(UITweener.PlayFromStart(pivot.GameObject, typeof(TweenScale)));
        Assert.False(UITweener.PlayFromStart<TweenColor>(pivot.GameObject));
        Assert.False(UITweener.PlayFromStart(null, typeof(TweenScale)));
        Assert.Equal(0.01f, pivot.Transform.LocalScale.X);

        // Frames that pass while the object is hidden must not use up the tween, so it still
        // begins at its start value when shown.
        Frames(5);
        pivot.GameObject.SetActive(true);
        Assert.Equal(0.01f, pivot.Transform.LocalScale.X);
        Frames(20);
        Assert.Equal(1f, pivot.Transform.LocalScale.X);
    }

    [Fact]
    public void The_colour_picker_reports_hue_and_shades_from_its_widgets()
    {
        var picker = UIBuild.ColorPicker(root, "Picker", 0, 0, 200);
        Color? reported = null;
        picker.Changed += c => reported = c;
        float? hue = null;
        picker.hueStrip!.Changed += h => hue = h;
        Frames(1);

        // The strip spans x -100..100 at y -110; the square -100..100 around y 20.
        ClickAt(Px(-100 + 200 / 3f, -110));
        // Hue is the position along the strip: 66.67 of 200 from the left is a third, which is
        // pure green.
        Assert.Equal(1 / 3f, hue!.Value, 3);
        // The square begins at x -100 and y -80, so this click is 199.5 of 200 along both ways:
        // 0.9975 for saturation and for brightness.
        ClickAt(Px(99.5f, 119.5f));
        Assert.Equal(0.9975f, picker.Saturation, 3);
        Assert.Equal(0.9975f, picker.Brightness, 3);
        Assert.Equal(picker.Color, reported);
        Assert.True(reported!.Value.g > 0.99f && reported.Value.r < 0.01f && reported.Value.b < 0.01f);

        ClickAt(Px(0, -30));
        Assert.Equal(0.5f, picker.Saturation, 3);
        // y -30 is 50 above the square's lower edge, and 50 / 200 = 0.25.
        Assert.Equal(0.25f, picker.Brightness, 3);

        // The other direction: setting a colour moves the widgets, and red has hue 0 and full
        // saturation.
        picker.SetColor(new Color(1, 0, 0));
        Assert.Equal(0f, picker.hueStrip.Hue);
        Assert.Equal(1f, picker.square!.Saturation);
    }

    sealed class Swatch : Script
    {
        /// <summary>
        /// Stays null until a broadcast arrives, which tells a skipped receiver from one that was
        /// given a colour.
        /// </summary>
        public Color? shown;
        public void SetColor(Color c) => shown = c;
    }

    [Fact]
    public void A_broadcast_reaches_the_active_receivers_of_a_tree_and_skips_the_others()
    {
        var parent = UIBuild.Node(root, "Setter");
        var first = UIBuild.Node(parent.Transform, "A").AddComponent<Swatch>();
        var hidden = UIBuild.Node(parent.Transform, "B").AddComponent<Swatch>();
        hidden.GameObject.SetActive(false);
        UIBuild.Label(parent.Transform, "NotAReceiver", "", 0, 0, 10, 10);

        // Returns how many receivers were called. The hidden swatch is inactive and the label has
        // no such operation, which leaves one.
        int received = UIMessages.Broadcast(parent, "SetColor", Color.red);

        Assert.Equal(1, received);
        Assert.Equal(Color.red, first.shown);
        Assert.Null(hidden.shown);
        // Unlike a bound control, a broadcast that nobody answers is no error and simply counts 0.
        Assert.Equal(0, UIMessages.Broadcast(parent, "NobodyHasThis"));
    }
}
