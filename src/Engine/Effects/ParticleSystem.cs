using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Effects;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> reports it.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space (local to its transform, or world).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    /// <summary>Current size after the size-over-lifetime curve.</summary>
    public float Size;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public Color StartColor;
    /// <summary>Current colour after the colour-over-lifetime gradient.</summary>
    public Color Color;

    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}

/// <summary>
/// CPU particles: emission over time, distance and in bursts from a shape, motion with gravity,
/// size and colour over life, world collision with events, drawn as camera-facing quads in a
/// dynamic mesh on the object's own <see cref="MeshRenderer"/>. Stepped once per frame after
/// LateUpdate by the <see cref="ParticleModule"/>. The effect scales with its transform.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Largest particle count a system can draw with 16-bit mesh indices.</summary>
    public const int ParticleLimit = Mesh.MaxVertices / 4;

    internal const string MeshName = "ParticleSystem Mesh";

    public MainModule Main = new();
    public EmissionModule Emission = new();
    public ShapeModule Shape = new();
    public SizeOverLifetimeModule SizeOverLifetime = new();
    public ColorOverLifetimeModule ColorOverLifetime = new();
    public VelocityOverLifetimeModule VelocityOverLifetime = new();
    public CollisionModule Collision = new();
    public ParticleRenderModule Render = new();

    /// <summary>Raised with the Callback stop action once the system has stopped and its particles are gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    private enum State { Stopped, Playing, Stopping }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private State state;
    private bool emitting;
    private bool paused;
    private float time;
    private float delayLeft;
    private float rateCarry;
    private float distanceCarry;
    private Vector3 lastEmitterPosition;
    private bool hasEmitterPosition;
    private bool stopActionPending;
    private readonly Rng rng = new((int)Random.Shared.NextUInt());
    private readonly List<ParticleCollisionEvent> frameEvents = new(16);
    private readonly List<GameObject> frameHits = new(4);

    private Mesh? mesh;
    private MeshFilter? filter;
    private MeshRenderer? meshRenderer;

    // Per-step frame of reference, cached so the inner loops do not walk the hierarchy.
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private float scaleFactor = 1f;
    private Vector3 gravity;

    // ---- state ----

    /// <summary>True from Play until Stop, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool IsPlaying => state == State.Playing && !paused;

    /// <summary>True while new particles may still appear (playing, within the cycle or its start delay).</summary>
    public bool IsEmitting => state == State.Playing && emitting && !paused;

    public bool IsPaused => paused;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => state == State.Stopped && count == 0;

    /// <summary>This system or one of its child systems is emitting or still shows particles.</summary>
    public bool IsAlive => CheckAlive(true);

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time
    {
        get => time;
        set => time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, Math.Max(0f, Main.Duration));
    }

    /// <summary>The mesh the particles are drawn into; null before the system first woke up.</summary>
    public Mesh? Mesh => mesh;

    public bool CheckAlive(bool withChildren = true)
    {
        if (SelfAlive) return true;
        if (!withChildren) return false;
        var list = RentList();
        try
        {
            GameObject.GetComponentsInChildren(list);
            foreach (var ps in list)
                if (ps.SelfAlive) return true;
            return false;
        }
        finally
        {
            ReturnList(list);
        }
    }

    private bool SelfAlive => count > 0 || (state == State.Playing && emitting);

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        ForHierarchy(static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { StopSelf(clear); return; }
        if (clear) ForHierarchy(static ps => ps.StopSelf(true));
        else ForHierarchy(static ps => ps.StopSelf(false));
    }

    /// <summary>Freezes the particles where they are; Play goes on from there.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { paused = true; return; }
        ForHierarchy(static ps => ps.paused = true);
    }

    /// <summary>Removes every live particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        ForHierarchy(static ps => ps.ClearSelf());
    }

    /// <summary>Emits <paramref name="amount"/> particles at once, playing or not.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0) return;
        CacheFrame();
        for (int i = 0; i < amount; i++)
            if (!EmitOne(0f, Vector3.Zero)) break;
    }

    /// <summary>Advances this system alone by <paramref name="deltaTime"/> seconds (the module does this each frame).</summary>
    public void Simulate(float deltaTime) => Step(deltaTime);

    /// <summary>Copies up to <c>destination.Length</c> live particles; returns how many.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Fills <paramref name="events"/> with this frame's hits on <paramref name="other"/>; returns their number.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.Clear();
        if (other is null) return 0;
        for (int i = 0; i < frameEvents.Count; i++)
        {
            var e = frameEvents[i];
            if (e.ColliderComponent is { } c && ReferenceEquals(c.GameObject, other)) events.Add(e);
        }
        return events.Count;
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            if (state == State.Playing) return;
        }
        if (state == State.Playing) return;
        state = State.Playing;
        emitting = true;
        time = 0f;
        delayLeft = Math.Max(0f, Main.StartDelay.Pick(rng));
        rateCarry = 0f;
        distanceCarry = 0f;
        hasEmitterPosition = false;
        stopActionPending = false;
    }

    private void StopSelf(bool clear)
    {
        paused = false;
        if (state == State.Playing)
        {
            state = State.Stopping;
            emitting = false;
        }
        if (clear) ClearSelf();
        if (state != State.Stopped && count == 0) Finish();
    }

    private void ClearSelf()
    {
        count = 0;
        if (state == State.Stopping) Finish();
    }

    private void Finish()
    {
        state = State.Stopped;
        emitting = false;
        time = 0f;
        stopActionPending = Main.StopAction != ParticleSystemStopAction.None;
    }

    private void ForHierarchy(Action<ParticleSystem> action)
    {
        var list = RentList();
        try
        {
            GameObject.GetComponentsInChildren(list);
            if (list.Count == 0) action(this);
            foreach (var ps in list) action(ps);
        }
        finally
        {
            ReturnList(list);
        }
    }

    private static readonly Stack<List<ParticleSystem>> ListPool = new();

    private static List<ParticleSystem> RentList() => ListPool.Count > 0 ? ListPool.Pop() : new List<ParticleSystem>(8);

    private static void ReturnList(List<ParticleSystem> list)
    {
        list.Clear();
        ListPool.Push(list);
    }

    // ---- lifecycle ----

    internal override void EngineAwake()
    {
        filter = GetComponent<MeshFilter>();
        if (filter is not null && filter.SharedMesh is { } shown && !IsParticleMesh(shown))
        {
            Log.Warning($"Particles on {Path} are not drawn: the object already shows a mesh; put the system on a child object");
            filter = null;
            return;
        }
        filter ??= GameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        // A copy of a live system arrives holding the original's mesh; it gets its own below.
        filter.SharedMesh = null;
    }

    private static bool IsParticleMesh(Mesh m) => m.IsDynamic && m.Name == MeshName;

    internal override void EngineEnable()
    {
        Runtime.GetModule<ParticleModule>().Add(this);
        if (Main.PlayOnAwake) PlaySelf();
    }

    internal override void EngineDisable()
    {
        Runtime.GetModule<ParticleModule>().Remove(this);
        // An object switched off forgets its particles; switched on again it starts afresh.
        count = 0;
        state = State.Stopped;
        emitting = false;
        paused = false;
        time = 0f;
        stopActionPending = false;
        frameEvents.Clear();
        frameHits.Clear();
        if (mesh is not null && mesh.VertexCount > 0) mesh.SetActiveCounts(0, 0);
    }

    internal override void EngineDestroy()
    {
        if (mesh is not null) Destroy(mesh);
        mesh = null;
    }
}
