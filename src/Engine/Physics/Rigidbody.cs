using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of
/// their own. Forces in <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
/// act over the next physics step; impulses and velocity changes are applied at its start.
/// Disabled, the body leaves the world and its colliders become static.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] private float mass = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private float maxAngularVelocity = 7f;
    [SerializeField] private bool useGravity = true;
    [SerializeField] private bool isKinematic;
    [SerializeField] private RigidbodyConstraints constraints;

    internal BodyRecord? record;

    // Velocities set before the body exists wait here.
    internal Vector3 pendingVelocity;
    internal Vector3 pendingAngularVelocity;

    // Accumulated for the next step (world space).
    internal Vector3 accumForce, accumAcceleration, accumImpulse, accumVelocityChange;
    internal Vector3 accumTorque, accumAngularAcceleration, accumAngularImpulse, accumAngularVelocityChange;
    internal bool hasPendingForces;

    internal Vector3? movePosition;
    internal Quaternion? moveRotation;

    private BodyRecord? Live => record is { IsCurrent: true } r ? r : null;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number");
            if (mass == value) return;
            mass = value;
            Live?.MassChanged();
        }
    }

    /// <summary>Linear damping per second (0 = none): each second velocity shrinks by about 1/(1+drag).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); Live?.DampingChanged(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); Live?.DampingChanged(); }
    }

    /// <summary>Spin limit in rad/s (7 by default, as game content expects from its torque kicks).</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Live?.GravityChanged(); }
    }

    /// <summary>Kinematic bodies are moved by game code (transform or <see cref="MovePosition"/>) and push dynamic ones.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Live?.MotionTypeChanged();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; Live?.ConstraintsChanged(); }
    }

    public Vector3 Velocity
    {
        get => Live is { } r ? r.GetVelocity() : pendingVelocity;
        set
        {
            if (Live is { } r) r.SetVelocity(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>
    /// The velocity as the last physics step began: what the body struck with when a contact of that
    /// step is reported (by then <see cref="Velocity"/> already holds the bounce).
    /// </summary>
    public Vector3 PreStepVelocity => Live is { } r ? r.PreStepVelocity : Velocity;

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } r ? r.GetAngularVelocity() : pendingAngularVelocity;
        set
        {
            if (Live is { } r) r.SetAngularVelocity(value);
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>The body's pivot (its transform's world position); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Live is { } r ? r.GetPivotPosition() : Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Live is { } r ? r.GetRotation() : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>World-space centre of mass.</summary>
    public Vector3 CenterOfMass => Live is { } r ? r.GetCenterOfMass() : Transform.Position;

    public bool IsSleeping => Live is { } r && r.IsSleeping;

    public void Sleep() => Live?.Sleep();

    public void WakeUp() => Live?.WakeUp();

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: accumForce += force; break;
            case ForceMode.Acceleration: accumAcceleration += force; break;
            case ForceMode.Impulse: accumImpulse += force; break;
            case ForceMode.VelocityChange: accumVelocityChange += force; break;
        }
        hasPendingForces = true;
        Live?.WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>World-space torque.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: accumTorque += torque; break;
            case ForceMode.Acceleration: accumAngularAcceleration += torque; break;
            case ForceMode.Impulse: accumAngularImpulse += torque; break;
            case ForceMode.VelocityChange: accumAngularVelocityChange += torque; break;
        }
        hasPendingForces = true;
        Live?.WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the push plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - CenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> that fades linearly to nothing at
    /// <paramref name="explosionRadius"/> (measured to the nearest point of the body's colliders;
    /// a radius of 0 means no fall-off). <paramref name="upwardsModifier"/> lowers the apparent
    /// centre so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = CenterOfMass;
        float distance = DistanceToColliders(explosionPosition, center);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = center - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * scale), mode);
    }

    private float DistanceToColliders(Vector3 point, Vector3 fallback)
    {
        float best = float.PositiveInfinity;
        if (Live is { } r)
        {
            foreach (var cs in r.Colliders)
            {
                if (cs.Collider.IsTrigger) continue;
                float d = Vector3.Distance(point, cs.Collider.ClosestPoint(point));
                if (d < best) best = d;
            }
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance(point, fallback) : best;
    }

    /// <summary>Moves the body to <paramref name="position"/> over the next step (kinematic bodies push what they meet).</summary>
    public void MovePosition(Vector3 position) => movePosition = position;

    public void MoveRotation(Quaternion rotation) => moveRotation = Quaternion.Normalize(rotation);

    internal void ClearForces()
    {
        accumForce = accumAcceleration = accumImpulse = accumVelocityChange = Vector3.Zero;
        accumTorque = accumAngularAcceleration = accumAngularImpulse = accumAngularVelocityChange = Vector3.Zero;
        hasPendingForces = false;
    }

    private bool warnedNonFinite;

    // A NaN force would poison the body's pose for good; drop it and say so once.
    private bool IsFinite(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        if (!warnedNonFinite)
        {
            warnedNonFinite = true;
            Log.Warning($"Ignored a non-finite force or position on {Path}");
        }
        return false;
    }

    internal override void EngineAwake() => Runtime.GetModule<PhysicsModule>();

    internal override void EngineEnable() => Runtime.GetModule<PhysicsModule>().BodyEnabled(this);

    internal override void EngineDisable() => Runtime.GetModule<PhysicsModule>().BodyDisabled(this);
}
