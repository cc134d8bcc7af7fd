using System.Numerics;
using WaterJet.Engine.Physics;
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
public sealed class ParticleSystem : Behaviour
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

    /// <summary>Objects hit during this frame's step.</summary>
    internal List<GameObject> FrameHits => frameHits;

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

    // ---- simulation ----

    private void CacheFrame()
    {
        var t = Transform;
        localToWorld = t.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
        worldRotation = t.Rotation;
        var s = t.LossyScale;
        scaleFactor = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        gravity = ParticleWorld.CurrentGravity * Main.GravityModifier;
        if (!WorldSpace) gravity = Vector3.Transform(gravity, Quaternion.Inverse(worldRotation));
    }

    private bool WorldSpace => Main.SimulationSpace == ParticleSystemSimulationSpace.World;

    internal void Step(float dt)
    {
        frameEvents.Clear();
        frameHits.Clear();
        if (paused || !(dt > 0f)) return;
        dt *= Math.Max(0f, Main.SimulationSpeed);
        if (dt <= 0f) return;
        if (count == 0 && state == State.Stopped) return;
        CacheFrame();
        if (count > 0) UpdateParticles(dt);
        if (state == State.Playing && emitting) RunEmission(dt);
        if (state != State.Stopped && !(state == State.Playing && emitting) && count == 0) Finish();
    }

    private void UpdateParticles(float dt)
    {
        bool world = WorldSpace;
        Vector3 extra = Vector3.Zero;
        float retention = 1f;
        var vol = VelocityOverLifetime;
        if (vol.Enabled)
        {
            extra = vol.Linear;
            bool volWorld = vol.Space == ParticleSystemSimulationSpace.World;
            if (volWorld && !world) extra = Vector3.Transform(extra, Quaternion.Inverse(worldRotation));
            else if (!volWorld && world) extra = Vector3.Transform(extra, worldRotation) * scaleFactor;
            if (vol.SpeedRetention != 1f) retention = MathF.Pow(Math.Clamp(vol.SpeedRetention, 0f, 1f), dt);
        }
        bool collide = Collision.Enabled && ParticleWorld.Raycast is not null;
        bool sizeCurve = SizeOverLifetime.Enabled && SizeOverLifetime.Size is not null;
        bool colorCurve = ColorOverLifetime.Enabled && ColorOverLifetime.Color is not null;

        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity = p.Velocity * retention + gravity * dt;
            var next = p.Position + (p.Velocity + extra) * dt;
            if (collide && !Collide(ref p, ref next))
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Position = next;
            float age = p.NormalizedAge;
            p.Size = sizeCurve ? p.StartSize * SizeOverLifetime.Size!.Evaluate(age) : p.StartSize;
            p.Color = colorCurve ? p.StartColor * ColorOverLifetime.Color!.Evaluate(age) : p.StartColor;
        }
    }

    /// <summary>Casts the particle's step against the world; false when the hit used up its life.</summary>
    private bool Collide(ref Particle p, ref Vector3 next)
    {
        bool world = WorldSpace;
        var a = world ? p.Position : Vector3.Transform(p.Position, localToWorld);
        var b = world ? next : Vector3.Transform(next, localToWorld);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return true;
        var c = Collision;
        float radius = Math.Max(0f, c.Radius);
        if (!ParticleWorld.Raycast!(a, d / len, len + radius, c.CollidesWith, out var point, out var normal, out var collider)
            || collider is null)
            return true;
        // A cast that starts inside a shape reports no normal: the particle is already in, let it be.
        if (normal.LengthSquared() < 0.25f) return true;

        var velocity = world ? p.Velocity : Vector3.TransformNormal(p.Velocity, localToWorld);
        if (frameEvents.Count < Math.Max(16, Main.MaxParticles))
            frameEvents.Add(new ParticleCollisionEvent { Intersection = point, Normal = normal, Velocity = velocity, ColliderComponent = collider });
        var hitObject = collider.GameObject;
        if (!frameHits.Contains(hitObject)) frameHits.Add(hitObject);

        var into = Vector3.Dot(velocity, normal) * normal;
        var along = velocity - into;
        var bounced = (along - into * Math.Clamp(c.Bounce, 0f, 2f)) * (1f - Math.Clamp(c.Dampen, 0f, 1f));
        var rest = point + normal * radius;
        if (world)
        {
            p.Velocity = bounced;
            next = rest;
        }
        else
        {
            p.Velocity = Vector3.TransformNormal(bounced, worldToLocal);
            next = Vector3.Transform(rest, worldToLocal);
        }
        if (c.LifetimeLoss > 0f)
        {
            p.RemainingLifetime -= c.LifetimeLoss * p.StartLifetime;
            if (p.RemainingLifetime <= 0f) return false;
        }
        return true;
    }

    private void RunEmission(float dt)
    {
        float emitDt = dt;
        var here = Transform.Position;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                lastEmitterPosition = here;
                hasEmitterPosition = true;
                return;
            }
            emitDt = -delayLeft;
            delayLeft = 0f;
        }
        // Where the emitter was at the start of the frame, so a moving emitter leaves an even trail.
        Vector3 travel = hasEmitterPosition && WorldSpace ? lastEmitterPosition - here : Vector3.Zero;
        float moved = hasEmitterPosition ? Vector3.Distance(lastEmitterPosition, here) : 0f;
        lastEmitterPosition = here;
        hasEmitterPosition = true;

        var e = Emission;
        float duration = Math.Max(1e-3f, Main.Duration);
        float remaining = emitDt;
        float t0 = time;
        for (int cycles = 0; ; cycles++)
        {
            float t1 = t0 + remaining;
            bool cycleEnds = t1 >= duration;
            float end = cycleEnds ? duration : t1;
            float after = t1 - end; // frame time left once this window closes
            if (e.Enabled) EmitWindow(t0, end, after, dt, travel, inclusiveEnd: cycleEnds && !Main.Loop);
            if (!cycleEnds)
            {
                time = t1;
                break;
            }
            if (!Main.Loop)
            {
                time = duration;
                emitting = false;
                break;
            }
            remaining = after;
            t0 = 0f;
            time = 0f;
            if (cycles >= 8)
            {
                // A cycle far shorter than the frame: skip ahead rather than spin.
                time = remaining % duration;
                break;
            }
        }

        if (e.Enabled && e.RateOverDistance > 0f && moved > 0f)
        {
            distanceCarry += e.RateOverDistance * moved;
            int n = (int)distanceCarry;
            distanceCarry -= n;
            for (int k = 0; k < n; k++)
            {
                float age = dt * (1f - (k + 0.5f) / n);
                if (!EmitOne(age, travel * (age / dt))) break;
            }
        }
    }

    /// <summary>Rate and burst particles for cycle time [a, b) (or [a, b] at a one-shot's end).</summary>
    private void EmitWindow(float a, float b, float after, float frameDt, Vector3 travel, bool inclusiveEnd)
    {
        var e = Emission;
        var bursts = e.Bursts;
        if (bursts is not null)
        {
            for (int i = 0; i < bursts.Count; i++)
            {
                var burst = bursts[i];
                int cycles = Math.Max(1, burst.Cycles);
                for (int c = 0; c < cycles; c++)
                {
                    float at = burst.Time + c * Math.Max(0f, burst.Interval);
                    if (at < a || at > b || (at == b && !inclusiveEnd)) continue;
                    int n = (int)MathF.Round(burst.Count.Pick(rng));
                    float age = Math.Min(frameDt, b - at + after);
                    var offset = travel * (frameDt > 0f ? age / frameDt : 0f);
                    for (int k = 0; k < n; k++)
                        if (!EmitOne(age, offset)) break;
                }
            }
        }
        if (e.RateOverTime > 0f && b > a)
        {
            rateCarry += e.RateOverTime * (b - a);
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int k = 0; k < n; k++)
            {
                float age = Math.Min(frameDt, (b - a) * (1f - (k + 0.5f) / n) + after);
                if (!EmitOne(age, travel * (frameDt > 0f ? age / frameDt : 0f))) break;
            }
        }
    }

    /// <summary>Adds one particle that has already lived <paramref name="age"/> seconds; false when full.</summary>
    private bool EmitOne(float age, Vector3 emitterOffset)
    {
        int max = Math.Clamp(Main.MaxParticles, 0, ParticleLimit);
        if (count >= max) return false;
        if (count == particles.Length) Grow(max);

        float lifetime = Main.StartLifetime.Pick(rng);
        if (!(lifetime > 0f)) return true;
        SampleShape(out var pos, out var dir);
        float speed = Main.StartSpeed.Pick(rng);
        float size = Main.StartSize.Pick(rng);
        ref var p = ref particles[count++];
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(pos, localToWorld) + emitterOffset;
            p.Velocity = Vector3.Transform(dir, worldRotation) * (speed * scaleFactor);
            size *= scaleFactor;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime;
        p.StartSize = size;
        p.Size = size;
        p.Rotation = Main.StartRotation.Pick(rng);
        p.StartColor = Main.StartColor.Pick(rng);
        p.Color = p.StartColor;
        if (age > 0f)
        {
            // Born part-way through the frame: it has already flown for the rest of it.
            p.Position += (p.Velocity + 0.5f * age * gravity) * age;
            p.Velocity += gravity * age;
            p.RemainingLifetime -= age;
            if (p.RemainingLifetime <= 0f) count--;
        }
        return true;
    }

    private void Grow(int max)
    {
        int capacity = Math.Min(max, Math.Max(16, particles.Length * 2));
        Array.Resize(ref particles, capacity);
    }

    /// <summary>A start point and unit direction in the system's local space.</summary>
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = Shape;
        if (!s.Enabled)
        {
            // No shape: a point, still placed and turned by the shape's offset and rotation.
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            PlaceShape(s, ref pos, ref dir);
            return;
        }
        float radius = Math.Max(0f, s.Radius);
        float thickness = Math.Clamp(s.RadiusThickness, 0f, 1f);
        switch (s.ShapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = rng.OnUnitSphere;
                if (s.ShapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                float r = radius * (1f - thickness * (1f - MathF.Cbrt(rng.Value)));
                pos = dir * r;
                break;
            }
            case ParticleSystemShapeType.Cone:
            {
                var disc = rng.InsideUnitCircle;
                if (thickness < 1f)
                {
                    float len = disc.Length();
                    float angle = MathF.Atan2(disc.Y, disc.X);
                    float r = 1f - thickness * (1f - len);
                    disc = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
                }
                pos = new Vector3(disc * radius, 0f);
                float tan = MathF.Tan(Math.Clamp(s.Angle, 0f, 89.9f) * MathF.PI / 180f);
                if (radius > 1e-5f)
                {
                    dir = Vector3.Normalize(new Vector3(disc * tan, 1f));
                }
                else
                {
                    // A point source spreads anywhere inside the cone.
                    var spread = rng.InsideUnitCircle * tan;
                    dir = Vector3.Normalize(new Vector3(spread, 1f));
                }
                break;
            }
            case ParticleSystemShapeType.Box:
            {
                var b = s.BoxSize;
                pos = new Vector3((rng.Value - 0.5f) * b.X, (rng.Value - 0.5f) * b.Y, (rng.Value - 0.5f) * b.Z);
                dir = Vector3.UnitZ;
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float angle = rng.Value * MathF.PI * 2f;
                var outward = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                float r = radius * (1f - thickness * (1f - MathF.Sqrt(rng.Value)));
                pos = outward * r;
                dir = outward;
                break;
            }
            default: // Edge
            {
                pos = new Vector3((rng.Value * 2f - 1f) * radius, 0f, 0f);
                dir = Vector3.UnitY;
                break;
            }
        }
        if (s.RandomizeDirection > 0f)
        {
            var random = rng.OnUnitSphere;
            var mixed = Vector3.Lerp(dir, random, Math.Clamp(s.RandomizeDirection, 0f, 1f));
            dir = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : random;
        }
        PlaceShape(s, ref pos, ref dir);
    }

    private static void PlaceShape(ShapeModule s, ref Vector3 pos, ref Vector3 dir)
    {
        if (s.Rotation != Vector3.Zero)
        {
            var q = VectorMath.Euler(s.Rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.Position;
    }

    // ---- collision messages and stop actions (run by the module after every system stepped) ----

    internal void DeliverCollisionMessages()
    {
        if (!Collision.SendCollisionMessages || frameHits.Count == 0) return;
        var self = GameObject;
        for (int i = 0; i < frameHits.Count; i++)
        {
            var other = frameHits[i];
            if (!other || !self) continue;
            Send(self, other);
            if (!ReferenceEquals(other, self)) Send(other, self);
        }
    }

    private static void Send(GameObject target, GameObject argument)
    {
        var comps = target.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.handlers.Has(Handler.ParticleCollision)) continue;
            if (!b.enabledCalled || !b.IsActiveAndEnabled) continue;
            try
            {
                b.CallOnParticleCollision(argument);
            }
            catch (Exception e)
            {
                Runtime.Report(b, "OnParticleCollision", e);
            }
        }
    }

    internal void ResolveStopAction()
    {
        if (!stopActionPending || CheckAlive(true)) return;
        stopActionPending = false;
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleSystemStopAction.Callback:
                try { Stopped?.Invoke(this); }
                catch (Exception e) { Runtime.Report(this, "Stopped", e); }
                var comps = GameObject.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not IParticleSystemStopped h || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
                    try { h.OnParticleSystemStopped(); }
                    catch (Exception e) { Runtime.Report(comps[i], "OnParticleSystemStopped", e); }
                }
                break;
        }
    }

    // ---- drawing ----

    internal void FillMesh(Camera? camera)
    {
        if (filter is null || meshRenderer is null || filter.IsDestroyed || meshRenderer.IsDestroyed) return;
        if (!Render.Enabled || count == 0)
        {
            if (mesh is not null && mesh.VertexCount > 0) mesh.SetActiveCounts(0, 0);
            return;
        }
        EnsureMesh();
        var m = mesh!;
        var material = Render.Material ?? ParticleMaterials.Default(Render.Additive);
        if (!ReferenceEquals(meshRenderer.SharedMaterial, material)) meshRenderer.SharedMaterial = material;

        CacheFrame();
        Vector3 camRight = Vector3.UnitX, camUp = Vector3.UnitY, camForward = Vector3.UnitZ;
        if (camera is not null)
        {
            var ct = camera.Transform;
            camRight = ct.Right;
            camUp = ct.Up;
            camForward = ct.Forward;
        }
        bool world = WorldSpace;
        float sizeScale = world ? 1f : scaleFactor;
        var mode = Render.RenderMode;
        Vector3 axisR = mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitX : camRight;
        Vector3 axisU = mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitZ : camUp;
        // Axes in the object's space: the mesh is drawn with the object's matrix.
        var rLocal = Vector3.TransformNormal(axisR, worldToLocal);
        var uLocal = Vector3.TransformNormal(axisU, worldToLocal);
        var normal = Vector3.TransformNormal(mode == ParticleRenderMode.HorizontalBillboard ? Vector3.UnitY : -camForward, worldToLocal);
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;

        var verts = m.Vertices;
        var uvs = m.Uvs;
        var colors = m.Colors!;
        var normals = m.Normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int n = Math.Min(count, m.VertexCapacity / 4);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref particles[i];
            var center = world ? Vector3.Transform(p.Position, worldToLocal) : p.Position;
            float half = 0.5f * p.Size * sizeScale;
            Vector3 r, u;
            if (mode == ParticleRenderMode.Stretch && TryStretch(ref p, world, camForward, half, out r, out u))
            {
                // r and u came out in the object's space already.
            }
            else if (p.Rotation != 0f)
            {
                float rad = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                r = (rLocal * cos + uLocal * sin) * half;
                u = (uLocal * cos - rLocal * sin) * half;
            }
            else
            {
                r = rLocal * half;
                u = uLocal * half;
            }
            int v = i * 4;
            verts[v] = center - r - u;
            verts[v + 1] = center - r + u;
            verts[v + 2] = center + r + u;
            verts[v + 3] = center + r - u;
            uvs[v] = new Vector2(0f, 0f);
            uvs[v + 1] = new Vector2(0f, 1f);
            uvs[v + 2] = new Vector2(1f, 1f);
            uvs[v + 3] = new Vector2(1f, 0f);
            var color = p.Color;
            colors[v] = color;
            colors[v + 1] = color;
            colors[v + 2] = color;
            colors[v + 3] = color;
            normals[v] = normal;
            normals[v + 1] = normal;
            normals[v + 2] = normal;
            normals[v + 3] = normal;
            var extent = Vector3.Abs(r) + Vector3.Abs(u);
            min = Vector3.Min(min, center - extent);
            max = Vector3.Max(max, center + extent);
        }
        m.SetActiveCounts(n * 4, n * 6);
        m.Bounds = new((min + max) * 0.5f, max - min);
    }

    private bool TryStretch(ref Particle p, bool world, Vector3 camForward, float half, out Vector3 r, out Vector3 u)
    {
        var velocity = world ? p.Velocity : Vector3.TransformNormal(p.Velocity, localToWorld);
        var onScreen = velocity - Vector3.Dot(velocity, camForward) * camForward;
        float speed = onScreen.Length();
        if (speed < 1e-4f)
        {
            r = u = default;
            return false;
        }
        var along = onScreen / speed;
        var across = Vector3.Cross(along, camForward);
        float halfLength = half * Math.Max(0.01f, Render.LengthScale) + 0.5f * velocity.Length() * Math.Max(0f, Render.VelocityScale);
        r = Vector3.TransformNormal(across * half, worldToLocal);
        u = Vector3.TransformNormal(along * halfLength, worldToLocal);
        return true;
    }

    private void EnsureMesh()
    {
        int needed = Math.Max(16, particles.Length);
        if (mesh is not null && mesh.VertexCapacity >= needed * 4 && ReferenceEquals(filter!.SharedMesh, mesh)) return;
        if (mesh is not null && mesh.VertexCapacity < needed * 4)
        {
            Destroy(mesh);
            mesh = null;
        }
        if (mesh is null)
        {
            mesh = Mesh.CreateDynamic(needed * 4, needed * 6, withColors: true, name: MeshName);
            var tris = mesh.Triangles;
            for (int i = 0; i < needed; i++)
            {
                int v = i * 4, t = i * 6;
                tris[t] = v;
                tris[t + 1] = v + 1;
                tris[t + 2] = v + 2;
                tris[t + 3] = v;
                tris[t + 4] = v + 2;
                tris[t + 5] = v + 3;
            }
        }
        filter!.SharedMesh = mesh;
    }
}
