using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>What a ray or sphere cast found.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, pointing out of the collider that was hit.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>From the cast origin along its direction, in metres.</summary>
    public float Distance { get; internal set; }
    public Collider Collider { get; internal set; }
    /// <summary>The hit collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The body's transform if the collider has one, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;

    public readonly GameObject GameObject => Collider.GameObject;

    public override readonly string ToString() => $"Hit({Collider?.Name} at {Point}, d={Distance})";
}
