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

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Null: particles hit nothing.</summary>
    public static RaycastQuery? Raycast;

    public static Func<Vector3>? Gravity;

    public static Vector3 CurrentGravity => Gravity?.Invoke() ?? DefaultGravity;
}
