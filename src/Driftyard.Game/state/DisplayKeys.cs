using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>F11 and Alt+Enter switch fullscreen in every scene; the choice is saved like the settings' own.</summary>
public sealed class DisplayKeys : Behaviour, IEveryFrame
{
    /// <summary>Made once at the start; it lives across scene loads.</summary>
    public static void Create()
    {
        var keys = new GameObject("DisplayKeys");
        GameObject.DontDestroyOnLoad(keys);
        keys.AddComponent<DisplayKeys>();
    }

    public void EveryFrame()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) DesktopSettings.ToggleFullscreen();
    }
}
