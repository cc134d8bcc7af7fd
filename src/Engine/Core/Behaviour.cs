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
    internal readonly int[] slots = { -1, -1, -1, -1, -1 };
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
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnParticleCollision(GameObject other) { }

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
