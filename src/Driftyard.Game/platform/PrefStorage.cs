namespace Driftyard.Platform;

/// <summary>
/// A key-value store of ints, floats and strings. Reads come from the in-memory copy; every write
/// updates it and hands the value to <see cref="Persist"/> at once (write-through). Main thread only.
/// </summary>
public abstract class PrefStorage : IDisposable
{
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    int batchDepth;
    bool disposed;

    /// <summary>Where the values live, for messages: a file path or "memory".</summary>
    public abstract string Location { get; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value.AsInt : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var value) ? value.AsFloat : 0f;

    public string GetString(string key) => values.TryGetValue(key, out var value) ? value.AsString : "";

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value)
    {
        // A NaN would poison every later read-add-write of that key (distances, stance), so the
        // last good value is kept instead.
        if (float.IsNaN(value))
        {
            Log.Write($"Save: refused to store NaN under \"{key}\"; it keeps its previous value.");
            return;
        }
        Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>
    /// Starts a group of writes that reaches the disk as one transaction when the returned handle is
    /// disposed: all of them or, if the process dies first, none. Groups may nest; the outermost
    /// one commits.
    /// </summary>
    public PrefBatch Batch()
    {
        if (!disposed && batchDepth++ == 0) BeginBatch();
        return new PrefBatch(this);
    }

    internal void EndBatch()
    {
        if (disposed || batchDepth == 0) return;
        if (--batchDepth == 0) CommitBatch();
    }

    protected bool InBatch => batchDepth > 0;

    /// <summary>Fills the in-memory copy while loading, without writing anything back.</summary>
    protected void Remember(string key, PrefValue value) => values[key] = value;

    void Set(string key, PrefValue value)
    {
        values[key] = value;
        if (!disposed) Persist(key, value);
    }

    protected abstract void Persist(string key, PrefValue value);

    protected virtual void BeginBatch() { }

    protected virtual void CommitBatch() { }

    /// <summary>Closes the store; a batch still open is dropped, never half-written.</summary>
    protected virtual void Release(bool batchOpen) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Release(batchDepth > 0);
        batchDepth = 0;
        GC.SuppressFinalize(this);
    }
}

/// <summary>Handle of an open <see cref="PrefStorage.Batch"/>; disposing it ends the batch once.</summary>
public sealed class PrefBatch : IDisposable
{
    PrefStorage? owner;

    internal PrefBatch(PrefStorage owner) => this.owner = owner;

    public void Dispose()
    {
        var ending = owner;
        owner = null;
        ending?.EndBatch();
    }
}

/// <summary>A store that forgets everything when the process ends: the default before a save is opened.</summary>
public sealed class MemoryPrefStorage : PrefStorage
{
    public override string Location => "memory";

    protected override void Persist(string key, PrefValue value) { }
}
