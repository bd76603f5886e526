/*
 * Covers the scenario language, small text scripts that drive the game and check its state, from
 * parsing to playback. Scenario.Parse turns lines into steps or reports bad ones, and the playback
 * tests go through Play, which feeds a ScenarioRunner frame by frame until the FakeHost receives
 * an exit code. The runner acts through the engine's input, so the scripts reach widgets and
 * scripts as a player's mouse and keys would. Results are read from the host, the runner's failure
 * text, the log and PrefStore. The store and the log sinks outlive a single call, so the
 * constructor sets them up and Dispose undoes it.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Scripting;
using Driftyard.Platform.UI;
using Driftyard.Dev;
using Driftyard.State;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.Platform.Scripting;

public class ScenarioTests : EngineTest, IDisposable
{
    /// <summary>
    /// Stands in for the window: it records what the runner asks for, so a test can run without a
    /// display.
    /// </summary>
    sealed class FakeHost : IHostControl
    {
        public readonly List<string> screenshots = new();
        public int? exitCode;
        public bool HasWindow => false;
        public void RequestScreenshot(string path) => screenshots.Add(path);
        /// <summary>
        /// Keeps the first code only, so a later quit cannot turn a failure into a success. Null
        /// means that nobody has quit yet, which is what keeps Play looping.
        /// </summary>
        public void Quit(int code) => exitCode ??= code;
    }

    readonly FakeHost host = new();
    readonly List<string> log = new();

    public ScenarioTests()
    {
        // Closed at both ends of a test so that values do not carry over; the case that expects an
        // unwritten Cash to read 0 depends on it.
        PrefStore.Close();
        UISystem.TextMeasurer = new ApproximateTextMeasurer();
        Log.AddSink(log.Add);
    }

    public void Dispose()
    {
        // This log.Add is a new delegate, but delegates with the same target and method are equal,
        // so it matches the one added in the constructor.
        Log.RemoveSink(log.Add);
        PrefStore.Close();
    }

    /// <summary>Runs the scenario the way the host does, 1/60 s frames, until it quits or the frames run out.</summary>
    ScenarioRunner Play(string text, int maxFrames = 2000)
    {
        // A text with bad lines throws here, before any frame has run.
        var runner = new ScenarioRunner(Scenario.Parse(text, "test.txt"));
        // The default of 2000 frames is about 33 s of game time. A script that outlasts it leaves
        // exitCode null, so a test comparing the code with a number fails instead of hanging.
        for (int i = 0; i < maxFrames && host.exitCode == null; i++)
        {
            // Input has to be fed before the tick for the game to see it in that frame, and
            // AfterFrame runs once the tick's effects are there.
            runner.BeforeFrame(host, engine.Input);
            engine.Tick(1f / 60f);
            runner.AfterFrame(host);
        }
        return runner;
    }

    [Fact]
    public void Every_command_parses_into_its_step()
    {
        var scenario = Scenario.Parse("""
            # a comment line
            wait 1.5s
            wait 250ms   # trailing comment
            wait 30 frames
            wait until shown SettingsParent 5s
            wait until store Cash > 100
            click FreeModeButton
            press gas
            release GAS
            hold brake 2s
            key Escape
            screenshot out/garage.png
            expect store Cash = 0
            expect store AudioVolume < 0.5
            expect store DistanceUnit = KM
            expect store Greeting = "hello # world"
            expect shown SettingsParent/BackButton
            expect hidden SettingsParent
            expect scene MainGarage
            """);

        var s = scenario.Steps;
        Assert.Equal(18, s.Count);
        // Steps compare by value, including line number and source text. The number is 2 because
        // the comment above still counts as a line, though it yields no step.
        Assert.Equal(new WaitSecondsStep(2, "wait 1.5s", 1.5f), s[0]);
        // Milliseconds become seconds, 250 / 1000 = 0.25, compared to four decimals because the
        // division is done in floating point.
        Assert.Equal(0.25f, ((WaitSecondsStep)s[1]).Seconds, 4);
        Assert.Equal(30, ((WaitFramesStep)s[2]).Frames);
        var until = (WaitUntilStep)s[3];
        Assert.Equal((new ShownCondition("SettingsParent", true), 5f), (until.Condition, until.TimeoutSeconds));
        Assert.Equal(new StoreCondition("Cash", Comparison.Greater, StoreValueKind.Int, "100"), ((WaitUntilStep)s[4]).Condition);
        // No time was written on this line, so the default limit applies, unlike the 5 s given on
        // the line before.
        Assert.Equal(Scenario.DefaultTimeoutSeconds, ((WaitUntilStep)s[4]).TimeoutSeconds);
        Assert.Equal("FreeModeButton", ((ClickStep)s[5]).Target);
        // Inputs are named by what they do and become keys: gas is Up and brake is Down. The next
        // line, with GAS in capitals, shows that case does not matter.
        Assert.Equal((InputAction.Press, Key.Up), (((InputStep)s[6]).Action, ((InputStep)s[6]).Key));
        Assert.Equal((InputAction.Release, Key.Up), (((InputStep)s[7]).Action, ((InputStep)s[7]).Key));
        Assert.Equal((InputAction.Hold, Key.Down, 2f), (((InputStep)s[8]).Action, ((InputStep)s[8]).Key, ((InputStep)s[8]).Seconds));
        Assert.Equal((InputAction.Tap, Key.Escape), (((InputStep)s[9]).Action, ((InputStep)s[9]).Key));
        Assert.Equal("out/garage.png", ((ScreenshotStep)s[10]).Path);
        // The way the value is written picks the type to read from the store: 0 is a whole number,
        // 0.5 a float and KM a text. The value itself stays as text in the condition.
        Assert.Equal(new StoreCondition("Cash", Comparison.Equal, StoreValueKind.Int, "0"), ((ExpectStep)s[11]).Condition);
        Assert.Equal(new StoreCondition("AudioVolume", Comparison.Less, StoreValueKind.Float, "0.5"), ((ExpectStep)s[12]).Condition);
        Assert.Equal(new StoreCondition("DistanceUnit", Comparison.Equal, StoreValueKind.String, "KM"), ((ExpectStep)s[13]).Condition);
        // Quotes are removed and protect the #, which would otherwise start a trailing comment.
        Assert.Equal(new StoreCondition("Greeting", Comparison.Equal, StoreValueKind.String, "hello # world"), ((ExpectStep)s[14]).Condition);
        Assert.Equal(new ShownCondition("SettingsParent/BackButton", true), ((ExpectStep)s[15]).Condition);
        Assert.Equal(new ShownCondition("SettingsParent", false), ((ExpectStep)s[16]).Condition);
        Assert.Equal(new SceneCondition("MainGarage"), ((ExpectStep)s[17]).Condition);
    }

    [Fact]
    public void Bad_lines_are_all_reported_with_their_numbers_before_anything_runs()
    {
        var error = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse("""
            wait 1.5s
            wait soon
            clik FreeModeButton
            press warp
            hold gas
            expect store Cash ~ 3
            expect store DistanceUnit > KM
            expect glowing Foo
            click
            screenshot
            """, "smoke.txt"));

        var lines = error.Message.Split('\n');
        // Ten lines give nine errors, since only the first is valid. Parsing therefore goes on
        // after a bad line, and an author sees all the mistakes at once.
        Assert.Equal(9, lines.Length);
        string[] expected =
        {
            "smoke.txt line 2: wait needs a time", "smoke.txt line 3: unknown command 'clik'", "smoke.txt line 4: unknown input 'warp'",
            "smoke.txt line 5: hold needs an input and a time", "smoke.txt line 6: '~' is not a comparison",
            "smoke.txt line 7: '>' compares numbers, but 'KM' is text", "smoke.txt line 8: unknown condition 'glowing'",
            "smoke.txt line 9: click needs one object name", "smoke.txt line 10: screenshot needs a file name",
        };
        // Only the beginnings are compared, leaving the messages free to go on with further help.
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], lines[i]);
    }

    [Fact]
    public void The_mouse_moves_onto_a_control_and_the_window_and_faded_controls_are_checked_by_their_lines()
    {
        var s = Scenario.Parse("""
            mouse over GasButton
            expect window 1024x576
            wait until window fullscreen 3s
            expect faded PedalControls
            expect visible GasButton
            """, "hud.txt").Steps;
        Assert.Equal("GasButton", ((MouseOverStep)s[0]).Target);
        // A size check leaves the fullscreen part null, meaning it is not asked about; the
        // fullscreen check in turn leaves the size at 0 by 0.
        Assert.Equal(new WindowCondition(1024, 576, null), ((ExpectStep)s[1]).Condition);
        Assert.Equal(new WindowCondition(0, 0, true), ((WaitUntilStep)s[2]).Condition);
        // Faded and visible are one condition with opposite flags, separate from the shown and
        // hidden pair, which has its own type.
        Assert.Equal(new VisibleCondition("PedalControls", false), ((ExpectStep)s[3]).Condition);
        Assert.Equal(new VisibleCondition("GasButton", true), ((ExpectStep)s[4]).Condition);

        var error = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse("""
            mouse over
            expect window huge
            expect window 0x576
            """, "hud.txt"));
        // A size with a zero side counts as an error too, so 0x576 is reported along with the
        // missing name and the unreadable size.
        Assert.Equal(3, error.Message.Split('\n').Length);
        Assert.Contains("'huge' is not a window size", error.Message);
    }

    /// <summary>
    /// Each row is a whole one-line scenario; the message is empty and unchecked when it passes.
    /// The Typo row matters most: a missing object must fail "expect hidden", or a misspelled name
    /// would pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData("expect store Cash = 0", true, "")]
    [InlineData("expect store Cash = 500", false, "line 1: expect store Cash = 500: expected Cash = 500, but Cash is 250")]
    [InlineData("expect store Cash > 100", true, "")]
    [InlineData("expect store Cash < 100", false, "expected Cash < 100, but Cash is 250")]
    [InlineData("expect store AudioVolume = 0.7", true, "")]
    [InlineData("expect store AudioVolume > 0.75", false, "expected AudioVolume > 0.75, but AudioVolume is 0.7")]
    [InlineData("expect store DistanceUnit = Mile", true, "")]
    [InlineData("expect store DistanceUnit = \"KM\"", false, "expected DistanceUnit = KM, but DistanceUnit is \"Mile\"")]
    [InlineData("expect scene Menu", false, "expected scene 'Menu', but the scene is 'Garage'")]
    [InlineData("expect shown Hidden", false, "expected 'Hidden' shown, but 'Hidden' is hidden")]
    [InlineData("expect hidden Hidden", true, "")]
    [InlineData("expect hidden Shown", false, "expected 'Shown' hidden, but 'Shown' is shown")]
    [InlineData("expect hidden Typo", false, "expected 'Typo' hidden, but there is no object named 'Typo'")]
    [InlineData("expect shown Shown/Child", true, "")]
    public void Expectations_pass_or_quit_with_code_1_saying_what_differed(string line, bool passes, string message)
    {
        // Cash holds 250, except in the case that checks a key nobody wrote reads 0.
        engine.Scenes.Register("Garage", () =>
        {
            new GameObject("Hidden").SetActive(false);
            var shown = new GameObject("Shown");
            new GameObject("Child").Transform.SetParent(shown.Transform);
        });
        engine.Scenes.LoadNow("Garage");
        PrefStore.SetFloat("AudioVolume", 0.7f);
        PrefStore.SetString("DistanceUnit", "Mile");
        if (!line.Contains("Cash = 0")) PrefStore.SetInt("Cash", 250);

        var runner = Play(line);

        // A runner that gets through its steps quits with 0 by itself, so the scripts need no
        // closing command.
        Assert.Equal(passes ? 0 : ScenarioRunner.FailureExitCode, host.exitCode);
        Assert.Equal(!passes, runner.Failed);
        if (!passes)
        {
            Assert.Contains(message, runner.Failure);
            Assert.StartsWith("scenario test.txt line 1: ", runner.Failure);
            // The log is a list, so this looks for one entry equal to the whole failure text, not
            // for a part of it.
            Assert.Contains(runner.Failure, log);
        }
    }

    [Fact]
    public void Clicks_go_through_the_real_pointer_and_waits_count_frames_and_real_time()
    {
        UiDemoScene.Register(engine.Scenes);
        engine.Scenes.LoadNow(UiDemoScene.Name);

        // The two clicks hit different buttons, yet both raise the same counter, which the label
        // shows with two digits.
        var runner = Play("""
            wait 30 frames
            click PrimaryButton
            click SecondaryButton
            screenshot shot.png
            wait 0.5s
            hold gas 0.25s
            """);

        Assert.False(runner.Failed, runner.Failure);
        Assert.Equal(0, host.exitCode);
        Assert.Equal("Clicked 02 times", GameObject.Find("ClicksLabel")!.GetComponent<Label>()!.text);
        Assert.Equal(new[] { "shot.png" }, host.screenshots);
        // 30 frames, two clicks of three frames, the picture's frame, 0.5 s and 0.25 s at 60 frames a second.
        Assert.InRange(engine.Clock.FrameCount, 30 + 6 + 1 + 30 + 15, 30 + 6 + 1 + 30 + 15 + 2);
        // The hold line must let go of its key when its time is up, as no release line follows it.
        Assert.False(engine.Input.GetKey(Key.Up));
    }

    [Fact]
    public void Input_lines_hold_keys_across_frames_and_taps_last_one_frame()
    {
        var seen = new List<string>();
        // The watcher's list is set right after the component is added and before Play ticks,
        // because EveryFrame uses it without a null check.
        var watcher = new GameObject("Watcher").AddComponent<KeyWatcher>();
        watcher.seen = seen;

        Play("""
            press gas
            wait 2 frames
            release gas
            key Escape
            wait 1 frame
            """);

        // Up is seen for exactly the two waited frames, so the press line adds no frame of its
        // own. Escape appears once, because GetKeyDown is true only in the frame where the key
        // goes down.
        Assert.Equal(new[] { "Up", "Up", "Escape down" }, seen);
    }

    sealed class KeyWatcher : Script, IEveryFrame
    {
        public List<string> seen = null!;

        public void EveryFrame()
        {
            if (Input.GetKey(Key.Up)) seen.Add("Up");
            if (Input.GetKeyDown(Key.Escape)) seen.Add("Escape down");
        }
    }

    [Fact]
    public void Set_store_writes_typed_values_and_drag_holds_the_pointer_while_it_moves_in_steps()
    {
        var root = UIBuild.Root("Root");
        var pad = UIBuild.Widget<Widget>(root, "Pad", 0, 0, 200, 200);
        var tracker = pad.GameObject.AddComponent<DragTracker>();

        // The quotes around 999 make it a text; without them it would be taken as a whole number
        // and GetString could not be expected to return it.
        var runner = Play("""
            set store Cash = 500
            set store AudioVolume = 0.25
            set store CurrentCarID = "999"
            expect store Cash = 500
            drag Pad 120 -40 over 4 frames
            """);

        Assert.False(runner.Failed, runner.Failure);
        Assert.Equal(500, PrefStore.GetInt("Cash"));
        Assert.Equal(0.25f, PrefStore.GetFloat("AudioVolume"));
        Assert.Equal("999", PrefStore.GetString("CurrentCarID"));
        Assert.Equal(new[] { "down", "up" }, tracker.presses);
        // The mouse went down on the pad's centre, moved in four equal steps and came up at the end of the move.
        Assert.Equal(new Vector2(640 + 120, 360 - 40), tracker.drags[^1]);
        Assert.InRange(tracker.drags.Count, 3, 4);
        // Both the tracker's "up" and the input state are checked, because a button left down
        // would affect whatever script line came next.
        Assert.False(engine.Input.GetMouseButton(MouseButton.Left));
    }

    sealed class DragTracker : Script, IPointerPress, IPointerDrag
    {
        public readonly List<string> presses = new();
        public readonly List<Vector2> drags = new();
        public void OnPress(bool pressed) => presses.Add(pressed ? "down" : "up");
        public void OnDrag(PointerDrag drag) => drags.Add(drag.ScreenPosition);
    }

    /// <summary>
    /// Several rows parse as numbers and still have to be refused: 99999999999 is beyond the int
    /// limit of 2147483647, 1e39 is beyond the largest float (about 3.4e38), and NaN followed by
    /// the unit s must not pass as a time.
    /// </summary>
    [Theory]
    [InlineData("set Cash = 5", "set needs \"store\"")]
    [InlineData("set store Cash > 5", "set store writes a value with \"=\"")]
    [InlineData("set store Cash = 99999999999", "too large for a stored whole number")]
    [InlineData("set store Cash", "store needs a key, a comparison")]
    [InlineData("drag Pad 10", "drag needs an object name and a move in pixels")]
    [InlineData("drag Pad 10 left", "drag needs an object name and a move in pixels")]
    [InlineData("drag Pad 1 2 over 0 frames", "drag needs an object name and a move in pixels")]
    [InlineData("drag Pad NaN 2", "drag needs an object name and a move in pixels")]
    [InlineData("wait NaNs", "wait needs a time")]
    [InlineData("wait Infinitys", "wait needs a time")]
    [InlineData("wait 90000s", "wait needs a time")]
    [InlineData("expect store Cash > NaN", "not a finite number")]
    [InlineData("expect store Cash >= Infinity", "not a finite number")]
    [InlineData("expect store AudioVolume = 1e39", "not a finite number")]
    [InlineData("set store AudioVolume = -Infinity", "not a finite number")]
    [InlineData("expect store Cash = 99999999999", "too large for a stored whole number")]
    public void Bad_set_and_drag_lines_say_what_they_need(string line, string message)
    {
        var error = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(line, "bad.txt"));
        Assert.StartsWith("bad.txt line 1: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Each row aims at one object of the layout below, built so that exactly one thing stands in
    /// its way.
    /// </summary>
    [Theory]
    [InlineData("click Missing", "nothing to click: there is no object named 'Missing'")]
    [InlineData("click Covered", "'Covered' is covered by 'Cover'")]
    [InlineData("click Locked", "'Locked' does not take clicks")]
    [InlineData("click Plain", "'Plain' is not on screen")]
    [InlineData("click Beyond", "'Beyond' lies outside the window")]
    [InlineData("click Clipped", "'Clipped' is cut off by its clipping panel")]
    [InlineData("wait until shown Later 0.5s", "waited 0.5 s for 'Later' shown, but 'Later' is hidden")]
    public void A_click_or_wait_that_cannot_happen_fails_with_the_reason(string line, string reason)
    {
        var root = UIBuild.Root("Root");
        UIBuild.Button(root, "Covered", "", 0, 0, 100, 100);
        // Made after Covered, on the same centre and larger, so it takes the pointer there. It
        // reaches 150 units from the centre, which leaves Locked, at 400, clear of it.
        UIBuild.Sprite(root, "Cover", 0, 0, 300, 300, Color.white).acceptsInput = true;
        UIBuild.Button(root, "Locked", "", 400, 0, 100, 100).isEnabled = false;
        UIBuild.Node(root, "Plain");
        UIBuild.Node(root, "Later").SetActive(false);
        // The centre is at 640 pixels across, so 900 to its right is past the window's edge.
        UIBuild.Button(root, "Beyond", "", 900, 0, 100, 100);
        var viewport = UIBuild.Widget<Panel>(root, "Viewport", 0, -300, 100, 50);
        viewport.clipping = true;
        // The viewport is 100 wide and reaches 50 to each side, while this button spans 150 to 250
        // from its middle, so none of it is left after clipping.
        UIBuild.Button(viewport, "Clipped", "", 200, 0, 100, 40);

        var runner = Play(line);

        Assert.True(runner.Failed);
        Assert.Contains(reason, runner.Failure);
        Assert.Equal(ScenarioRunner.FailureExitCode, host.exitCode);
    }

    [Theory]
    [InlineData("device")]
    [InlineData("binary")]
    [InlineData("huge")]
    public void A_script_file_that_is_not_a_short_text_is_refused_before_it_is_read_whole(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"driftyard-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // /dev/zero never ends and reports no useful length, so the loader has to limit what
            // it reads and cannot rely on the file size alone.
            string path = kind == "device" ? "/dev/zero" : Path.Combine(folder, "script.txt");
            // Only seven bytes long, so size cannot be the reason for refusal; the zero byte and
            // 0xFF do not belong in a text script.
            if (kind == "binary") File.WriteAllBytes(path, new byte[] { 0x77, 0x61, 0x69, 0x74, 0x00, 0xFF, 0xFE });
            // The repeated line has 13 characters, so MaxFileBytes / 10 copies come to about 1.3
            // times the limit, made entirely of valid commands.
            if (kind == "huge") File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 1 frame\n", Scenario.MaxFileBytes / 10)));
            var error = Assert.Throws<ScenarioFormatException>(() => Scenario.Load(path));
            Assert.Contains(path, error.Message);
            Assert.Contains(kind == "binary" ? "text" : "larger than", error.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left in the temp directory.
            Directory.Delete(folder, recursive: true);
        }
    }
}
