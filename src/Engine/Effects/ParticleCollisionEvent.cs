using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Effects;

/// <summary>One particle striking a collider during a frame.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>World point where the particle met the surface.</summary>
    public Vector3 Intersection;
    /// <summary>World surface normal there, pointing out of the collider.</summary>
    public Vector3 Normal;
    /// <summary>World velocity of the particle just before the hit.</summary>
    public Vector3 Velocity;
    public Collider ColliderComponent;
}

/// <summary>
/// How particles ask the world what they hit. Kept behind one seam so the particle code does not
/// care how the physics bridge answers (tests may also swap it).
/// </summary>
internal static class ParticleWorld
{
    internal delegate bool RaycastQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        out Vector3 point, out Vector3 normal, out Collider? collider);

    /// <summary>Null: particles hit nothing.</summary>
    public static RaycastQuery? Raycast = PhysicsRaycast;

    public static Vector3 CurrentGravity => WaterJet.Engine.Physics.Physics.Gravity;

    // Particles are spray, not bodies: they pass through triggers.
    private static bool PhysicsRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        out Vector3 point, out Vector3 normal, out Collider? collider)
    {
        if (WaterJet.Engine.Physics.Physics.Raycast(origin, direction, out RaycastHit hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore))
        {
            point = hit.Point;
            normal = hit.Normal;
            collider = hit.Collider;
            return true;
        }
        point = normal = default;
        collider = null;
        return false;
    }
}
