/*
 * Keeps only a local centre and radius and derives the world sphere from the transform on each
 * read, so a moved or rescaled transform needs no cached value refreshed here.
 */
using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 center;
    [SerializeField] private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    internal float WorldRadius => MathF.Abs(radius) * MaxAbs(Transform.LossyScale);
    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    internal override Bounds ComputeBounds() => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override Vector3 ComputeClosestPoint(Vector3 position)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        var d = position - c;
        float len = d.Length();
        // A point inside or on the sphere is its own closest point. Outside, the offset shrinks to
        // the radius: with r 0.5 and len 2, d is scaled by 0.25.
        return len <= r ? position : c + d * (r / len);
    }
}
