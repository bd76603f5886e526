using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The player's controls in the store: one string per input ("Binding." + the input's name), its key, second key
/// and gamepad control by name ("Up|W|RightTrigger+"). Inputs never changed have no value and use their defaults.
/// </summary>
public static class SavedBindings
{
    public const string KeyPrefix = "Binding.";

    /// <summary>
    /// Puts the saved controls on the binding table. A value naming no key or button leaves the default in its place
    /// and is reported once in the note at the foot of the window; the value itself stays in the store until the
    /// player changes the controls.
    /// </summary>
    public static void Load()
    {
        var problems = new List<string>();
        foreach (var b in InputBindings.All)
        {
            string key = KeyPrefix + b.name;
            if (PrefStore.HasKey(key)) InputBindings.Restore(b.name, PrefStore.GetString(key), problems);
        }
        foreach (var line in problems) ContentNotes.Report("Saved controls: " + line + ".");
    }

    /// <summary>Writes every input's controls in one group; false when the store could not keep them (they still work this run).</summary>
    public static bool Save()
    {
        using var batch = PrefStore.Batch();
        foreach (var b in InputBindings.All) PrefStore.SetString(KeyPrefix + b.name, InputBindings.SavedText(b));
        return batch.End();
    }
}
