/*
 * Ties one piece of behaviour or engine state to the GameObject that owns it and forwards look-ups
 * there, so a component keeps no list of its siblings. GameObject sets the owner first, then
 * Runtime.ActivateComponent calls EngineAwake. Runtime calls the enable and disable hooks only on
 * Behaviours, and EngineDestroy only on a component that was awoken.
 */
namespace WaterJet.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>; shares its name and look-ups.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Still null while a component's own constructor runs, so constructors must not use Transform,
    /// Path or the look-ups.
    /// </summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Set before EngineAwake runs, so a wake that throws is not retried but still gets
    /// EngineDestroy.
    /// </summary>
    internal bool awoken;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set { if (GameObject is not null) GameObject.Name = value; }
    }

    public string Path => GameObject.Path + " (" + GetType().Name + ")";

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Engine components create native state here (bodies, meshes); game code uses Behaviour's handlers.</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Called on a fresh copy after Instantiate copied the authored fields.</summary>
    internal virtual void EngineCloned(Component source, CloneMap map) { }
}
