/*
 * Carries keyboard, mouse and gamepad input from Raylib into an InputState. Two static tables pair
 * the game's keys and pad buttons with Raylib's, and Poll walks them to pass on presses and
 * releases, while sticks and triggers are written on every poll with a pad connected. Raylib
 * reports a press or release for one of its frames, so Poll belongs once in each: a skipped frame
 * loses the change, and a second call would add the same wheel movement again. Two flags carry
 * mouse and pad state from one poll to the next.
 */
using Driftyard.Platform;
using Raylib_cs;
using GameKey = Driftyard.Platform.Key;
using GamePadAxis = Driftyard.Platform.GamepadAxis;
using GamePadButton = Driftyard.Platform.GamepadButton;
using GameMouseButton = Driftyard.Platform.MouseButton;

namespace Driftyard.Desktop;

/// <summary>
/// Copies the real devices into the engine's input state. Only changes are passed on (a key going down or up,
/// the mouse moving), so input that a scenario injects is not overwritten by idle devices.
/// </summary>
sealed class InputMapper
{
    static readonly (GameKey game, KeyboardKey raylib)[] keys = BuildKeys();
    /// <summary>
    /// Raylib names the face buttons by position, so South is RightFaceDown. Its LeftTrigger1 and
    /// RightTrigger1 are the bumpers; the analogue triggers are read as axes in Poll.
    /// </summary>
    static readonly (GamePadButton game, Raylib_cs.GamepadButton raylib)[] padButtons =
    {
        (GamePadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamePadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamePadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamePadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamePadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (GamePadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamePadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamePadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamePadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamePadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamePadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamePadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamePadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamePadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    };

    /// <summary>
    /// False until the first poll has copied a mouse position.
    /// </summary>
    bool mouseSeen;
    bool padWasConnected;

    static (GameKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(GameKey, KeyboardKey)>();
        // The offsets need both enums to number these runs in the same order without gaps: i = 2
        // pairs GameKey.A + 2 with KeyboardKey.A + 2, which is C. Reordering GameKey would pair
        // wrong keys with no compile error.
        for (int i = 0; i < 26; i++) list.Add((GameKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((GameKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((GameKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (GameKey, KeyboardKey)[]
        {
            (GameKey.Up, KeyboardKey.Up), (GameKey.Down, KeyboardKey.Down), (GameKey.Left, KeyboardKey.Left), (GameKey.Right, KeyboardKey.Right),
            (GameKey.Space, KeyboardKey.Space), (GameKey.Enter, KeyboardKey.Enter), (GameKey.Escape, KeyboardKey.Escape),
            (GameKey.Tab, KeyboardKey.Tab), (GameKey.Backspace, KeyboardKey.Backspace),
            (GameKey.LeftShift, KeyboardKey.LeftShift), (GameKey.RightShift, KeyboardKey.RightShift),
            (GameKey.LeftControl, KeyboardKey.LeftControl), (GameKey.RightControl, KeyboardKey.RightControl),
            (GameKey.LeftAlt, KeyboardKey.LeftAlt), (GameKey.RightAlt, KeyboardKey.RightAlt),
            (GameKey.PageUp, KeyboardKey.PageUp), (GameKey.PageDown, KeyboardKey.PageDown), (GameKey.Home, KeyboardKey.Home), (GameKey.End, KeyboardKey.End),
            (GameKey.Comma, KeyboardKey.Comma), (GameKey.Period, KeyboardKey.Period), (GameKey.Minus, KeyboardKey.Minus), (GameKey.Equal, KeyboardKey.Equal),
        });
        return list.ToArray();
    }

    public void Poll(InputState input)
    {
        input.WindowFocused = Raylib.IsWindowFocused();
        foreach (var (game, raylib) in keys)
        {
            // A key that is held or idle takes neither branch, so the state already in the input
            // stays.
            if (Raylib.IsKeyPressed(raylib)) input.SetKey(game, true);
            else if (Raylib.IsKeyReleased(raylib)) input.SetKey(game, false);
        }

        var delta = Raylib.GetMouseDelta();
        // The first poll copies the position even without movement, so a resting cursor is known
        // from the start.
        if (!mouseSeen || delta.X != 0 || delta.Y != 0)
        {
            input.MousePosition = Raylib.GetMousePosition();
            mouseSeen = true;
        }
        PollMouseButton(input, GameMouseButton.Left, Raylib_cs.MouseButton.Left);
        PollMouseButton(input, GameMouseButton.Right, Raylib_cs.MouseButton.Right);
        PollMouseButton(input, GameMouseButton.Middle, Raylib_cs.MouseButton.Middle);
        float wheel = Raylib.GetMouseWheelMove();
        // Added, not assigned, so wheel movement already in the input is kept.
        if (wheel != 0) input.MouseWheel += wheel;

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            input.GamepadConnected = true;
            // Axes have no press or release to wait for, so a resting stick also writes its value
            // over an injected one.
            input.SetAxis(GamePadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            input.SetAxis(GamePadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            input.SetAxis(GamePadAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            input.SetAxis(GamePadAxis.RightY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // Triggers read -1 when released; the game wants 0..1.
            input.SetAxis(GamePadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) * 0.5f);
            // Released -1 gives 0, halfway 0 gives 0.5 and fully pressed 1 gives 1.
            input.SetAxis(GamePadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) * 0.5f);
            foreach (var (game, raylib) in padButtons)
            {
                if (Raylib.IsGamepadButtonPressed(0, raylib)) input.SetGamepadButton(game, true);
                else if (Raylib.IsGamepadButtonReleased(0, raylib)) input.SetGamepadButton(game, false);
            }
        }
        else if (padWasConnected) input.GamepadConnected = false;
        // Remembered so that a disconnect is reported in one poll only; without a pad, later polls
        // leave an injected GamepadConnected alone.
        padWasConnected = pad;
    }

    static void PollMouseButton(InputState input, GameMouseButton game, Raylib_cs.MouseButton raylib)
    {
        if (Raylib.IsMouseButtonPressed(raylib)) input.SetMouseButton(game, true);
        else if (Raylib.IsMouseButtonReleased(raylib)) input.SetMouseButton(game, false);
    }
}
