namespace WaterJet.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an own active flag and a list of components, the first
/// of which is always its <see cref="Transform"/>. An object created outside any scene
/// (see <see cref="CreateAsset"/>) is a template: it never runs handlers, only its copies do.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal Scene? scene;
    private int layer;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";

    public GameObject(string name = "GameObject") : this(name, null, SceneManager.ActiveSceneOrUntitled) { }

    /// <summary>Creates the object as a child of <paramref name="parent"/> (local pose at identity).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent is null ? SceneManager.ActiveSceneOrUntitled : parent.GameObject.scene) { }

    private GameObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        components.Add(Transform);
        this.scene = scene;
        if (parent is not null) Transform.AttachTo(parent);
        else scene?.AddRoot(this);
    }

    /// <summary>A template object that belongs to no scene: copies of it run, it never does.</summary>
    public static GameObject CreateAsset(string name) => new(name, null, null);

    /// <summary>True for templates (objects outside every scene) and their children.</summary>
    public bool IsAsset => scene is null;

    public Scene? Scene => scene;

    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so the physics filter can follow.</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when the object's handlers run: in a scene, active in hierarchy, alive.</summary>
    internal bool IsLive => scene is not null && !destroyed && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasLive = IsLive;
        activeSelf = value;
        bool live = IsLive;
        if (wasLive && !live) Runtime.DeactivateTree(this);
        else if (!wasLive && live) Runtime.ActivateTree(this);
    }

    /// <summary>Slash-separated names from the root, for log lines.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {Name}");
        c.GameObject = this;
        components.Add(c);
        if (IsLive) Runtime.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
    }

    /// <summary>Self first, then children depth-first in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = FindInChildren<T>(child, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, result, includeInactive);
    }

    private static void CollectInChildren<T>(GameObject go, List<T> result, bool includeInactive) where T : class
    {
        go.GetComponents(result);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.activeSelf) continue;
            CollectInChildren(child, result, includeInactive);
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            t.GameObject.GetComponents(result);
        }
        return result.ToArray();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>First live object with this name in the loaded scenes (each root, then its descendants depth-first).</summary>
    public static GameObject? Find(string name) => SceneManager.FindByName(name);

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var child in Transform.children) child.GameObject.SetSceneRecursive(s);
    }
}
