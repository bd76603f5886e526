using System.Runtime.InteropServices;

namespace Driftyard.Platform;

/// <summary>
/// The enabled components of the kinds a host reads every frame (what it draws, lights, views and hears), kept as
/// they are enabled and disabled, so no frame walks the scene to find them.
/// </summary>
public sealed class LiveSets
{
    public LiveSet<MeshRenderer> Renderers { get; } = new();
    public LiveSet<Light> Lights { get; } = new();
    public LiveSet<Camera> Cameras { get; } = new();
    public LiveSet<ShadowProjector> Projectors { get; } = new();
    public LiveSet<ParticleEmitter> Emitters { get; } = new();
    public LiveSet<LensFlare> Flares { get; } = new();
    public LiveSet<AudioSource> AudioSources { get; } = new();
    public LiveSet<SkyCycle> Skies { get; } = new();

    /// <summary>Meshes kept on the graphics card while nothing draws them (a pool's looks), so showing one uploads nothing.</summary>
    public StandbyMeshes Standby { get; } = new();

    internal void Track(Component c, bool live)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Set(r, live); break;
            case Light l: Lights.Set(l, live); break;
            case Camera cam: Cameras.Set(cam, live); break;
            case ShadowProjector p: Projectors.Set(p, live); break;
            case ParticleEmitter e: Emitters.Set(e, live); break;
            case LensFlare f: Flares.Set(f, live); break;
            case AudioSource a: AudioSources.Set(a, live); break;
            case SkyCycle s: Skies.Set(s, live); break;
        }
    }
}

/// <summary>Meshes put aside for a host to upload early and keep; each is held once however often it is added.</summary>
public sealed class StandbyMeshes
{
    readonly List<Mesh> items = new();
    readonly HashSet<Mesh> held = new(ReferenceEqualityComparer.Instance);

    public ReadOnlySpan<Mesh> Items => CollectionsMarshal.AsSpan(items);

    public void Add(Mesh mesh)
    {
        if (held.Add(mesh)) items.Add(mesh);
    }

    public void Remove(Mesh mesh)
    {
        if (held.Remove(mesh)) items.Remove(mesh);
    }

    public bool Contains(Mesh mesh) => held.Contains(mesh);
}

/// <summary>Enabled components of one kind in the order they were enabled; reading it allocates nothing.</summary>
public sealed class LiveSet<T> where T : Component
{
    readonly List<T> items = new();
    int holes;

    /// <summary>The live components; valid until the next one is enabled or disabled.</summary>
    public ReadOnlySpan<T> Items
    {
        get
        {
            if (holes > 0) Compact();
            return CollectionsMarshal.AsSpan(items);
        }
    }

    public int Count => items.Count - holes;

    public T? First => Count == 0 ? null : Items[0];

    internal void Set(T item, bool live)
    {
        int slot = item.liveSlot;
        if (live == slot >= 0) return;
        if (live)
        {
            // Closed here too when nothing reads the set (a headless run), so switching pooled objects on and off
            // does not grow it.
            if (holes > 16 && holes * 2 > items.Count) Compact();
            item.liveSlot = items.Count;
            items.Add(item);
        }
        else
        {
            // A hole keeps the order without moving the rest at once; the next read closes the holes.
            items[slot] = null!;
            item.liveSlot = -1;
            holes++;
        }
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            item.liveSlot = kept;
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
