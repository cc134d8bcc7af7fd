using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Cloth;

/// <summary>
/// Sphere colliders a cloth keeps its particles out of. <see cref="Second"/> is optional; both
/// are treated as separate spheres.
/// </summary>
public readonly struct ClothSphereColliderPair
{
    public ClothSphereColliderPair(SphereCollider first, SphereCollider? second = null)
    {
        First = first;
        Second = second;
    }

    public SphereCollider First { get; }

    public SphereCollider? Second { get; }
}
