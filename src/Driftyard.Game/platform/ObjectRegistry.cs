/*
 * Moves components through a fixed sequence of flags: Create sets created and joins the occasion
 * lists, Enable queues the component or marks it started, and RunPendingStarts makes the
 * first-frame call that lets ShouldReceive pass. Activity changes arrive through
 * OnBehaviourLiveChanged and OnActiveChanged and end in the same Enable and Disable. Destroy only
 * queues; ProcessDestroyQueue or DestroyNow runs the teardown, which flags items as destroyed and
 * leaves them in the lists until Compact or the next Snapshot drops them. Script callbacks can
 * re-enter at nearly any step, so loops that call scripts run over copies and state is read again
 * after a call.
 */
using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// Every live scene object of the running world, their lifecycle (create, enable, start, destroy) and the
/// look-ups scripts use. Occasion calls are made by <see cref="Engine"/> through the lists kept here.
/// </summary>
public sealed class ObjectRegistry
{
    readonly Engine engine;
    readonly List<GameObject> objects = new();
    /// <summary>
    /// True while destroyed objects may still sit in the object list. Count then subtracts them: 10
    /// entries with 2 destroyed give 8.
    /// </summary>
    bool objectsNeedCompaction;

    internal readonly OccasionList<IEveryFrame> everyFrame = new();
    internal readonly OccasionList<IPhysicsStep> physicsStep = new();
    internal readonly OccasionList<IAfterFrame> afterFrame = new();

    /// <summary>What the host draws, lights and hears, as enabled now.</summary>
    public LiveSets Live { get; } = new();

    readonly List<Component> pendingStarts = new();
    readonly List<SceneItem> destroyQueue = new();
    readonly List<(SceneItem item, double dueTime)> delayedDestroys = new();

    // While a scene is being built, creation occasions wait until every object of the scene exists.
    int deferDepth;
    readonly List<Component> deferredCreates = new();

    internal ObjectRegistry(Engine engine) => this.engine = engine;

    public int Count => objects.Count - (objectsNeedCompaction ? objects.Count(o => o.IsDestroyed) : 0);

    /// <summary>All live objects in creation order (a snapshot).</summary>
    public GameObject[] All() => objects.Where(o => !o.IsDestroyed).ToArray();

    internal void Register(GameObject obj)
    {
        obj.InWorld = true;
        objects.Add(obj);
    }

    internal void OnComponentAdded(Component component)
    {
        // Activity is not checked when queuing; EndDeferredCreation checks it. A component on an
        // inactive object stays uncreated until Propagate finds the object active.
        if (deferDepth > 0) { deferredCreates.Add(component); return; }
        if (component.GameObject.ActiveInHierarchy) Create(component);
    }

    internal void BeginDeferredCreation() => deferDepth++;

    internal void EndDeferredCreation()
    {
        // Blocks nest and only the outermost one flushes: depth 2 to 1 returns, 1 to 0 goes on.
        if (--deferDepth > 0) return;
        // Copied and cleared first because an OnCreated may instantiate more objects, which fills
        // and flushes this list again. The conditions are tested per component since an earlier
        // callback can create, destroy or deactivate a later one.
        var list = deferredCreates.ToArray();
        deferredCreates.Clear();
        foreach (var c in list)
            if (!c.created && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
    }

    void Create(Component c)
    {
        // Set before any script runs, so a re-entrant activation from OnCreated does not create
        // the component a second time.
        c.created = true;
        // The lists are joined once for the component's whole life. Disabling does not take it
        // out; only destruction does.
        if (c is IEveryFrame ef) everyFrame.Add(ef);
        if (c is IPhysicsStep ps) physicsStep.Add(ps);
        if (c is IAfterFrame af) afterFrame.Add(af);
        if (c is ICreated created) engine.Call(c, "OnCreated", () => created.OnCreated());
        // OnCreated may have destroyed the component or switched it off, hence the fresh check.
        // One that was switched off is enabled later through OnBehaviourLiveChanged or Propagate.
        if (!c.IsDestroyed && IsLive(c)) Enable(c);
    }

    /// <summary>
    /// A component that is not a Behaviour has no switch of its own and follows its object alone.
    /// </summary>
    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.Enabled) && c.GameObject.ActiveInHierarchy;

