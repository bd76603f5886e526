namespace Driftyard.Platform;

/// <summary>
/// Base of scene objects and components. A destroyed item compares equal to null, so scripts that keep
/// references across a destroy can test them with a plain null check.
/// </summary>
public abstract class SceneItem
{
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(SceneItem? a, SceneItem? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneItem? a, SceneItem? b) => !(a == b);

    public override bool Equals(object? obj) => obj is SceneItem other ? this == other : obj is null && IsDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>True for a live item; false for null or destroyed.</summary>
    public static implicit operator bool(SceneItem? item) => item is not null && !item.IsDestroyed;
}

/// <summary>A read-only view of a list whose <c>foreach</c> allocates nothing (an interface would box the enumerator).</summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
    public T[] ToArray() => list.ToArray();
}
