/*
 * Tests changing the controls, first on the InputBindings table itself and then through the
 * controls screen. Rebind gives a key or pad control to one input and hands that input's old one
 * to whichever input had it, so no control works two inputs. SavedBindings writes the table to
 * PrefStore as texts of the form key|second key|pad control and loads them back, with a note in
 * ContentNotes for each text it cannot use. The table and the store are static, so a test's
 * changes stay visible to all code that reads them.
 */
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.State;

public sealed class RebindingTests : EngineTest, IDisposable
{
    public RebindingTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    /// <summary>
    /// The input must exist in the table: Find's null is suppressed here and would only show up
    /// where the result is used.
    /// </summary>
    static InputBinding B(string input) => InputBindings.Find(input)!;

    /// <summary>Every key and pad control in the table, once each: none may work two inputs.</summary>
    static void AssertNoControlTwice()
    {
        // Empty slots are left out before counting, since several inputs may have no second key
        // and would look like duplicates.
        var keys = InputBindings.All.SelectMany(b => new[] { b.key, b.altKey }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = InputBindings.All.Select(InputBindings.PadOf).Where(p => !p.IsNone).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    /// <summary>
    /// Each row gives the input, its slot, the new key, the input that loses that key or null, and
    /// the key the loser gets in return.
    /// </summary>
    [Theory]
    // A free key: nobody loses anything.
    [InlineData("gas", BindingSlot.Key, Key.G, null, Key.None)]
    // Gear up's E goes to NOS's key; gear up takes NOS's old Left Shift.
    [InlineData("nos", BindingSlot.Key, Key.E, "gearup", Key.LeftShift)]
    // Handbrake's second key is empty: taking camera's C leaves camera without a key.
    [InlineData("handbrake", BindingSlot.AltKey, Key.C, "camera", Key.None)]
    // Within one input the two keys swap.
    [InlineData("gas", BindingSlot.Key, Key.W, "gas", Key.Up)]
    public void A_key_in_use_moves_and_the_input_that_had_it_takes_the_old_one(string input, BindingSlot slot, Key key, string? loser, Key loserGets)
    {
        var change = InputBindings.Rebind(input, slot, key);
        Assert.True(change.changed);
        Assert.Equal(loser, change.other);
        Assert.Equal(key, InputBindings.KeyAt(B(input), slot));
        if (loser != null)
        {
            var other = B(loser);
            // The old key may land in either slot of the loser, so both are looked at. In the swap
            // within one input, the loser is the input itself.
            Assert.True(other.key == loserGets || other.altKey == loserGets);
            Assert.Contains(other.caption, change.message);
        }
        AssertNoControlTwice();
        // Scripted play and the driving controls follow the table.
        Assert.True(InputBindings.TryResolve(input, out var first));
        // TryResolve gives the first key, or the second when the first is empty. After the
        // handbrake row its first key is unchanged, so that is still the answer although the
        // second slot is now C.
        Assert.Equal(B(input).key != Key.None ? B(input).key : B(input).altKey, first);
    }

    [Fact]
    public void A_pad_control_in_use_swaps_with_the_other_input_and_the_stick_halves_stay_apart()
    {
        var change = InputBindings.Rebind("handbrake", PadControl.Of(GamepadButton.West));
        // Handbrake was on South and NOS on West, so the two trade places.
        Assert.Equal("nos", change.other);
        Assert.Equal(GamepadButton.South, B("nos").button);
        Assert.Equal(GamepadButton.West, B("handbrake").button);
        // The stick's left half is steer left's; its right half stays with steer right.
        change = InputBindings.Rebind("gas", PadControl.Of(GamepadAxis.LeftX, -1f));
        Assert.Equal("left", change.other);
        Assert.Equal(GamepadAxis.RightTrigger, B("left").axis);
        Assert.Equal(GamepadAxis.LeftX, B("right").axis);
        AssertNoControlTwice();
    }

    [Fact]
    public void Reset_brings_back_every_default_and_the_saved_controls_round_trip()
    {
        // ToList is needed: a lazy query would read the table again at the comparison, after it
        // had changed, and compare it with itself.
        var defaults = InputBindings.All.Select(InputBindings.SavedText).ToList();
        InputBindings.Rebind("gas", BindingSlot.Key, Key.G);
        InputBindings.Rebind("reset", PadControl.Of(GamepadAxis.RightY, 1f));
        Assert.True(SavedBindings.Save());
        var changed = InputBindings.All.Select(InputBindings.SavedText).ToList();

        // Resetting the table does not touch the saved texts, so the Load below can still bring
        // the changed controls back.
        InputBindings.ResetToDefaults();
        Assert.Equal(defaults, InputBindings.All.Select(InputBindings.SavedText));
        Assert.True(InputBindings.TryResolve("gas", out var gas));
        Assert.Equal(Key.Up, gas);

        SavedBindings.Load();
        Assert.Equal(changed, InputBindings.All.Select(InputBindings.SavedText));
        Assert.Empty(ContentNotes.Lines);
    }

    /// <summary>
    /// A text with three parts falls back part by part: a bad pad name keeps the saved G, a bad key
    /// keeps the pad control. With the wrong number of parts the whole binding is the default. The
    /// row with 999 shows that a bare number is not accepted as a key.
    /// </summary>
    [Theory]
    [InlineData("Banana|W|RightTrigger+", "Up|W|RightTrigger+", "\"Banana\" names no key")]
    [InlineData("G|W|Wobble", "G|W|RightTrigger+", "\"Wobble\" names no button")]
    [InlineData("G|W|LeftX*", "G|W|RightTrigger+", "\"LeftX*\" names no button")]
    [InlineData("999|W|RightTrigger+", "Up|W|RightTrigger+", "\"999\" names no key")]
    [InlineData("", "Up|W|RightTrigger+", "is not a key, a second key and a gamepad control")]
    [InlineData("G|W", "Up|W|RightTrigger+", "is not a key, a second key and a gamepad control")]
    public void A_saved_binding_naming_no_key_or_button_falls_back_to_the_default_and_says_so_once(string saved, string used, string said)
    {
        PrefStore.SetString(SavedBindings.KeyPrefix + "gas", saved);
        SavedBindings.Load();
        // Loading twice must not repeat the note, which the single line below confirms.
        SavedBindings.Load();
        Assert.Equal(used, InputBindings.SavedText(B("gas")));
        var line = Assert.Single(ContentNotes.Lines);
        Assert.Contains("Gas", line);
        Assert.Contains(said, line);
        // The player's value stays in the store until the controls are changed.
        Assert.Equal(saved, PrefStore.GetString(SavedBindings.KeyPrefix + "gas"));
    }

    [Fact]
    public void While_the_controls_screen_listens_no_input_of_the_table_works()
    {
        engine.Input.SetKey(Key.Escape, true);
        Assert.True(InputBindings.WentDown("pause"));
        // Escape is still held and went down in this very frame, yet both questions must answer no
        // while the screen listens.
        InputBindings.Capture(true);
        Assert.False(InputBindings.WentDown("pause"));
        Assert.False(InputBindings.IsHeld("pause"));
        // In the frame the screen closes the key that closed it still does nothing else.
        InputBindings.Capture(false);
        Assert.False(InputBindings.WentDown("pause"));
        Frames(1);
        // The key is released and pressed again to make a new press; holding it on from before
        // would not count as going down.
        engine.Input.SetKey(Key.Escape, false);
        engine.Input.SetKey(Key.Escape, true);
        Assert.True(InputBindings.WentDown("pause"));
    }
}

public sealed class ControlsScreenTests : EngineTest, IDisposable
{
    readonly ControlsScreen screen;

    /// <summary>
    /// The order matters: the opener creates the screen that is then looked up, and the gamepad is
    /// connected and a frame run before the screen opens.
    /// </summary>
    public ControlsScreenTests()
    {
        PrefStore.Close();
        ControlsScreen.AddOpener(Driftyard.Platform.UI.UIBuild.Root("Settings"), 0, 0);
        screen = GameObject.FindObjectOfType<ControlsScreen>()!;
        engine.Input.GamepadConnected = true;
        Frames(1);
        screen.OpenControls();
    }

    public void Dispose() => PrefStore.Close();

    /// <summary>
    /// A cell is named after its column and input, such as Pad_handbrake or AltKey_handbrake. The
    /// frame after the click lets the prompt start listening before the test presses anything.
    /// </summary>
    void Ask(string cell)
    {
        GameObject.Find(cell)!.GetComponent<Driftyard.Platform.UI.Button>()!.Click();
        Frames(1);
    }

    [Fact]
    public void A_prompt_takes_the_next_button_or_stick_half_and_saves_it()
    {
        Ask("Pad_handbrake");
        engine.Input.SetGamepadButton(GamepadButton.North, true);
        Frames(1);
        Assert.Equal(GamepadButton.North, InputBindings.Find("handbrake")!.button);
        // Camera was on North, so it receives handbrake's old South, and the message on the screen
        // names it.
        Assert.Equal(GamepadButton.South, InputBindings.Find("camera")!.button);
        Assert.Equal("Space|None|North", PrefStore.GetString(SavedBindings.KeyPrefix + "handbrake"));
        Assert.Contains("Camera", GameObject.Find("BindMessage")!.GetComponent<Driftyard.Platform.UI.Label>()!.text);

        Ask("Pad_gas");
        // A stick pushed to -0.9 is enough: the prompt stores the half it was pushed towards,
        // direction -1, and not the exact reading.
        engine.Input.SetAxis(GamepadAxis.RightY, -0.9f);
        Frames(1);
        Assert.Equal(InputBindings.PadOf(InputBindings.Find("gas")!), PadControl.Of(GamepadAxis.RightY, -1f));
    }

    [Fact]
    public void A_prompt_takes_the_next_key_and_escape_or_the_time_running_out_changes_nothing()
    {
        Ask("AltKey_handbrake");
        // Escape ends the prompt without being bound, and the screen itself stays open.
        engine.Input.SetKey(Key.Escape, true);
        Frames(1);
        engine.Input.SetKey(Key.Escape, false);
        Assert.Equal(Key.None, InputBindings.Find("handbrake")!.altKey);
        Assert.True(screen.IsOpen);

        Ask("AltKey_handbrake");
        // Counts frames of 0.02 seconds to cover PromptSeconds, and adds five so that the prompt
        // has surely run out before H is pressed.
        Frames((int)(ControlsScreen.PromptSeconds / 0.02f) + 5);
        engine.Input.SetKey(Key.H, true);
        Frames(1);
        Assert.Equal(Key.None, InputBindings.Find("handbrake")!.altKey);

        Ask("AltKey_handbrake");
        // H is still down from the try that came too late, so it is released for a frame first;
        // the prompt wants a new press.
        engine.Input.SetKey(Key.H, false);
        Frames(1);
        engine.Input.SetKey(Key.H, true);
        Frames(1);
        Assert.Equal(Key.H, InputBindings.Find("handbrake")!.altKey);

        screen.ResetBindings();
        Assert.Equal(Key.None, InputBindings.Find("handbrake")!.altKey);
        // ResetBindings also saves, unlike ResetToDefaults on the table alone, so the stored text
        // is back to the default without H.
        Assert.Equal("Space|None|South", PrefStore.GetString(SavedBindings.KeyPrefix + "handbrake"));
    }
}
