using System.Collections;

namespace Driftyard.Platform;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : SceneItem
{
    GameObject? gameObject;

    public GameObject GameObject
    {
        get => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
        internal set => gameObject = value;
    }

    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    // Lifecycle flags kept by the engine; never copied into an instantiated copy.
    internal bool created;
    internal bool started;
    internal bool pendingStart;

    /// <summary>Place in its kind's <see cref="LiveSet{T}"/> while enabled, else -1.</summary>
    internal int liveSlot = -1;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            bool wasLive = IsActiveAndEnabled;
            enabled = value;
            Engine.Current.OnBehaviourLiveChanged(this, wasLive);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}

/// <summary>A game script: a behaviour that can run timed sequences.</summary>
public abstract class Script : Behaviour
{
    /// <summary>Starts a timed sequence; it runs to its first wait at once and stops if this script's object is destroyed or deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Engine.Current.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    /// <summary>Calls the action after a delay in game seconds.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeAfter(action, delaySeconds));

    static IEnumerator InvokeAfter(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }
}
