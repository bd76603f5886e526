using Driftyard.Platform;

namespace Driftyard.State;

// Small operations that many screens and scenes share.
public static partial class TheManager
{
    /// <summary>Enables or disables every audio source of the built car, its children included.</summary>
    public static void EnableCarSounds(bool enabled)
    {
        if (carObject == null) return;
        foreach (var source in carObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
            source.Enabled = enabled;
    }
}
