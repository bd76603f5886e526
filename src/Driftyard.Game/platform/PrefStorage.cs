namespace Driftyard.Platform;

/// <summary>
/// A key-value store of ints, floats and strings. Reads come from the in-memory copy; every write
/// updates it and hands the value to <see cref="Persist"/> at once (write-through). A write the
/// store cannot make is taken back in memory as well, so memory always equals the file; the
/// failure is logged and reported through <see cref="WriteFailed"/>. Main thread only.
/// </summary>
public abstract class PrefStorage : IDisposable
{
    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // The value each key had before the open batch first wrote it (null: it was missing).
    readonly Dictionary<string, PrefValue?> undo = new(StringComparer.Ordinal);
    int batchDepth;
    bool batchFailed;
    bool disposed;

    /// <summary>Where the values live, for messages: a file path or "memory".</summary>
    public abstract string Location { get; }

    /// <summary>A write or a group of writes did not reach the store and was taken back; the text is the log line.</summary>
    public event Action<string>? WriteFailed;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var value) ? value.AsInt : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var value) ? value.AsFloat : 0f;

    public string GetString(string key) => values.TryGetValue(key, out var value) ? value.AsString : "";

    /// <summary>The value under the key, if any, with its kind.</summary>
    public bool TryGet(string key, out PrefValue value) => values.TryGetValue(key, out value);

    /// <summary>Every key and value in memory, for checks that compare it with the file.</summary>
    public IReadOnlyDictionary<string, PrefValue> Values => values;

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
    /// disposed: all of them or, if the process dies or the commit fails, none (memory included).
    /// Groups may nest; the outermost one commits.
    /// </summary>
    public PrefBatch Batch() => Begin(durable: false);

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction that is synced to disk before this returns,
    /// for changes that move money. Returns false when it could not be stored: then nothing of it
    /// is left in memory or in the file, and the caller tells the player. An exception thrown by
    /// <paramref name="writes"/> takes everything back too and is passed on. Inside an open batch
    /// the outer batch decides; the result then says whether every write so far succeeded.
    /// </summary>
    public bool Transaction(Action writes)
    {
        bool outermost = batchDepth == 0;
        var handle = Begin(durable: true);
        try
        {
            writes();
        }
        catch
        {
            batchFailed = true;
            handle.Dispose();
            throw;
        }
        if (!outermost) return !batchFailed;
        return handle.End();
    }

    PrefBatch Begin(bool durable)
    {
        if (batchDepth++ == 0)
        {
            undo.Clear();
            batchFailed = !disposed && !BeginBatch(durable);
        }
        return new PrefBatch(this);
    }

    internal bool EndBatch()
    {
        if (batchDepth == 0) return true;
        if (--batchDepth > 0) return !batchFailed;
        bool committed;
        if (disposed) committed = true;
        else if (batchFailed)
        {
            RollbackBatch();
            committed = false;
        }
        else committed = CommitBatch();
        if (!committed)
        {
            foreach (var (key, old) in undo)
            {
                if (old is { } kept) values[key] = kept;
                else values.Remove(key);
            }
            Report($"Save: a group of {undo.Count} writes could not be stored in {Location}; all of them were taken back.");
        }
        undo.Clear();
        batchFailed = false;
        return committed;
    }

    protected bool InBatch => batchDepth > 0;

    /// <summary>Fills the in-memory copy while loading, without writing anything back.</summary>
    protected void Remember(string key, PrefValue value) => values[key] = value;

    /// <summary>
    /// Replaces a value just loaded that the game cannot use (out of its range) in memory only; the
    /// file keeps it until the key is next written. Only for the checks made right after opening.
    /// </summary>
    public void CorrectLoaded(string key, PrefValue value) => values[key] = value;

    void Set(string key, PrefValue value)
    {
        bool had = values.TryGetValue(key, out var old);
        if (batchDepth > 0 && !undo.ContainsKey(key)) undo[key] = had ? old : null;
        values[key] = value;
        if (disposed) return;
        if (batchDepth > 0)
        {
            // After a failed write the group is lost anyway; the rest is kept in memory until it ends.
            if (!batchFailed && !Persist(key, value)) batchFailed = true;
            return;
        }
        if (Persist(key, value)) return;
        if (had) values[key] = old;
        else values.Remove(key);
        Report($"Save: \"{key}\" could not be stored in {Location}; it keeps its previous value.");
    }

    void Report(string line)
    {
        Log.Write(line);
        WriteFailed?.Invoke(line);
    }

    /// <summary>Writes one value; false when it could not be written (the store logs why).</summary>
    protected abstract bool Persist(string key, PrefValue value);

    /// <summary>Opens a transaction; <paramref name="durable"/> asks for it to be synced at commit. False when it cannot start.</summary>
    protected virtual bool BeginBatch(bool durable) => true;

    /// <summary>Commits the open transaction; false when it did not reach the store (it is rolled back then).</summary>
    protected virtual bool CommitBatch() => true;

    /// <summary>Drops the open transaction after a failed write.</summary>
    protected virtual void RollbackBatch() { }

    /// <summary>Closes the store; a batch still open is dropped, never half-written.</summary>
    protected virtual void Release(bool batchOpen) { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Release(batchDepth > 0);
        GC.SuppressFinalize(this);
    }
}

/// <summary>Handle of an open <see cref="PrefStorage.Batch"/>; disposing it ends the batch once.</summary>
public sealed class PrefBatch : IDisposable
{
    PrefStorage? owner;

    internal PrefBatch(PrefStorage owner) => this.owner = owner;

    /// <summary>Ends the batch; true when its writes are stored (or an outer batch still holds them).</summary>
    public bool End()
    {
        var ending = owner;
        owner = null;
        return ending?.EndBatch() ?? true;
    }

    public void Dispose() => End();
}

/// <summary>A store that forgets everything when the process ends: the default before a save is opened.</summary>
public sealed class MemoryPrefStorage : PrefStorage
{
    public override string Location => "memory";

    protected override bool Persist(string key, PrefValue value) => true;
}
