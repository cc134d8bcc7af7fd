namespace WaterJet.Engine;

/// <summary>
/// An engine service with a place in the frame. Modules are created on first use through
/// <see cref="Runtime.GetModule{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;
    /// <summary>After input: pointer events for the UI.</summary>
    protected internal virtual void UiEvents() { }
    /// <summary>After the FixedUpdate handlers of one physics step.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After Update and coroutines: tweens.</summary>
    protected internal virtual void AfterCoroutines() { }
    /// <summary>After LateUpdate: visuals that follow the final poses (particles, audio, meshes).</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>After destroys and scene loads.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>The engine is being reset (tests, a new host): drop all state.</summary>
    protected internal virtual void Reset() { }
}

/// <summary>
/// The frame loop and the object lifecycle. One frame: input, UI events, fixed steps
/// (FixedUpdate, physics, queued contacts), Update, coroutines, tweens, LateUpdate, then the
/// host draws, then the end of frame (destroys, scene loads).
/// </summary>
public static class Runtime
{
    private static readonly DispatchList UpdateList = new(0);
    private static readonly DispatchList LateUpdateList = new(1);
    private static readonly DispatchList FixedUpdateList = new(2);
    private static readonly DispatchList PauseList = new(3);
    private static readonly List<Behaviour> PendingStarts = new(64);
    private static readonly List<EngineObject> DestroyQueue = new(64);
    private static readonly List<(EngineObject obj, float at)> DelayedDestroys = new();
    private static readonly List<EngineModule> Modules = new();
    private static int deferDepth;

    public static bool IsPaused { get; private set; }

    public static T GetModule<T>() where T : EngineModule, new()
    {
        foreach (var m in Modules)
            if (m is T t) return t;
        var created = new T();
        int i = 0;
        while (i < Modules.Count && Modules[i].Order <= created.Order) i++;
        Modules.Insert(i, created);
        return created;
    }

