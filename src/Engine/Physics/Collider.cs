using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider joins the body of the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static. Sizes follow
/// the transform's lossy scale, also when it changes at run time.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool isTrigger;

    /// <summary>The physics world's bookkeeping for this collider while it is registered.</summary>
    internal ColliderState? state;

    private static int nextSerial;
    /// <summary>Unique per collider (copies get their own): names the collider in ignored pairs.</summary>
    internal readonly int serial = Interlocked.Increment(ref nextSerial);

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (state is { Owner: { } owner } && !state.Dirty && state.IsCurrent) return owner.Rigidbody;
            return FindOwnerRigidbody();
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape as it stands now.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>The point on or in the collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeClosestPoint(position);

    internal abstract Bounds ComputeBounds();
    internal abstract Vector3 ComputeClosestPoint(Vector3 position);

    /// <summary>Geometry or trigger flag changed: the body is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (state is { IsCurrent: true } s) s.Module.ColliderChanged(this);
    }

    internal Rigidbody? FindOwnerRigidbody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    internal override void EngineAwake() => Runtime.GetModule<PhysicsModule>();

    internal override void EngineEnable() => Runtime.GetModule<PhysicsModule>().ColliderEnabled(this);

    internal override void EngineDisable() => Runtime.GetModule<PhysicsModule>().ColliderDisabled(this);

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World point, midway between the two surfaces.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative when they overlap.</summary>
    public float Separation { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>
/// What a contact handler receives about the other body. Seen from the receiver: normals point
/// towards the receiver, <see cref="RelativeVelocity"/> is the other's velocity minus the
/// receiver's as they met (before the step resolved the contact), <see cref="Impulse"/> is the
/// impulse the receiver got. The engine reuses one instance per body pair and side, so copy
/// what you keep beyond the handler.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other body's transform if it has a body, else the other collider's.</summary>
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    public Vector3 Impulse { get; internal set; }
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    public int ContactCount => contacts.Count;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Drops the references of a pooled collision so it holds nothing destroyed.</summary>
    internal void Release()
    {
        contacts.Clear();
        Collider = null!;
        Rigidbody = null;
    }

    /// <summary>Copies the contacts into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, contacts.Count);
        for (int i = 0; i < n; i++) buffer[i] = contacts[i];
        return n;
    }
}
