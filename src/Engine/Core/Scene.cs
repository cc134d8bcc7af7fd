/*
 * Keeps the game's object trees grouped into scenes and swaps one scene for another. A Scene lists
 * its root objects; the static SceneManager maps build indexes to builder delegates and holds up
 * to two scenes, the active one and the kept one. LoadScene only records an index;
 * ProcessPendingLoad later hands it to LoadNow, which destroys the active roots, creates the new
 * Scene, runs its builder and raises SceneLoaded. The searches walk the active scene first, then
 * the kept one.
 */
namespace WaterJet.Engine;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        // Adding a root twice is a no-op, so the list holds each object once, in the order added.
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>
    /// A copy, because callers destroy roots while looping, and changing the list during its own
    /// enumeration would throw.
    /// </summary>
    internal GameObject[] RootsSnapshot() => roots.ToArray();

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// Scenes are builder functions registered under a build index. A load requested during a
/// frame happens at its end; objects marked to be kept move to a scene that is never unloaded.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, (string name, Action build)> Registry = new();
    private static Scene? active;
    private static Scene? kept;
    private static int? pendingLoad;

    public static Scene ActiveScene => active ?? throw new InvalidOperationException("No scene is loaded");
    /// <summary>The active scene, made up on first use when objects are created before any load (tests, tools).</summary>
    internal static Scene ActiveSceneOrUntitled => active ??= new Scene(-1, "Untitled");

    public static event Action<Scene>? SceneLoaded;

    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            // Runs lazily: each field is read only when the enumeration reaches it.
            if (active is not null) yield return active;
            if (kept is not null) yield return kept;
        }
    }

    /// <summary>
    /// Registering an index again replaces its earlier name and builder.
    /// </summary>
    public static void Register(int buildIndex, string name, Action build) => Registry[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => Registry.ContainsKey(buildIndex);

    /// <summary>Loads at the end of the current frame (the last request wins).</summary>
    public static void LoadScene(int buildIndex)
    {
        // An unknown index leaves an earlier pending request in place.
        if (!Registry.ContainsKey(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return;
        }
        pendingLoad = buildIndex;
    }

    public static bool LoadPending => pendingLoad.HasValue;

    internal static bool ProcessPendingLoad()
    {
        if (pendingLoad is not int index) return false;
        // Cleared before loading, so a LoadScene call made by the builder or a SceneLoaded handler
        // stays pending for the next pass.
        pendingLoad = null;
        LoadNow(index);
        return true;
    }

    /// <summary>Unloads the active scene and builds the one registered under <paramref name="buildIndex"/> at once.</summary>
    public static void LoadNow(int buildIndex)
    {
        // Checked before anything is destroyed, so an unknown index leaves the active scene as it
        // was.
        if (!Registry.TryGetValue(buildIndex, out var entry))
        {
            Log.Error($"Scene {buildIndex} is not registered");
            return;
        }
        if (active is not null)
        {
            foreach (var root in active.RootsSnapshot()) Runtime.DestroyNow(root);
            active.IsLoaded = false;
        }
        // Set before the builder runs, so that ActiveScene already gives the new scene to code in
        // the builder.
        active = new Scene(buildIndex, entry.name);
        using (Runtime.DeferAwake())
        {
            try
            {
                entry.build();
            }
            catch (Exception e)
            {
                // The exception stops here: whatever was built so far stays in the active scene,
                // and SceneLoaded is still raised.
                Log.Error($"Building scene {entry.name} failed", e);
            }
        }
        SceneLoaded?.Invoke(active);
    }

    internal static void MoveToKeptScene(EngineObject obj)
    {
        // Takes a GameObject or a Component; other kinds of object, and assets, are ignored.
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || go.IsAsset) return;
        // The whole tree moves, even when a child was passed, because a scene lists only roots.
        var root = go.Transform.Root.GameObject;
        kept ??= new Scene(-2, "DontDestroyOnLoad");
        if (root.scene == kept) return;
        // Must come before SetSceneRecursive, while root.scene still names the old scene.
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(kept);
        kept.AddRoot(root);
    }

    internal static void Reset()
    {
        // The scenes are copied to an array first, so the walk doesn't depend on the static fields
        // while objects are destroyed.
        foreach (var s in LoadedScenes.ToArray())
            foreach (var root in s.RootsSnapshot()) Runtime.DestroyNow(root);
        active = null;
        kept = null;
        pendingLoad = null;
        // Drops all subscribers; the registered builders stay until ClearRegistry.
        SceneLoaded = null;
    }

    /// <summary>Forgets the registered builders as well (a new game or test fixture).</summary>
    public static void ClearRegistry() => Registry.Clear();

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                // Without includeInactive, a root that is switched off is skipped together with
                // its tree.
                var found = includeInactive || root.ActiveSelf ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found is not null) return found;
            }
        return null;
    }

    internal static void FindAll<T>(List<T> result, bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(result, includeInactive);
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                // An inactive root hides everything below it, even children that are active
                // themselves.
                if (!root.ActiveSelf) continue;
                if (root.Name == name) return root;
                var t = root.Transform.FindDeepActive(name);
                if (t is not null) return t.GameObject;
            }
        return null;
    }
}
