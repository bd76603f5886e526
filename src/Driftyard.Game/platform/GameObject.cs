using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A node of the scene graph: a name, tag, layer, an active flag, a transform and components.
/// Objects made with <c>new</c> join the running scene, unless they are made while a template is being built.
/// </summary>
public sealed class GameObject : SceneItem
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Render and physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>A template lives in the resource store, outside every scene; it never receives occasions.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Survives scene loads (set on a root object).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>True once the engine has registered the object in the running world.</summary>
    internal bool InWorld { get; set; }

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        var engine = Engine.Current;
        if (engine.BuildingTemplate) IsTemplate = true;
        else engine.Objects.Register(this);
    }

    internal GameObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        IsTemplate = template;
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool was = ActiveInHierarchy;
        activeSelf = active;
        if (InWorld) Engine.Current.Objects.OnActiveChanged(this, was);
    }

    internal void SetActiveSelfUnchecked(bool active) => activeSelf = active;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (InWorld) Engine.Current.Objects.OnActiveChanged(this, wasActiveInHierarchy);
    }

    public ListView<Component> Components => new(components);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches an already constructed component (used by templates loaded from data).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("a scene object has exactly one transform");
        component.GameObject = this;
        components.Add(component);
        if (InWorld) Engine.Current.Objects.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentUnchecked(Component component) => components.Remove(component);

    internal void AddComponentUnchecked(Component component) => components.Add(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        return list.ToArray();
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>On this object or a descendant, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;

    // Scene-wide look-ups and lifetime: these act on the running world.

    /// <summary>An active object with that name, or a path "parent/child" from a root.</summary>
    public static GameObject? Find(string name) => Engine.Current.Objects.Find(name);
    public static GameObject? FindWithTag(string tag) => Engine.Current.Objects.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Objects.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Objects.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Objects.FindObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(GameObject template) =>
        Engine.Current.Objects.Instantiate(template, null, null, null, true);

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false) =>
        Engine.Current.Objects.Instantiate(template, null, null, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Objects.Instantiate(template, position, rotation, parent, true);

    /// <summary>Destroys the object (with its children) or component at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneItem? item, float delaySeconds = 0) => Engine.Current.Objects.Destroy(item, delaySeconds);

    public static void DestroyImmediate(SceneItem? item) => Engine.Current.Objects.DestroyNow(item);

    /// <summary>Marks a root object (and so its children) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesSceneLoad = true;
}
