using System.Numerics;

namespace Driftyard.Platform;

/// <summary>Keys the game knows; the desktop host maps its keyboard onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End, Comma, Period, Minus, Equal,
}

public enum MouseButton { Left, Right, Middle }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}

/// <summary>
/// The state of the player's devices for this frame. The host (or a scripted scenario) writes it before
/// the frame; scripts read it. "Down this frame" edges are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly bool[] mouseHeld = new bool[3];
    readonly bool[] mousePressed = new bool[3];
    readonly bool[] mouseReleased = new bool[3];
    readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    readonly HashSet<GamepadButton> padHeld = new();
    readonly HashSet<GamepadButton> padPressed = new();

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>The window has the keyboard focus (always, without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Device acceleration in g (the tilt steering reads x).</summary>
    public Vector3 Acceleration { get; set; }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key)) released.Add(key);
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);
    public bool AnyKeyDown => pressed.Count > 0;

    /// <summary>A gamepad button went down this frame.</summary>
    public bool AnyGamepadButtonDown => GamepadConnected && padPressed.Count > 0;

    /// <summary>A mouse button went down this frame.</summary>
    public bool AnyMouseButtonDown => mousePressed[0] || mousePressed[1] || mousePressed[2];

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (down && !mouseHeld[i]) mousePressed[i] = true;
        if (!down && mouseHeld[i]) mouseReleased[i] = true;
        mouseHeld[i] = down;
    }

    public bool GetMouseButton(MouseButton button) => mouseHeld[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => mousePressed[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => mouseReleased[(int)button];

    /// <summary>Sticks -1..1; triggers 0..1 (released is 0).</summary>
    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;
    public float GetAxis(GamepadAxis axis) => GamepadConnected ? axes[(int)axis] : 0f;

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down)
        {
            if (padHeld.Add(button)) padPressed.Add(button);
        }
        else padHeld.Remove(button);
    }

    public bool GetGamepadButton(GamepadButton button) => GamepadConnected && padHeld.Contains(button);
    public bool GetGamepadButtonDown(GamepadButton button) => GamepadConnected && padPressed.Contains(button);

    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        MouseWheel = 0;
    }
}

/// <summary>Shortcuts to the current engine's input state.</summary>
public static class Input
{
    static InputState S => Engine.Current.Input;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool GetMouseButton(MouseButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static float MouseWheel => S.MouseWheel;
    public static float GetAxis(GamepadAxis axis) => S.GetAxis(axis);
    public static bool GetGamepadButton(GamepadButton b) => S.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => S.GetGamepadButtonDown(b);
    public static bool GamepadConnected => S.GamepadConnected;
    public static Vector3 Acceleration => S.Acceleration;
}
