using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// The physics world. Colliders and bodies register here as they are enabled; structural
/// changes wait in a list and are applied before the next step or query, never inside Jitter's
/// step. Each fixed step: apply those changes, push transforms moved by game code into the
/// bodies, apply forces, step Jitter single-threaded, write dynamic poses back, then work out
/// contacts and triggers and deliver their events.
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    private World? world;
    private readonly List<BodyRecord> bodies = new();
    private readonly List<ColliderState> changedColliders = new();
    private readonly List<Rigidbody> changedBodies = new();
    private readonly List<BodyRecord> dirtyRecords = new();
    private readonly List<Collider> colliderBuffer = new();
    private bool structureDirty;
    private int nextColliderId;
    private int nextBodyId;
    private readonly LayerFilter filter = new();
    private readonly Dictionary<ulong, ColliderState> shapeOwners = new();

    public PhysicsModule()
    {
        Queries = new PhysicsQueries(this);
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker(this);
        Joints = new JointTracker(this);
        filter.Joints = Joints;
        GameObject.LayerChanged += OnLayerChanged;
    }

    internal int Generation { get; private set; }
    internal PhysicsQueries Queries { get; }
    internal ContactTracker Contacts { get; }
    internal TriggerTracker Triggers { get; }
    internal JointTracker Joints { get; }
    internal IReadOnlyList<BodyRecord> Bodies => bodies;

    /// <summary>Physics steps taken since the last reset.</summary>
    public int StepCount { get; private set; }

    /// <summary>Physics runs after other modules' fixed-step work, so they can feed it forces.</summary>
    public override int Order => 100;

    internal World World => world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = filter,
            Gravity = Physics.Gravity,
        };
        return w;
    }

    // ---- registration (called from component enable/disable) ----

    internal void ColliderEnabled(Collider c)
    {
        if (c.state is not { IsCurrent: true })
            c.state = new ColliderState(this, c, nextColliderId++);
        c.state.Enabled = true;
        QueueCollider(c.state);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.state is not { IsCurrent: true } s) return;
        s.Enabled = false;
        QueueCollider(s);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.state is { IsCurrent: true, Owner: { } owner }) MarkDirty(owner);
    }

    internal void BodyEnabled(Rigidbody rb)
    {
        changedBodies.Add(rb);
        structureDirty = true;
    }

    internal void BodyDisabled(Rigidbody rb)
    {
        // Nothing to take down unless it has a body of this world (a pending enable is already queued).
        if (rb.record is not { IsCurrent: true }) return;
        changedBodies.Add(rb);
        structureDirty = true;
    }

    private void QueueCollider(ColliderState s)
    {
        if (!s.Dirty)
        {
            s.Dirty = true;
            changedColliders.Add(s);
        }
        structureDirty = true;
    }

    internal void MarkDirty(BodyRecord r)
    {
        if (!r.IsCurrent || r.Dirty) return;
        r.Dirty = true;
        dirtyRecords.Add(r);
        structureDirty = true;
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        long key = PairKey.Of(a.serial, b.serial);
        bool changed = ignore ? filter.IgnoredPairs.Add(key) : filter.IgnoredPairs.Remove(key);
        if (!changed) return;
        a.AttachedRigidbody?.WakeUp();
        b.AttachedRigidbody?.WakeUp();
    }

    internal bool IsIgnored(Collider a, Collider b) => filter.IgnoredPairs.Contains(PairKey.Of(a.serial, b.serial));

    internal void LayerMatrixChanged()
    {
        // Pairs already in contact keep touching until they part; wake them so new pairs are judged by the new matrix.
        foreach (var r in bodies)
            if (r.Rigidbody is not null) r.WakeUp();
    }

    private void OnLayerChanged(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Collider { state: { IsCurrent: true } s }) s.Layer = go.Layer;
    }

    // ---- applying structural changes ----

    /// <summary>Applies queued adds, removals and rebuilds. Safe to call often.</summary>
    internal void Flush()
    {
        if (!structureDirty) return;
        structureDirty = false;
        var w = World;

        // Bodies first, so colliders can find their owners.
        for (int i = 0; i < changedBodies.Count; i++)
        {
            var rb = changedBodies[i];
            bool want = rb.IsActiveAndEnabled && !rb.IsDestroyed;
            var rec = rb.record is { IsCurrent: true } r ? r : null;
            if (want && rec is null)
            {
                var body = w.CreateRigidBody();
                rec = new BodyRecord(this, nextBodyId++, rb, null, body);
                rb.record = rec;
                bodies.Add(rec);
                MarkDirty(rec);
                // Colliders below now belong to this body (unless a nearer body owns them).
                colliderBuffer.Clear();
                rb.GameObject.GetComponentsInChildren(colliderBuffer);
                foreach (var c in colliderBuffer)
                    if (c.state is { IsCurrent: true, Enabled: true } s) QueueCollider(s);
                colliderBuffer.Clear();
                pendingVelocityFor.Add(rb);
            }
            else if (!want && rec is not null)
            {
                // Release the shapes while the record still lists its colliders; those that stay
                // enabled are queued to become static (or join a body above).
                RemoveRecord(rec);
                foreach (var s in rec.Colliders)
                {
                    s.Owner = null;
                    QueueCollider(s);
                }
                rec.Colliders.Clear();
                rb.record = null;
            }
        }
        changedBodies.Clear();

        for (int i = 0; i < changedColliders.Count; i++)
        {
            var s = changedColliders[i];
            s.Dirty = false;
            var c = s.Collider;
            bool want = s.Enabled && c.IsActiveAndEnabled && !c.IsDestroyed;
            var owner = want ? FindOwner(c) : null;
            // A static collider's owner is its own static record.
            bool same = want && (owner is null ? s.Owner is { Rigidbody: null } : ReferenceEquals(owner, s.Owner));
            if (same || (!want && s.Owner is null))
            {
                if (s.Owner is not null) MarkDirty(s.Owner);
                else ForgetShapes(s);
                continue;
            }
            if (s.Owner is { } old)
            {
                old.Colliders.Remove(s);
                if (old.Rigidbody is null) RemoveRecord(old);
                else MarkDirty(old);
            }
            s.Owner = null;
            if (!want)
            {
                ForgetShapes(s);
                continue;
            }
            if (owner is null)
            {
                var body = w.CreateRigidBody();
                owner = new BodyRecord(this, nextBodyId++, null, c, body);
                bodies.Add(owner);
            }
            s.Owner = owner;
            owner.Colliders.Add(s);
            MarkDirty(owner);
        }
        changedColliders.Clear();

        for (int i = 0; i < dirtyRecords.Count; i++)
        {
            var r = dirtyRecords[i];
            if (r.IsCurrent && r.Dirty) r.Rebuild();
        }
        dirtyRecords.Clear();

        foreach (var rb in pendingVelocityFor)
        {
            if (rb.record is not { IsCurrent: true } r) continue;
            if (rb.pendingVelocity != Vector3.Zero) r.SetVelocity(rb.pendingVelocity);
            if (rb.pendingAngularVelocity != Vector3.Zero) r.SetAngularVelocity(rb.pendingAngularVelocity);
            rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        }
        pendingVelocityFor.Clear();
        // Rebuilding may have queued more (a rebuild never does today, but stay safe).
        if (structureDirty) Flush();
    }

    private readonly List<Rigidbody> pendingVelocityFor = new();

    /// <summary>The nearest enabled body on the collider's object or above, else null (static).</summary>
    private static BodyRecord? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.record is { IsCurrent: true } r) return r;
        }
        return null;
    }

    internal void RememberShape(Jitter2.Collision.Shapes.RigidBodyShape shape, ColliderState s) => shapeOwners[shape.ShapeId] = s;

    internal void ForgetShapes(ColliderState s)
    {
        foreach (var shape in s.Shapes) shapeOwners.Remove(shape.ShapeId);
        s.Shapes.Clear();
    }

    /// <summary>The collider a Jitter shape id belongs to (contacts name shapes by id).</summary>
    internal ColliderState? ShapeOwner(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    private void RemoveRecord(BodyRecord r)
    {
        if (r.Removed) return;
        foreach (var s in r.Colliders) ForgetShapes(s);
        r.Removed = true;
        bodies.Remove(r);
        if (world is not null && r.Body.IsValid) world.Remove(r.Body);
    }

    // ---- stepping ----

    protected internal override void FixedStep(float dt)
    {
        var w = World;
        Flush();
        SyncTransforms();
        Flush();
        w.Gravity = Physics.Gravity;
        Joints.ChooseSolver(w);
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
        Joints.BeforeStep(dt);
        w.Step(dt, false);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].WriteBack();
        Contacts.Collect();
        Triggers.Collect();
        Contacts.Deliver();
        Triggers.Deliver();
    }

    private void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
    }

    /// <summary>Before a query: apply structural changes, and optionally transforms moved by game code.</summary>
    internal void SyncForQueries(bool transforms)
    {
        Flush();
        if (!transforms) return;
        SyncTransforms();
        Flush();
        // Proxies of teleported bodies move with the next step; bring them in now.
        World.DynamicTree.Update(false, 0f);
    }

    protected internal override void Reset()
    {
        world?.Dispose();
        world = null;
        Generation++;
        bodies.Clear();
        shapeOwners.Clear();
        changedColliders.Clear();
        changedBodies.Clear();
        dirtyRecords.Clear();
        pendingVelocityFor.Clear();
        structureDirty = false;
        nextColliderId = 0;
        nextBodyId = 0;
        StepCount = 0;
        filter.IgnoredPairs.Clear();
        Contacts.Reset();
        Triggers.Reset();
        Joints.Reset();
        Queries.Reset();
        // Layer names are authoring data and stay; the matrix and gravity are run-time state.
        Physics.ResetSettings();
    }
}
