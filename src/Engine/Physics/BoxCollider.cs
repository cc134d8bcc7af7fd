/*
 * Supplies a box's world bounds and nearest point from a center and size kept in local space. Both
 * queries read the transform when called, so they follow movement at once, while the setters
 * report real changes through ShapeChanged.
 */
using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 center;
    [SerializeField] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; ShapeChanged(); }
    }

    internal override Bounds ComputeBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var half = size * 0.5f;
        var world = Vector3.Transform(center, m);
        // Extents of a transformed box: |M| applied to the half size.
        var ex = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(world, ex * 2f);
    }

    internal override Vector3 ComputeClosestPoint(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        // Clamp needs min no greater than max, so a negative size is made positive first.
        var half = Vector3.Abs(size) * 0.5f;
        var clamped = Vector3.Clamp(local, center - half, center + half);
        // An inside point comes back untouched, sparing it the rounding of a trip through local
        // space.
        return clamped == local ? position : Transform.TransformPoint(clamped);
    }
}