    public static T? FindModule<T>() where T : EngineModule
    {
        foreach (var m in Modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Drops every object, routine and module state: a clean engine for a new host or test.</summary>
    public static void Reset()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        PauseList.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Coroutines.Reset();
        foreach (var m in Modules) m.Reset();
        SceneManager.Reset();
        Input.Reset();
        Time.Reset();
        deferDepth = 0;
        InFrame = false;
        DeferredActivations.Clear();
        IsPaused = false;
    }

    // ---- the frame ----

    /// <summary>True between the start of a frame and the end of its end-of-frame work.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds; <paramref name="draw"/> runs before the end of frame.</summary>
    public static void Frame(float realDelta, Action? draw = null)
    {
        InFrame = true;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        RunModules(ModulePhase.UiEvents);

        RunPendingStarts();
        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Dispatch(FixedUpdateList, Handler.FixedUpdate);
                RunModules(ModulePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunPendingStarts();
        Dispatch(UpdateList, Handler.Update);
        Coroutines.StepAll();
        RunModules(ModulePhase.AfterCoroutines);
        Dispatch(LateUpdateList, Handler.LateUpdate);
        RunModules(ModulePhase.AfterLateUpdate);

        draw?.Invoke();
        EndOfFrame();
    }

    private enum ModulePhase
    {
        UiEvents,
        FixedStep,
        AfterCoroutines,
        AfterLateUpdate,
        EndOfFrame,
    }

    /// <summary>
    /// An engine module that throws (physics meeting an impossible body, say) is reported like a
    /// failing handler; the other modules and the rest of the frame still run.
    /// </summary>
    private static void RunModules(ModulePhase phase)
    {
        for (int i = 0; i < Modules.Count; i++)
        {
            var m = Modules[i];
            try
            {
                switch (phase)
                {
                    case ModulePhase.UiEvents: m.UiEvents(); break;
                    case ModulePhase.FixedStep: m.FixedStep(Time.FixedDeltaTime); break;
                    case ModulePhase.AfterCoroutines: m.AfterCoroutines(); break;
                    case ModulePhase.AfterLateUpdate: m.AfterLateUpdate(); break;
                    case ModulePhase.EndOfFrame: m.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{PhaseName(phase)} failed in the {m.GetType().Name}", e);
            }
        }
    }

    private static string PhaseName(ModulePhase phase) => phase switch
    {
        ModulePhase.UiEvents => "UI events",
        ModulePhase.FixedStep => "Fixed step",
        ModulePhase.AfterCoroutines => "Work after coroutines",
        ModulePhase.AfterLateUpdate => "Work after LateUpdate",
        _ => "End of frame",
    };

    private static void Dispatch(DispatchList list, Handler which)
    {
        int n = list.BeginIteration();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = list[i];
                if (b is null || !b.started) continue;
                try
                {
                    switch (which)
                    {
                        case Handler.Update: b.CallUpdate(); break;
                        case Handler.LateUpdate: b.CallLateUpdate(); break;
                        case Handler.FixedUpdate: b.CallFixedUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    Report(b, which.ToString(), e);
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    private static void RunPendingStarts()
    {
        // Start may enable more behaviours; they join this same pass.
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            if (b.started || !b.enabledCalled || !b.IsActiveAndEnabled || b.destroyQueued || b.GameObject.destroyQueued) continue;
            b.started = true;
            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                Report(b, "Start", e);
            }
        }
        PendingStarts.Clear();
    }

    private static void EndOfFrame()
    {
        if (DelayedDestroys.Count > 0)
        {
            for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = DelayedDestroys[i];
                // Gone already (a scene unload): waiting would only keep its hierarchy alive.
                if (obj.destroyed)
                {
                    DelayedDestroys.RemoveAt(i);
                    continue;
                }
                if (Time.Elapsed + 1e-6f < at) continue;
                DelayedDestroys.RemoveAt(i);
                if (!obj.destroyQueued) { obj.destroyQueued = true; DestroyQueue.Add(obj); }
            }
        }
        FlushDestroys();
        if (SceneManager.ProcessPendingLoad())
            FlushDestroys(); // e.g. a second copy of a kept singleton removing itself in Awake
        RunModules(ModulePhase.EndOfFrame);
        Time.EndFrame();
        InFrame = false;
    }

    private static void FlushDestroys()
    {
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    public static void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        int n = PauseList.BeginIteration();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = PauseList[i];
                if (b is null) continue;
                try { b.CallOnApplicationPause(paused); }
                catch (Exception e) { Report(b, "OnApplicationPause", e); }
            }
        }
        finally
        {
            PauseList.EndIteration();
        }
    }

    internal static void Report(Component c, string handler, Exception e)
        => Log.Error($"{handler} failed on {SafePath(c)}", e);

    private static string SafePath(Component c)
    {
        try { return c.Path; }
        catch { return c.GetType().Name; }
    }

    // ---- building scenes without waking objects half-made ----

    /// <summary>
    /// While a scope is open, new objects are not woken; when the last scope closes every
    /// live object still asleep gets Awake and OnEnable, in hierarchy order.
    /// </summary>
    public static IDisposable DeferAwake()
    {
        deferDepth++;
        return new DeferScope();
    }

    private static readonly List<EngineObject> DeferredActivations = new();

    private sealed class DeferScope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--deferDepth > 0) return;
            // Activations requested while building, in request order; each is idempotent.
            for (int i = 0; i < DeferredActivations.Count; i++)
            {
                switch (DeferredActivations[i])
                {
                    case GameObject go: ActivateTree(go); break;
                    case Component c when c.GameObject.IsLive: ActivateComponent(c); break;
                }
            }
            DeferredActivations.Clear();
        }
    }

    internal static bool Deferring => deferDepth > 0;

    /// <summary>Wakes a hierarchy built while deferring (Instantiate builds its copy that way).</summary>
    internal static void RequestActivation(GameObject go) => ActivateTree(go);

    // ---- activation ----

    internal static void ActivateTree(GameObject go)
    {
        if (Deferring)
        {
            DeferredActivations.Add(go);
            return;
        }
        if (!go.IsLive) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.IsLive) return;
            ActivateComponent(comps[i]);
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) ActivateTree(children[i].GameObject);
    }

    internal static void ActivateComponent(Component c)
    {
        if (Deferring)
        {
            DeferredActivations.Add(c);
            return;
        }
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try
            {
                c.EngineAwake();
                if (c is Behaviour awakeB) awakeB.CallAwake();
            }
            catch (Exception e)
            {
                Report(c, "Awake", e);
            }
            if (c.destroyed || !c.GameObject.IsLive) return;
        }
        if (c is Behaviour b && b.Enabled && !b.enabledCalled) EnableBehaviour(b);
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        if (b.enabledCalled || b.destroyed) return;
        b.enabledCalled = true;
        try
        {
            b.EngineEnable();
            b.CallOnEnable();
        }
        catch (Exception e)
        {
            Report(b, "OnEnable", e);
        }
        if (!b.enabledCalled) return;
        var h = b.handlers;
        if (h.Has(Handler.Update)) UpdateList.Add(b);
        if (h.Has(Handler.LateUpdate)) LateUpdateList.Add(b);
        if (h.Has(Handler.FixedUpdate)) FixedUpdateList.Add(b);
        if (h.Has(Handler.ApplicationPause)) PauseList.Add(b);
        if (!b.started)
        {
            if (h.Has(Handler.Start)) PendingStarts.Add(b);
            else b.started = true;
        }
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        PauseList.Remove(b);
        try
        {
            b.CallOnDisable();
            b.EngineDisable();
        }
        catch (Exception e)
        {
            Report(b, "OnDisable", e);
        }
    }

    internal static void DeactivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            Coroutines.StopAll(b);
            DisableBehaviour(b);
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) DeactivateTree(children[i].GameObject);
    }

    // ---- destruction ----

    private const string TransformDestroyWarning = "A Transform cannot be destroyed on its own; destroy its GameObject";

    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform)
        {
            Log.Warning(TransformDestroyWarning);
            return;
        }
        if (delay > 0f)
        {
            DelayedDestroys.Add((obj, Time.Elapsed + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                TearDownTree(go);
                go.Transform.Detach();
                break;
            case Transform:
                Log.Warning(TransformDestroyWarning);
                break;
            case Component c:
                TearDownComponent(c);
                c.GameObject.components.Remove(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    private static void TearDownTree(GameObject go)
    {
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--) TearDownTree(children[i].GameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) TearDownComponent(comps[i]);
        go.destroyed = true;
    }

    private static void TearDownComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            DisableBehaviour(b);
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Report(b, "OnDestroy", e); }
            }
        }
        try { if (c.awoken) c.EngineDestroy(); }
        catch (Exception e) { Report(c, "OnDestroy", e); }
        c.destroyed = true;
    }
}
