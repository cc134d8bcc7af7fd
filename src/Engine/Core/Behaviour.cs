using WaterJet.Engine.Physics;

namespace WaterJet.Engine;

/// <summary>
/// A component with an enabled flag and the engine's handlers. The engine only dispatches a
/// per-frame handler to types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool enabled = true;
    internal bool started;
    internal bool enabledCalled;
    // Index in each of the runtime's dispatch lists (update, late update, fixed update, pause), -1 when absent.
    internal readonly int[] slots = { -1, -1, -1, -1 };
    internal HandlerSet handlers;

    protected Behaviour()
    {
        handlers = HandlerSet.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || !GameObject.IsLive) return;
            if (value) Runtime.EnableBehaviour(this);
            else Runtime.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject is not null && GameObject.IsLive;

    // ---- handlers ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnParticleCollision(GameObject other) { }

    // Trampolines: handlers stay protected for every deriving assembly; the engine calls these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallOnTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallOnParticleCollision(GameObject other) => OnParticleCollision(other);

    // ---- coroutines ----

    /// <summary>Runs the routine's first step now; later steps after Update each frame.</summary>
    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    private static IEnumerator<Wait> InvokeRoutine(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}
