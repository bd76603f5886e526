using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// The screens a run needs before the driving HUD exists: the picture of the first frames, the start fade, the
/// fades of a restart zone and of the way out, and a short key help. Control names
/// are what scripted play looks for.
/// </summary>
public static class DrivingScreens
{
    public static void Build(MenuController m, DrivingSettings settings)
    {
        var root = UIBuild.Root("DrivingUI");
        var gamePlay = UIBuild.Panel(root, "GamePlay");
        m.Run.gamePlayParent = gamePlay.GameObject;
        m.Hud.keyHelpLabel = KeyHelp(gamePlay, settings.keyHelpSeconds);

        var pictured = UIBuild.Panel(root, "RenderTexturePanel");
        m.Run.renderedTextureObject = UIBuild.Sprite(pictured, "RenderedTexture", 0, 0, 0, 0, Color.white, SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        pictured.GameObject.SetActive(false);
        m.Run.renderTexturePanel = pictured.GameObject;

        var fades = UIBuild.Root("DrivingFades", depth: 10);
        var fader = UIBuild.Panel(fades, "FaderPanel");
        m.Run.faderpanel = fader.GameObject;
        var start = Black(fader, "FaderStart");
        var startFade = Fade(start, from: 1, to: 0, delay: 0.15f, duration: 0.7f);
        startFade.OnFinished(m, nameof(MenuController.DestroyFader));
        m.Run.faderstart = start.GameObject;

        var restart = Black(fader, "FaderEvent");
        restart.alpha = 0;
        // Black while the car is put back, then the view comes back.
        var restartFade = Fade(restart, from: 1, to: 0, delay: 0.9f, duration: 0.5f);
        restartFade.Enabled = false;
        m.Run.faderEvent = restart.GameObject;

        var leave = Black(fader, "SceneLoadFade");
        Fade(leave, from: 0, to: 1, delay: 0, duration: 0.3f);
        leave.GameObject.SetActive(false);
        m.Run.sceneLoadFade = leave.GameObject;
        fader.GameObject.SetActive(false);
    }

    static Sprite Black(Component parent, string name) =>
        UIBuild.Sprite(parent, name, 0, 0, 0, 0, Color.black, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);

    static TweenAlpha Fade(Sprite sprite, float from, float to, float delay, float duration)
    {
        var tween = sprite.GameObject.AddComponent<TweenAlpha>();
        tween.from = from;
        tween.to = to;
        tween.delay = delay;
        tween.duration = duration;
        return tween;
    }

    static Label? KeyHelp(Panel gamePlay, float seconds)
    {
        if (seconds <= 0) return null;
        // Under the top row of the driving HUD, clear of its controls.
        var help = UIBuild.Sprite(gamePlay, "KeyHelp", 0, -96, 1040, 44, new Color(0.045f, 0.05f, 0.07f, 0.7f), SpriteShape.Rounded, 22)
            .Anchor(AnchorX.Center, AnchorY.Top).WithPivot(Pivot.Top);
        var label = UIBuild.Label(help, "KeyHelpLabel", KeyHelpText(),
            0, -22, 1010, 36, 19, UITheme.Text, bold: true);
        var fade = help.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0;
        fade.delay = seconds;
        fade.duration = 1f;
        return label;
    }

    /// <summary>The help line of a device: the gamepad's buttons for a pad, else the keys.</summary>
    public static string KeyHelpText(DrivingDevice device) => device == DrivingDevice.Gamepad ? PadHelpText() : KeyHelpText();

    /// <summary>The key help line, from the bindings as they are now ("ARROWS drive   SPACE handbrake ...").</summary>
    public static string KeyHelpText()
    {
        string drive = string.Join("/", new[] { "gas", "left", "brake", "right" }.Select(FirstKey));
        if (drive == "UP/LEFT/DOWN/RIGHT") drive = "ARROWS";
        var parts = new List<string> { drive + " drive" };
        foreach (var (input, what) in new[] { ("handbrake", "handbrake"), ("nos", "nos"), ("camera", "camera"), ("headlights", "lights"), ("reset", "reset"), ("pause", PauseWord) })
            parts.Add(FirstKey(input) + " " + what);
        return string.Join("   ", parts);
    }

    /// <summary>The gamepad's help line from the bindings as they are now ("RT/LT drive   LEFT STICK steer   A handbrake ...").</summary>
    public static string PadHelpText()
    {
        var parts = new List<string> { Pad("gas") + "/" + Pad("brake") + " drive", Steering() + " steer" };
        foreach (var (input, what) in new[] { ("handbrake", "handbrake"), ("nos", "nos"), ("camera", "camera"), ("headlights", "lights"), ("reset", "reset"), ("pause", PauseWord) })
            if (Binding(input) is { } b && (b.button != null || b.axis != null)) parts.Add(Pad(input) + " " + what);
        return string.Join("   ", parts);
    }

    /// <summary>"LEFT STICK" when both steering inputs are the halves of one stick.</summary>
    static string Steering()
    {
        var left = Binding("left")!;
        var right = Binding("right")!;
        if (left.axis is { } axis && right.axis == axis && left.button == null && right.button == null)
            return axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "LEFT STICK" : "RIGHT STICK";
        return Pad("left") + "/" + Pad("right");
    }

    static string Pad(string input) => InputBindings.PadText(Binding(input)!).ToUpperInvariant();

    static InputBinding? Binding(string input) =>
        InputBindings.Find(input) ?? throw new InvalidOperationException($"the key help names the input '{input}', which has no binding");

    /// <summary>What the pause input does in this scene.</summary>
    const string PauseWord = "pause";

    static string FirstKey(string input)
    {
        var binding = InputBindings.Find(input) ?? throw new InvalidOperationException($"the key help names the input '{input}', which has no binding");
        // "Left Shift" reads as "SHIFT": the help names the key, not its side.
        return InputBindings.KeyName(binding.key).Replace("Left ", "").Replace("Right ", "").ToUpperInvariant();
    }
}
