namespace Driftyard.Platform;

/// <summary>
/// Every mutable game-wide value of one run, hung off the engine so that <see cref="Engine.Reset"/>
/// starts a run with all of them at their first values. Each owner keeps its values in a small
/// class of its own (a new instance is its first values) and reaches it with <see cref="Of{T}"/>;
/// its static names stay as façades over it.
/// </summary>
public sealed class RunState : IDisposable
{
    static int slotCount;
    object?[] parts = new object?[32];

    /// <summary>The current run's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        if (index >= parts.Length) Array.Resize(ref parts, Math.Max(index + 1, parts.Length * 2));
        return (T)(parts[index] ??= new T());
    }

    /// <summary>Ends the run: every part that holds something to close (the save) closes it.</summary>
    public void Dispose()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is IDisposable owned) owned.Dispose();
            parts[i] = null;
        }
    }

    /// <summary>Puts <typeparamref name="T"/> back to its first values for the rest of the run.</summary>
    public void Renew<T>() where T : class, new()
    {
        var old = Get<T>();
        parts[Slot<T>.Index] = new T();
        (old as IDisposable)?.Dispose();
    }

    /// <summary>Shorthand for the current engine's <see cref="Get{T}"/>.</summary>
    public static T Of<T>() where T : class, new() => Engine.Current.Run.Get<T>();

    // One array index per owner type, so a read is an index and a cast rather than a lookup.
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