    void Enable(Component c)
    {
        Live.Track(c, true);
        // Called directly rather than through a closure: pooled traffic switches on and off while driving.
        if (c is IEnabled e)
        {
            try { e.OnEnabled(); }
            catch (Exception ex) when (!engine.Settings.RethrowScriptErrors) { engine.ReportScriptError(c, "OnEnabled", ex); }
        }
        // The pendingStart flag keeps a component that is switched off and on before its first
        // frame from being queued twice. Components without a first-frame occasion count as
        // started at once, so ShouldReceive passes for them immediately.
        if (!c.started && !c.pendingStart && c is IBeforeFirstFrame)
        {
            c.pendingStart = true;
            pendingStarts.Add(c);
        }
        else if (!c.started && c is not IBeforeFirstFrame)
        {
            c.started = true;
        }
    }

    /// <summary>
    /// Leaves started as it is, so enabling the component again does not repeat its first-frame
    /// call.
    /// </summary>
    void Disable(Component c)
    {
        Live.Track(c, false);
        if (c is IDisabled d)
        {
            try { d.OnDisabled(); }
            catch (Exception ex) when (!engine.Settings.RethrowScriptErrors) { engine.ReportScriptError(c, "OnDisabled", ex); }
        }
    }

    internal void OnBehaviourLiveChanged(Behaviour b, bool wasLive)
    {
        // An uncreated behaviour needs nothing here, because Create enables it when its turn
        // comes.
        if (!b.created || !b.GameObject.InWorld) return;
        bool now = IsLive(b);
        if (now == wasLive) return;
        if (now) Enable(b); else Disable(b);
    }

    internal void OnActiveChanged(GameObject root, bool wasActive)
    {
        // The caller passes the state from before the change. Both values are equal when, for
        // example, an object under an inactive parent is switched, and then nothing is propagated.
        bool now = root.ActiveInHierarchy;
        if (now == wasActive) return;
        Propagate(root, now);
    }

