using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Platform.UI;

public class FocusNavigationTests : UiTest
{
    sealed class Screen : Script
    {
        public readonly List<string> calls = new();
        public void Left() => calls.Add("Left");
        public void Middle() => calls.Add("Middle");
        public void Right() => calls.Add("Right");
        public void Below() => calls.Add("Below");
    }

    // Window pixels, y down: a row of three, a wide button under it, a small one in the top right corner.
    static readonly UIRect[] Layout =
    {
        new(100, 100, 200, 150), // 0 left of the row
        new(300, 100, 400, 150), // 1 middle
        new(500, 100, 600, 150), // 2 right
        new(100, 300, 600, 350), // 3 wide, below the row
        new(560, 10, 600, 40),   // 4 corner, above and right
        new(900, 300, 1000, 350), // 5 far right of the wide one, in its line
    };

    [Theory]
    [InlineData(0, 1, 0, 1)]   // along the row
    [InlineData(1, 1, 0, 2)]
    [InlineData(2, -1, 0, 1)]  // back along the row
    [InlineData(1, 0, 1, 3)]   // down onto the wide one under it
    [InlineData(3, 0, -1, 1)]  // up from the wide one: the button over its centre
    [InlineData(2, 0, -1, 4)]  // up from the row's end: the corner button
    [InlineData(5, -1, 0, 3)]  // left from far right: along its line, not up to the nearer row end
    [InlineData(3, 1, 0, 5)]
    [InlineData(0, -1, 0, -1)] // nothing further left
    [InlineData(3, 0, 1, -1)]  // nothing below
    [InlineData(-1, 1, 0, -1)] // no start
    [InlineData(9, 1, 0, -1)]
    [InlineData(1, 0, 0, -1)]  // no direction
    public void The_nearest_control_in_a_direction(int from, int dx, int dy, int expected)
    {
        Assert.Equal(expected, FocusNavigation.Nearest(Layout, from, new Vector2(dx, dy)));
    }

    (Screen screen, Button left, Button middle, Button right, Button below) Row()
    {
        var screen = new GameObject("Manager").AddComponent<Screen>();
        var left = UIBuild.Button(root, "Left", "L", -200, 0, 120, 50, screen, nameof(Screen.Left));
        var middle = UIBuild.Button(root, "Middle", "M", 0, 0, 120, 50, screen, nameof(Screen.Middle));
        var right = UIBuild.Button(root, "Right", "R", 200, 0, 120, 50, screen, nameof(Screen.Right));
        var below = UIBuild.Button(root, "Below", "B", 0, -150, 300, 50, screen, nameof(Screen.Below));
        MoveTo(Px(-600, 340));
        return (screen, left, middle, right, below);
    }

    void Tap(Key key)
    {
        engine.Input.SetKey(key, true);
        Frames(1);
        engine.Input.SetKey(key, false);
        Frames(1);
    }

    void Pad(GamepadButton button)
    {
        engine.Input.SetGamepadButton(button, true);
        Frames(1);
        engine.Input.SetGamepadButton(button, false);
        Frames(1);
    }

    FocusNavigation Nav => UISystem.Current.Navigation;

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_it_and_Enter_clicks_as_the_mouse_does()
    {
        var (screen, _, middle, right, below) = Row();
        Tap(Key.Enter);
        Assert.Null(Nav.Focused);
        Assert.Empty(screen.calls);

        Tap(Key.Right);
        Assert.Equal(middle.GameObject, Nav.Focused);
        Tap(Key.Right);
        Assert.Equal(right.GameObject, Nav.Focused);

        // The click comes with the release, as a mouse click does, and only once.
        engine.Input.SetKey(Key.Enter, true);
        Frames(2);
        Assert.Empty(screen.calls);
        Assert.True(right.IsPressed);
        engine.Input.SetKey(Key.Enter, false);
        Frames(2);
        Assert.Equal(new[] { "Right" }, screen.calls);

        engine.Input.GamepadConnected = true;
        Pad(GamepadButton.DpadDown);
        Assert.Equal(below.GameObject, Nav.Focused);
        Pad(GamepadButton.South);
        Assert.Equal(new[] { "Right", "Below" }, screen.calls);

        engine.Input.SetAxis(GamepadAxis.LeftY, -1f);
        Frames(3);
        engine.Input.SetAxis(GamepadAxis.LeftY, 0f);
        Frames(1);
        Assert.Equal(middle.GameObject, Nav.Focused);
    }

    [Fact]
    public void Covered_disabled_and_hidden_controls_are_passed_over()
    {
        var (_, left, middle, right, below) = Row();
        middle.isEnabled = false;
        below.GameObject.SetActive(false);
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(right.GameObject, Nav.Focused);

        // A window over the row: its own button is the only one left.
        var window = UIBuild.Sprite(root, "Window", 0, 0, 1280, 720, Color.black);
        window.acceptsInput = true;
        var ok = UIBuild.Button(window, "Ok", "OK", 0, -200, 120, 50);
        Frames(1);
        Assert.Null(Nav.Focused);
        Tap(Key.Left);
        Assert.Equal(ok.GameObject, Nav.Focused);
        Tap(Key.Up);
        Assert.Equal(ok.GameObject, Nav.Focused);
        Assert.NotEqual(left.GameObject, Nav.Focused);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_Enter_then_clicks_nothing()
    {
        var (screen, _, middle, _, _) = Row();
        Tap(Key.Down);
        Assert.Equal(middle.GameObject, Nav.Focused);
        float withRing = DrawnArea(UISystem.Current.BuildDrawList());

        MoveTo(Px(-500, 300));
        Assert.False(Nav.Shown);
        Assert.True(DrawnArea(UISystem.Current.BuildDrawList()) < withRing);
        Tap(Key.Enter);
        Assert.Empty(screen.calls);

        // The next key brings the ring back where it was.
        Tap(Key.Up);
        Assert.Equal(middle.GameObject, Nav.Focused);
    }

    [Theory]
    [InlineData(0, 0.55f, 0.45f)]
    [InlineData(5, 0.75f, 0.25f)]
    public void Left_and_right_step_a_focused_slider(int steps, float afterRight, float afterTwoLeft)
    {
        var slider = UIBuild.Slider(root, "Volume", 0, 0, 400, 0.5f);
        slider.numberOfSteps = steps;
        slider.value = 0.5f;
        MoveTo(Px(-600, 340));
        Tap(Key.Down);
        Assert.Equal(slider.GameObject, Nav.Focused);
        Tap(Key.Right);
        Assert.Equal(afterRight, slider.value, 3);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(afterTwoLeft, slider.value, 3);
        // Enter does not press a slider (a press would move it to the mouse).
        Tap(Key.Enter);
        Assert.Equal(afterTwoLeft, slider.value, 3);
    }

    [Fact]
    public void A_screen_that_owns_the_keys_keeps_them_while_it_is_drawn()
    {
        var (screen, _, _, _, _) = Row();
        bool owns = true;
        var panel = UIBuild.Panel(root, "OwnRows");
        UIBuild.Sprite(panel, "Rows", 0, 200, 100, 40, Color.white);
        panel.GameObject.AddComponent<OwnNavigationKeys>().When = () => owns;

        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.False(Nav.Shown);
        Assert.Empty(screen.calls);

        owns = false;
        Tap(Key.Right);
        Assert.True(Nav.Shown);

        // Shown again and then closed: the owner's rows are no longer drawn, so they claim nothing.
        owns = true;
        Tap(Key.Right);
        Assert.False(Nav.Shown);
        panel.GameObject.SetActive(false);
        Tap(Key.Right);
        Assert.True(Nav.Shown);
    }
}
