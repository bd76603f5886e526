namespace Driftyard.Platform;

/// <summary>Raised where a resource must exist (authored content), naming the path that was asked for.</summary>
public sealed class MissingResourceException(string path) : Exception($"missing resource '{path}'")
{
    public string Path { get; } = path;
}

/// <summary>
/// Assets and templates addressed by path ("CarPrefabs/150_Car", "Wheels/Rims/010"). Entries are registered from
/// code (built lazily on first use) or loaded from template data files.
/// </summary>
public sealed class ResourceStore
{
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    // Loaders build some entries on worker threads (PrepareInBackground) while this thread reads others.
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> built = new(StringComparer.Ordinal);

    /// <summary>Registers an asset made on first use: a template builder runs inside a template scope.</summary>
    public void Register(string path, Func<object> factory)
    {
        factories[path] = factory;
        built.TryRemove(path, out _);
    }

    public void RegisterAsset(string path, object asset)
    {
        factories[path] = () => asset;
        built[path] = asset;
    }

    /// <summary>Registers a template: the builder makes a scene-object tree that is kept outside every scene.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build) => Register(path, () =>
    {
        using (Engine.Current.TemplateScope()) return build();
    });

    public bool Exists(string path) => factories.ContainsKey(path);

    /// <summary>Whether the entry is built now (not only registered).</summary>
    public bool IsBuilt(string path) => built.ContainsKey(path);

    /// <summary>The asset at the path, or null when there is none (or it is of another type).</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!factories.TryGetValue(path, out var factory)) return null;
        if (!built.TryGetValue(path, out var asset))
        {
            asset = factory();
            built[path] = asset;
        }
        return asset as T;
    }

    public GameObject? LoadTemplate(string path) => Load<GameObject>(path);

    public T Require<T>(string path) where T : class => Load<T>(path) ?? throw new MissingResourceException(path);

    /// <summary>Builds a lazily made entry now (scene preloading); unknown paths are ignored.</summary>
    public void Prepare(string path) => Load<object>(path);

    /// <summary>
    /// Builds an entry on a worker thread. Only for entries whose builders make no scene objects and read only
    /// entries built before (the map's data, pieces and textures); registrations must not change meanwhile.
    /// </summary>
    public Task PrepareInBackground(string path) => Task.Run(() => Prepare(path));

    /// <summary>Every path below a folder ("CarPrefabs/"), in ordinal order of the path.</summary>
    public string[] List(string folder)
    {
        if (folder.Length > 0 && !folder.EndsWith('/')) folder += "/";
        return factories.Keys.Where(k => k.StartsWith(folder, StringComparison.Ordinal))
            .OrderBy(k => k, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Every asset of a type below a folder, in path order.</summary>
    public T[] LoadAll<T>(string folder) where T : class =>
        List(folder).Select(Load<T>).Where(a => a != null).Select(a => a!).ToArray();

    /// <summary>Drops built assets that nothing registered as permanent, so they are rebuilt on next use.</summary>
    public void UnloadUnused(Func<string, bool> keep)
    {
        foreach (var path in built.Keys.ToArray())
            if (!keep(path)) built.TryRemove(path, out _);
    }
}

/// <summary>Shortcuts to the current engine's resources.</summary>
public static class Resources
{
    static ResourceStore S => Engine.Current.Resources;
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static GameObject? LoadTemplate(string path) => S.LoadTemplate(path);
    public static T Require<T>(string path) where T : class => S.Require<T>(path);
    public static bool Exists(string path) => S.Exists(path);
    public static string[] List(string folder) => S.List(folder);
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);
}