    void Propagate(GameObject obj, bool becameActive)
    {
        // A child that is inactive by itself does not change with its parent.
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (becameActive)
            {
                // Inside a deferred block creation must still wait, so the component joins the
                // queue, once, instead of being created here.
                if (deferDepth > 0 && !c.created) { if (!deferredCreates.Contains(c)) deferredCreates.Add(c); continue; }
                if (!c.created) Create(c);
                else if (c is not Behaviour b || b.Enabled) Enable(c);
            }
            else
            {
                if (c.created && (c is not Behaviour b || b.Enabled)) Disable(c);
                // Coroutines stop when the object goes inactive, even for a disabled script.
                // Disabling only the script does not stop them through OnBehaviourLiveChanged.
                if (c is Script s) engine.Coroutines.StopAll(s);
            }
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) Propagate(child.GameObject, becameActive);
    }

    /// <summary>Calls the first-frame occasion of every component that is waiting for it, including ones created meanwhile.</summary>
    internal void RunPendingStarts()
    {
        // A first-frame call may enable further components; they form the next batch, and the loop
        // ends once a batch queues nothing more.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks, so that a component skipped as not live can be queued
                // again by Enable.
                c.pendingStart = false;
                if (c.started || c.IsDestroyed) continue;
                if (!IsLive(c)) continue; // queued again when it is enabled
                // Set before the call, so a failing or re-entrant BeforeFirstFrame is not run
                // again. The cast below holds because Enable queues only components with that
                // interface.
                c.started = true;
                var s = (IBeforeFirstFrame)c;
                engine.Call(c, "BeforeFirstFrame", () => s.BeforeFirstFrame());
            }
        }
    }

    internal static bool ShouldReceive(Component c) => c.started && IsLive(c);

    // Look-ups

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // "/City/Road/Lamp" splits into "City" and "Road/Lamp": the first part must name a
            // root, the rest is searched below it. "/City" therefore matches roots only, while
            // "City" matches at any depth.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var o in objects)
            {
                if (o.IsDestroyed || o.Transform.Parent != null || o.Name != parts[0]) continue;
                var t = parts.Length == 1 ? o.Transform : o.Transform.Find(parts[1]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) =>
        objects.Where(o => !o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            // With includeInactive, both the object's activity and the behaviour's own switch are
            // ignored; destroyed items are still skipped.
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T match && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return match;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T match && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) list.Add(match);
        }
        return list.ToArray();
    }

    // Instantiation

    internal GameObject Instantiate(GameObject source, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (source.IsDestroyed) throw new InvalidOperationException($"cannot instantiate destroyed object '{source.Name}'");
        var copy = ObjectCopier.Copy(source, engine.BuildingTemplate);
        copy.Name = source.Name + "(Clone)";
        // A given position wins over worldPositionStays, and is written after parenting so that
        // the parent change cannot shift it.
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays && position == null);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        // Copies made while a template is being built are not registered and get no creation
        // occasions from here.
        if (engine.BuildingTemplate) return copy;

        // The whole copy is registered before any OnCreated runs, so scripts can look up its other
        // objects. Inside an outer deferred block, the copy is returned before its components are
        // created.
        var all = copy.SelfAndDescendants().ToList();
        foreach (var o in all) Register(o);
        BeginDeferredCreation();
        foreach (var o in all)
            foreach (var c in o.Components)
                if (c is not Transform) deferredCreates.Add(c);
        EndDeferredCreation();
        return copy;
    }

    // Destruction

    internal void Destroy(SceneItem? item, float delaySeconds)
    {
        if (item is null || item.IsDestroyed) return;
        // A zero or negative delay still waits for ProcessDestroyQueue. A delay of 2 at game time
        // 10 falls due at 12.
        if (delaySeconds > 0) delayedDestroys.Add((item, engine.Clock.GameTime + delaySeconds));
        else destroyQueue.Add(item);
    }

    internal void ProcessDestroyQueue()
    {
        // Runs backwards so RemoveAt shifts only entries already visited. Items due together are
        // therefore queued in reverse order of their requests.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].dueTime <= engine.Clock.GameTime)
            {
                destroyQueue.Add(delayedDestroys[i].item);
                delayedDestroys.RemoveAt(i);
            }
        }
        // OnDisabled and OnDestroyed may request further destruction, which is handled in this
        // same pass unless delayed. An item queued twice is ignored the second time by DestroyNow.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch) DestroyNow(item);
        }
        Compact();
    }

    internal void DestroyNow(SceneItem? item)
    {
        if (item is null || item.IsDestroyed) return;
        switch (item)
        {
            case GameObject obj: DestroyObject(obj); break;
            // Destroying a transform takes its whole object. This case must precede Component, as
            // a transform is a component too.
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject root)
    {
        // Works in passes over the whole subtree: OnDisabled everywhere, then OnDestroyed, then
        // the object flags. Callbacks thus run before any of these objects is flagged here, and
        // only the root needs detaching.
        var all = root.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components)
                if (c.created && IsLive(c)) Disable(c);
        foreach (var o in all)
            foreach (var c in o.Components)
                FinishComponent(c);
        root.Transform.Parent?.SetParentDetach(root.Transform);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.InWorld = false;
        }
        objectsNeedCompaction = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.created && IsLive(c)) Disable(c);
        FinishComponent(c);
        c.GameObject.RemoveComponentUnchecked(c);
    }

    void FinishComponent(Component c)
    {
        // A callback during the teardown may already have destroyed this component; the check
        // keeps OnDestroyed to one call.
        if (c.IsDestroyed) return;
        if (c is Script s) engine.Coroutines.StopAll(s);
        if (c.created && c is IDestroyed d) engine.Call(c, "OnDestroyed", () => d.OnDestroyed());
        c.IsDestroyed = true;
        // Marked after IsDestroyed is set, because Snapshot drops items by that flag.
        everyFrame.MarkDirty();
        physicsStep.MarkDirty();
        afterFrame.MarkDirty();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        // Only roots are tested, so a child goes with its root whatever its own SurvivesSceneLoad
        // says. Objects registered by callbacks meanwhile are not in the copy and stay.
        foreach (var o in objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesSceneLoad) DestroyObject(o);
        destroyQueue.RemoveAll(i => i.IsDestroyed);
        delayedDestroys.RemoveAll(d => d.item.IsDestroyed);
        pendingStarts.RemoveAll(c => c.IsDestroyed);
        Compact();
    }

    void Compact()
    {
        if (!objectsNeedCompaction) return;
        // RemoveAll keeps the remaining order, on which first-match look-ups and All depend.
        objects.RemoveAll(o => o.IsDestroyed);
        objectsNeedCompaction = false;
    }
}

/// <summary>Components that receive one occasion, iterated over a snapshot so scripts may add or destroy others meanwhile.</summary>
internal sealed class OccasionList<T> where T : class
{
    readonly List<T> items = new();
    T[] snapshot = Array.Empty<T>();
    bool dirty;

    public void Add(T item) { items.Add(item); dirty = true; }
    public void MarkDirty() => dirty = true;

    public T[] Snapshot()
    {
        if (dirty)
        {
            // A rebuild makes a new array, so a loop over the previous one carries on undisturbed,
            // though it may meet components destroyed since. Without changes the same array is
            // returned and nothing is allocated.
            items.RemoveAll(i => ((Component)(object)i).IsDestroyed);
            snapshot = items.ToArray();
            dirty = false;
        }
        return snapshot;
    }
}
