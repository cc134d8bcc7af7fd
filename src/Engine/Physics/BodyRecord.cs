/*
 * Ties one engine object to one Jitter body and keeps the two poses in step. Rebuild turns the
 * colliders into shapes and derives centre of mass, inertia and motion type from them. Around a
 * step, SyncFromTransform carries transform edits into the body, BeforeStep turns queued moves and
 * forces into velocities, and WriteBack carries the simulated pose out. LastPosition and
 * LastRotation hold the pivot pose both sides last agreed on, so a difference on either side means
 * that side moved. A shape or motion type change marks the record dirty through the module, while
 * mass, damping, gravity and constraints are updated without a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace WaterJet.Engine.Physics;

/// <summary>
/// One Jitter body: a <see cref="Physics.Rigidbody"/> with the colliders it owns, or a single
/// static collider. The Jitter body's position is the centre of mass; <see cref="Com"/> is its
/// offset from the owner transform's pivot, along the owner's axes.
/// </summary>
internal sealed class BodyRecord
{
    /// <summary>
    /// Shared by all records: Rebuild empties it on entry and exit, so two rebuilds must not
    /// overlap.
    /// </summary>
    private static readonly List<RigidBodyShape> ShapeBuffer = new(16);

    public BodyRecord(PhysicsModule module, int id, Rigidbody? rigidbody, Collider? staticCollider, RigidBody body)
    {
        Module = module;
        Generation = module.Generation;
        Id = id;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Body = body;
        // One of the two owners must be given; the rigid body wins if both are.
        Transform = rigidbody?.Transform ?? staticCollider!.Transform;
        body.Tag = this;
    }

    public readonly PhysicsModule Module;
    public readonly int Generation;
    /// <summary>Creation order, stable across runs: orders contact events.</summary>
    public readonly int Id;
    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticCollider;
    public readonly RigidBody Body;
    public readonly Transform Transform;
    public readonly List<ColliderState> Colliders = new(1);

    /// <summary>
    /// Set only by Rebuild, and zero unless the body is dynamic, in which case pivot and Jitter
    /// position differ by it.
    /// </summary>
    public Vector3 Com;
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    public bool Dirty;
    public bool Removed;
    /// <summary>How many times the shapes were built: joints rebuild their constraints when it moves.</summary>
    public int Builds;

    // Velocities as the step began, for the relative velocity of new contacts.
    public Vector3 PreStepVelocity;
    public Vector3 PreStepAngularVelocity;

    /// <summary>
    /// The step length the current damping was computed for; -1 matches no real step, so the next
    /// BeforeStep computes it again.
    /// </summary>
    private float dampingDt = -1f;
    /// <summary>
    /// Set when ApplyMoves gives a kinematic body a velocity meant for one step; WriteBack then
    /// zeroes that velocity.
    /// </summary>
    private bool kinematicMoved;

    /// <summary>
    /// Turns false once the module's generation moves past the one captured at construction, even
    /// if Removed was not set.
    /// </summary>
    public bool IsCurrent => !Removed && Module.Generation == Generation;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    // ---- state read by the components ----

    public Vector3 GetVelocity() => Body.Velocity;
    public Vector3 GetAngularVelocity() => Body.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        if (Body.MotionType != MotionType.Static) Body.Velocity = v;
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType != MotionType.Static) Body.AngularVelocity = w;
    }

    public Quaternion GetRotation() => Body.Orientation;
    public Vector3 GetCenterOfMass() => Body.Position;
    /// <summary>
    /// Undoes the centre of mass offset: with the body at y = 1, Com at y = 0.5 and no rotation,
    /// the pivot is at y = 0.5.
    /// </summary>
    public Vector3 GetPivotPosition() => (Vector3)Body.Position - Vector3.Transform(Com, GetRotation());

    public bool IsSleeping => !Body.IsActive;

    public void Sleep() => Body.SetActivationState(false);

    public void WakeUp()
    {
        if (Body.MotionType != MotionType.Static) Body.SetActivationState(true);
    }

    /// <summary>
    /// A dirty record can wait, because Rebuild sets the mass itself.
    /// </summary>
    public void MassChanged()
    {
        if (!Dirty) ApplyMass();
    }

    public void DampingChanged() => dampingDt = -1f;

    public void GravityChanged() => Body.AffectedByGravity = Rigidbody?.UseGravity ?? false;

    /// <summary>
    /// Needs a full rebuild, since the centre of mass and inertia are worked out only for dynamic
    /// bodies.
    /// </summary>
    public void MotionTypeChanged() => Module.MarkDirty(this);

    public void ConstraintsChanged() => Body.AllowedMotion = ToMotionAxes(Rigidbody?.Constraints ?? RigidbodyConstraints.None);

    // ---- building ----

    /// <summary>Rebuilds every shape from the colliders and sets pose, mass and motion type.</summary>
    public void Rebuild()
    {
        Dirty = false;
        Builds++;
        var body = Body;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var shapes = ShapeBuffer;
        shapes.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var cs = Colliders[i];
            Module.ForgetShapes(cs);
            cs.Layer = cs.Collider.GameObject.Layer;
            cs.IsTrigger = cs.Collider.IsTrigger;
            PhysicsShapes.Build(cs, Transform, shapes);
        }

        // Centre of mass from the solid shapes (unit density); only dynamic bodies need it.
        float total = 0f;
        var com = Vector3.Zero;
        bool dynamic = IsDynamic;
        if (dynamic)
        {
            // Mass-weighted mean of the solid shapes: masses 1 at x = 0 and 3 at x = 4 give x = 3.
            // Triggers carry no weight, and with no solid shape the centre stays at the pivot.
            foreach (var s in shapes)
            {
                if (((IColliderShape)s).State.IsTrigger) continue;
                s.CalculateMassInertia(out _, out var c, out float m);
                com += (Vector3)c * m;
                total += m;
            }
            com = total > 0f ? com / total : Vector3.Zero;
        }
        Com = com;

        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var s in shapes)
        {
            // Shapes are placed relative to the Jitter position, so they shift back by the offset:
            // with the centre at x = 3, a shape at x = 4 ends at x = 1. This comes before the
            // inertia is read below.
            if (com != Vector3.Zero && s is ColliderShape cs) cs.Translation -= com;
            if (dynamic && !((IColliderShape)s).State.IsTrigger)
            {
                s.CalculateMassInertia(out var I, out _, out _);
                inertia += I;
            }
        }

        var p = Transform.Position;
        var r = Transform.Rotation;
        // Jitter wants the pose before the shapes so their proxies go in at the right place.
        body.Position = p + Vector3.Transform(com, r);
        body.Orientation = r;
        // Recording the pose just applied keeps SyncFromTransform from taking it for an edit by
        // game code.
        LastPosition = p;
        LastRotation = r;
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapes) Module.RememberShape(s, ((IColliderShape)s).State);
        shapes.Clear();

        var motion = Rigidbody is null ? MotionType.Static : Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        if (Rigidbody is not null)
        {
            body.AffectedByGravity = Rigidbody.UseGravity;
            body.AllowedMotion = ToMotionAxes(Rigidbody.Constraints);
            dampingDt = -1f;
        }
        if (dynamic) ApplyMass(total, inertia);
    }

    /// <summary>
    /// Sums the shapes already on the body, which Rebuild has shifted, so a new mass needs no new
    /// centre of mass.
    /// </summary>
    private void ApplyMass()
    {
        if (!IsDynamic) return;
        float total = 0f;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var s in Body.Shapes)
        {
            if (((IColliderShape)s).State.IsTrigger) continue;
            s.CalculateMassInertia(out var I, out _, out float m);
            inertia += I;
            total += m;
        }
        ApplyMass(total, inertia);
    }

    /// <summary>
    /// Shapes are measured at unit density: a shape mass of 8 with an authored mass of 2 scales the
    /// inertia by 0.25. Without solid shapes there is nothing to scale, so each axis gets 0.4 times
    /// the mass.
    /// </summary>
    private void ApplyMass(float shapeMass, JSymmetricMatrix shapeInertia)
    {
        float mass = Rigidbody!.Mass;
        // Inertia keeps the shapes' distribution, scaled to the authored mass.
        var inertia = shapeMass > 0f ? shapeInertia * (mass / shapeMass) : JSymmetricMatrix.Identity * (mass * 0.4f);
        Body.SetMassInertia(inertia, mass);
    }

    // ---- per step ----

    /// <summary>Picks up poses written by game code and notices scale or child-offset changes.</summary>
    public void SyncFromTransform()
    {
        var p = Transform.Position;
        var r = Transform.Rotation;
        // Exact comparison works because WriteBack stores the values the transform reads back.
        // Moving the body this way leaves its velocity as it was.
        if (p != LastPosition || r != LastRotation)
        {
            LastPosition = p;
            LastRotation = r;
            Body.Position = p + Vector3.Transform(Com, r);
            Body.Orientation = r;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var cs = Colliders[i];
            var t = cs.Collider.Transform;
            bool changed = t.LossyScale != cs.BuiltScale;
            // Only a collider on another transform can shift against the owner; moving the whole
            // object leaves the relative pose alone.
            if (!changed && !ReferenceEquals(t, Transform))
            {
                PhysicsShapes.RelativePose(t, Transform, out var rp, out var rr);
                changed = rp != cs.BuiltRelPosition || rr != cs.BuiltRelRotation;
            }
            // A missing mesh counts as version -1, so adding or removing one is noticed too.
            if (!changed && cs.Collider is MeshCollider mc) changed = (mc.Mesh?.Version ?? -1) != cs.BuiltMeshVersion;
            if (changed)
            {
                // One change is enough, as Rebuild redoes every collider.
                Module.MarkDirty(this);
                return;
            }
        }
    }

    /// <summary>
    /// Order matters: moves come first, then forces add to the velocity, then spin is clamped, and
    /// the snapshot for contacts is taken last so that it includes them all.
    /// </summary>
    public void BeforeStep(float dt)
    {
        var rb = Rigidbody;
        if (rb is null) return;
        if (dampingDt != dt && !rb.IsKinematic)
        {
            dampingDt = dt;
            Body.Damping = (PerStepDamping(rb.Drag, dt), PerStepDamping(rb.AngularDrag, dt));
        }
        ApplyMoves(rb, dt);
        if (rb.hasPendingForces)
        {
            // Forces queued on a kinematic body are dropped, so they cannot burst out when it
            // turns dynamic.
            if (IsDynamic) ApplyForces(rb, dt);
            rb.ClearForces();
        }
        if (IsDynamic) ClampSpin(rb);
        PreStepVelocity = Body.Velocity;
        PreStepAngularVelocity = Body.AngularVelocity;
    }

    /// <summary>Drag per second as Jitter's per-step factor: v' = v / (1 + drag dt).</summary>
    internal static float PerStepDamping(float dragPerSecond, float dt)
    {
        // The negated tests also turn NaN into zero damping. Drag 2 at dt 0.02 gives k = 0.04 and
        // a factor of about 0.0385, leaving 1/1.04 of the speed.
        if (!(dragPerSecond > 0f) || !(dt > 0f)) return 0f;
        float k = dragPerSecond * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private void ApplyForces(Rigidbody rb, float dt)
    {
        float m = rb.Mass;
        // Impulses and forces are divided by mass, velocity changes and accelerations are not;
        // only the continuous kinds scale with dt. Mass 2, impulse 4 and force 10 at dt 0.02 give
        // 2 + 0.1 = 2.1.
        var dv = rb.accumImpulse / m + rb.accumVelocityChange + (rb.accumForce / m + rb.accumAcceleration) * dt;
        var angularImpulse = rb.accumAngularImpulse + rb.accumTorque * dt;
        var dw = rb.accumAngularVelocityChange + rb.accumAngularAcceleration * dt;
        if (angularImpulse != Vector3.Zero) dw += InverseInertiaWorld(angularImpulse);
        if (dv != Vector3.Zero) Body.Velocity = (Vector3)Body.Velocity + dv;
        if (dw != Vector3.Zero) Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
    }

    /// <summary>
    /// The inverse inertia is held in body axes, so the vector is turned into them, scaled, and
    /// turned back to world.
    /// </summary>
    private Vector3 InverseInertiaWorld(Vector3 worldVector)
    {
        JQuaternion q = Body.Orientation;
        JVector v = worldVector;
        var local = JVector.ConjugatedTransform(v, q);
        var inv = Body.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }

    private void ApplyMoves(Rigidbody rb, float dt)
    {
        if (rb.movePosition is null && rb.moveRotation is null) return;
        // A move may set only position or only rotation; the other keeps its current value.
        var targetPivot = rb.movePosition ?? GetPivotPosition();
        var targetRot = rb.moveRotation ?? GetRotation();
        rb.movePosition = null;
        rb.moveRotation = null;
        var targetCom = targetPivot + Vector3.Transform(Com, targetRot);
        if (rb.IsKinematic && dt > 0f)
        {
            // Moving by velocity lets the kinematic body push what it meets.
            Body.Velocity = (targetCom - (Vector3)Body.Position) / dt;
            var delta = targetRot * Quaternion.Conjugate(GetRotation());
            // A quaternion and its negative are the same rotation; a positive W picks the shorter
            // way round, so 270 degrees becomes 90 the other way.
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // Dividing by the sine of the half angle gives the unit axis. A quarter turn at dt
            // 0.02 is 1.5708 / 0.02, about 78.5 rad/s; a near-zero turn has no usable axis and
            // gives no spin.
            Body.AngularVelocity = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt) : Vector3.Zero;
            kinematicMoved = true;
        }
        else
        {
            // Any other body is placed at the target directly and keeps its velocity.
            Body.Position = targetCom;
            Body.Orientation = targetRot;
        }
    }

    /// <summary>Writes the simulated pose back to the transform when it moved.</summary>
    // Small light bodies kicked by a torque impulse would otherwise spin at thousands of rad/s,
    // and friction at the next edge turns that spin into a launch.
    private void ClampSpin(Rigidbody rb)
    {
        // Scales the whole vector, so the spin slows to the limit without changing its axis.
        Vector3 w = Body.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        float len = w.Length();
        if (len > max && len > 0f) Body.AngularVelocity = w * (max / len);
    }

    public void WriteBack()
    {
        if (Rigidbody is null) return;
        // Clamped again because contacts during the step can add spin.
        if (IsDynamic) ClampSpin(Rigidbody);
        // Without this the body would keep coasting after reaching its target.
        if (kinematicMoved)
        {
            kinematicMoved = false;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        var r = GetRotation();
        var p = (Vector3)Body.Position - Vector3.Transform(Com, r);
        var t = Transform;
        if (p == LastPosition && r == LastRotation) return;
        t.SetPositionAndRotation(p, r);
        // Read back rather than stored from p and r: conversion through a parent can round the
        // values, and the next sync would see a false edit.
        LastPosition = t.Position;
        LastRotation = t.Rotation;
    }

    /// <summary>
    /// Each freeze flag removes one axis: FreezePositionY with FreezeRotationX leaves all but
    /// LinearY and AngularX.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    public override string ToString() => $"{Transform.GameObject.Path} body #{Id}";
}
