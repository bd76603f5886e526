using System.Numerics;
using Driftyard.Platform.UI;

namespace Driftyard.Platform.Scripting;

/// <summary>
/// Plays a scenario in the running game through the host's frame hooks: before each frame it injects the input of
/// the current line or checks it, and moves on when the line is done. Clicks move the mouse over the control and
/// press and release it over real frames, so the real hit testing decides what is clicked. The first failing line
/// is logged with its number, what was expected and what was found, and the game quits with exit code 1; a
/// scenario that runs to its end quits with 0.
/// </summary>
public sealed class ScenarioRunner : IFrameDriver
{
    public const int FailureExitCode = 1;

    readonly Scenario scenario;
    int index;
    int phase;
    /// <summary>The key the line under way pressed, released by it later.</summary>
    Key pressedKey;
    double deadline;
    int framesLeft;
    Vector2 clickPoint;
    readonly HashSet<Key> held = new();

    public ScenarioRunner(Scenario scenario) => this.scenario = scenario;

    public bool Finished { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>The failure message, once a line has failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>The number of the line being played (0 when finished).</summary>
    public int CurrentLine => index < scenario.Steps.Count ? scenario.Steps[index].Line : 0;

    public void BeforeFrame(IHostControl host, InputState input)
    {
        // A step that is done hands over to the next one in the same frame; one that waits ends the frame's work.
        for (int guard = 0; !Finished && guard < 10000; guard++)
        {
            if (index >= scenario.Steps.Count)
            {
                Finished = true;
                Log.Write($"scenario {scenario.Source}: passed ({scenario.Steps.Count} lines)");
                host.Quit(0);
                return;
            }
            if (!Advance(scenario.Steps[index], host, input)) return;
            index++;
            phase = 0;
        }
    }

    public void AfterFrame(IHostControl host) { }

    /// <summary>Plays one step for this frame; true when it is done.</summary>
    bool Advance(ScenarioStep step, IHostControl host, InputState input)
    {
        var clock = Engine.Current.Clock;
        switch (step)
        {
            case WaitSecondsStep wait:
                if (phase++ == 0) deadline = clock.RealTime + wait.Seconds;
                return clock.RealTime >= deadline - 1e-6;

            case WaitFramesStep wait:
                if (phase++ == 0) framesLeft = wait.Frames;
                return framesLeft-- <= 0;

            case WaitUntilStep wait:
                if (phase++ == 0) deadline = clock.RealTime + wait.TimeoutSeconds;
                if (wait.Condition.Check(out var now)) return true;
                if (clock.RealTime >= deadline) Fail(host, input, step, $"waited {wait.TimeoutSeconds:0.###} s for {wait.Condition.Expected}, but {now}");
                return false;

            case ExpectStep expect:
                if (!expect.Condition.Check(out var actual))
                    Fail(host, input, step, $"expected {expect.Condition.Expected}, but {actual}");
                return !Failed;

            case ScreenshotStep shot:
                // The host writes the frame drawn next; the step ends with that frame.
                if (phase++ > 0) return true;
                host.RequestScreenshot(shot.Path);
                return false;

            case InputStep press:
                return Press(press, input, clock);

            case ClickStep click:
                return Click(click, host, input);

            case DragStep drag:
                return Drag(drag, host, input);

            case SetStoreStep set:
                set.Apply();
                return true;

            case MouseOverStep over:
            {
                var widget = ScenarioObjects.Find(over.Target)?.GetComponent<Widget>();
                if (widget == null)
                {
                    Fail(host, input, step, $"there is no shown control named '{over.Target}' to move the mouse onto");
                    return false;
                }
                UISystem.Current.Layout();
                input.MousePosition = widget.ScreenCenter;
                return true;
            }

            case MouseStep mouse:
                if (mouse.Target == null)
                {
                    input.SetMouseButton(MouseButton.Left, false);
                    return true;
                }
                // The first two frames of a click (over the control, then down); the button then stays down.
                if (phase >= 2) return true;
                Click(new ClickStep(mouse.Line, mouse.Text, mouse.Target), host, input);
                return false;

            default:
                Fail(host, input, step, "this kind of line cannot be played");
                return false;
        }
    }

    bool Press(InputStep step, InputState input, Clock clock)
    {
        // An input is looked up as the line plays, so a rebinding made earlier in the scenario counts.
        Key key = phase > 0 ? pressedKey : InputBindings.TryResolve(step.Input, out var bound) ? bound : step.Key;
        if (phase == 0) pressedKey = key;
        switch (step.Action)
        {
            case InputAction.Press:
                input.SetKey(key, true);
                held.Add(key);
                return true;
            case InputAction.Release:
                input.SetKey(key, false);
                held.Remove(key);
                return true;
            case InputAction.Tap:
                switch (phase++)
                {
                    case 0:
                        input.SetKey(key, true);
                        return false;
                    case 1:
                        input.SetKey(key, false);
                        return false;
                    default:
                        return true;
                }
            default:
                if (phase++ == 0)
                {
                    input.SetKey(key, true);
                    held.Add(key);
                    deadline = clock.RealTime + step.Seconds;
                    return false;
                }
                if (clock.RealTime < deadline - 1e-6) return false;
                input.SetKey(key, false);
                held.Remove(key);
                return true;
        }
    }

    /// <summary>
    /// Three frames: the mouse moves over the control, goes down, comes up. The next line starts only after the
    /// release frame, so it cannot move the mouse away before the release has been seen over the control.
    /// </summary>
    bool Click(ClickStep step, IHostControl host, InputState input)
    {
        var ui = UISystem.Current;
        switch (phase++)
        {
            case 0:
            {
                var target = ScenarioObjects.Find(step.Target);
                if (target == null)
                {
                    Fail(host, input, step, new ShownCondition(step.Target, true).Check(out var found) ? "it vanished" : $"nothing to click: {found}");
                    return false;
                }
                if (ui.ScreenPointOf(target) is not { } point)
                {
                    Fail(host, input, step, $"'{step.Target}' is not on screen (no widget, disabled, or fully transparent)");
                    return false;
                }
                clickPoint = point;
                input.MousePosition = point;
                return false;
            }
            case 1:
            {
                var target = ScenarioObjects.Find(step.Target);
                var hit = ui.HitTestNow(clickPoint);
                if (target == null || hit == null || !(hit == target || hit.Transform.IsChildOf(target.Transform)))
                {
                    string what = target == null ? $"'{step.Target}' was hidden before the press"
                        : hit != null ? $"'{step.Target}' is covered by '{hit.Name}'"
                        : OffScreen(clickPoint) ? $"'{step.Target}' lies outside the window, at ({clickPoint.X:0}, {clickPoint.Y:0})"
                        : target.GetComponent<Widget>() is { } w && !w.ContainsScreenPoint(clickPoint) ? $"'{step.Target}' is cut off by its clipping panel"
                        : $"'{step.Target}' does not take clicks (a disabled button, or nothing on it reacts)";
                    Fail(host, input, step, what);
                    return false;
                }
                input.MousePosition = clickPoint;
                input.SetMouseButton(MouseButton.Left, true);
                return false;
            }
            case 2:
                input.MousePosition = clickPoint;
                input.SetMouseButton(MouseButton.Left, false);
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Like a click, the mouse moves over the control and goes down where the toolkit would hit it; then it moves
    /// by the offset in equal steps, one a frame, and comes up at the end.
    /// </summary>
    bool Drag(DragStep step, IHostControl host, InputState input)
    {
        if (phase < 2) return Click(new ClickStep(step.Line, step.Text, step.Target), host, input);
        int moved = phase++ - 1;
        if (moved <= step.Frames)
        {
            input.MousePosition = clickPoint + step.Offset * (moved / (float)step.Frames);
            input.SetMouseButton(MouseButton.Left, true);
            return false;
        }
        if (moved == step.Frames + 1)
        {
            input.MousePosition = clickPoint + step.Offset;
            input.SetMouseButton(MouseButton.Left, false);
            return false;
        }
        return true;
    }

    static bool OffScreen(Vector2 p) => p.X < 0 || p.Y < 0 || p.X >= Screen.Width || p.Y >= Screen.Height;

    void Fail(IHostControl host, InputState input, ScenarioStep step, string what)
    {
        if (Failed) return;
        Failed = true;
        Finished = true;
        Failure = $"scenario {scenario.Source} line {step.Line}: {step.Text}: {what}";
        Log.Write(Failure);
        foreach (var key in held) input.SetKey(key, false);
        held.Clear();
        input.SetMouseButton(MouseButton.Left, false);
        host.Quit(FailureExitCode);
    }
}
