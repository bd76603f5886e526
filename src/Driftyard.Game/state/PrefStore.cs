using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// Everything the game remembers between runs, under string keys. Missing keys read 0, 0f or "".
/// Each Set is on disk when it returns, except inside <c>using (PrefStore.Batch())</c>, whose
/// writes land together when the batch is disposed.
/// Until <see cref="Open"/> is called (and again after <see cref="Close"/>) the values live in
/// memory only and start empty, which is what headless tests of other parts of the game want.
/// The store belongs to the run: a fresh engine starts with an empty memory store.
/// Main thread only.
/// </summary>
public static class PrefStore
{
    static ref PrefStorage storage => ref RunState.Of<RunFields>().storage;

    /// <summary>The store behind the calls: the save file or a memory store.</summary>
    public static PrefStorage Storage => storage;

    /// <summary>
    /// Opens the save file at <paramref name="path"/> (see <see cref="SaveLocation"/>), closing the
    /// current store first. Throws <see cref="SaveUnavailableException"/> with a message for the
    /// player when the save cannot be used; the memory store stays in place then.
    /// </summary>
    public static void Open(string path)
    {
        Close();
        storage = SqlitePrefStorage.Open(path);
        SavedValueRules.Apply(storage);
    }

    /// <summary>Puts another store behind the calls, closing the current one.</summary>
    public static void Use(PrefStorage replacement)
    {
        if (ReferenceEquals(replacement, storage)) return;
        storage.Dispose();
        storage = replacement;
    }

    /// <summary>Closes the current store and starts a new, empty memory store.</summary>
    public static void Close() => Use(new MemoryPrefStorage());

    public static bool HasKey(string key) => storage.HasKey(key);

    public static int GetInt(string key) => storage.GetInt(key);

    public static void SetInt(string key, int value) => storage.SetInt(key, value);

    /// <summary>Adds to a saved count or balance in one step, stopping at the 32-bit limits.</summary>
    public static void AddInt(string key, long amount) => storage.SetInt(key, Money.Add(storage.GetInt(key), amount));

    public static float GetFloat(string key) => storage.GetFloat(key);

    public static void SetFloat(string key, float value) => storage.SetFloat(key, value);

    public static string GetString(string key) => storage.GetString(key);

    public static void SetString(string key, string value) => storage.SetString(key, value);

    public static void SetColor(string key, Color color) => storage.SetString(key, ColorText.Encode(color));

    /// <summary>The saved colour, or (0, 0, 0, 0) when it is missing or cannot be read (logged).</summary>
    public static Color GetColor(string key)
    {
        if (!storage.HasKey(key)) return Color.clear;
        if (ColorText.TryDecode(storage.GetString(key), out var color, out string problem)) return color;
        Log.Write($"Save: colour \"{key}\" cannot be read ({problem}); using (0, 0, 0, 0).");
        return Color.clear;
    }

    /// <summary>Groups the writes until the handle is disposed into one transaction.</summary>
    public static PrefBatch Batch() => storage.Batch();

    /// <summary>
    /// Runs a money move (purchase, exchange, payout) as one transaction synced to disk. False when
    /// it could not be saved: then none of its writes is left in memory or in the file, and the
    /// caller shows the player a short message (<see cref="WriteFailedMessage"/>).
    /// </summary>
    public static bool Transaction(Action writes) => storage.Transaction(writes);

    /// <summary>What the player is told when a change could not be saved.</summary>
    public const string WriteFailedMessage = "The game could not save (is the disk full?). Nothing was changed.";

    // A new run closes the store of the one before, so its file is whole and unlocked.
    sealed class RunFields : IDisposable
    {
        public PrefStorage storage = new MemoryPrefStorage();

        public void Dispose() => storage.Dispose();
    }
}
