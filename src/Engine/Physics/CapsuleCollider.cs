/*
 * Describes a capsule as a world-space segment with a radius, and answers bounds and nearest-point
 * queries from that. WorldSize applies scale to the dimensions, WorldSegment places the two end
 * points, and both queries start from its result. Setters call ShapeChanged only when a value
 * differs.
 */
using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along local axis <see cref="Direction"/> (0 = x, 1 = y,
/// 2 = z). <see cref="Height"/> is the whole length including the caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 center;
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float height = 2f;
    [SerializeField] private int direction = 1;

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

    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (x), 1 (y) or 2 (z)");
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A stored direction outside 0 to 2 falls back to y, matching the default case in WorldSize.
    /// </summary>
    internal Vector3 LocalAxis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>World radius and the half length of the straight part, both scaled.</summary>
    internal void WorldSize(Vector3 lossyScale, out float worldRadius, out float halfSegment)
    {
        var s = Vector3.Abs(lossyScale);
        float axisScale, sideScale;
        switch (direction)
        {
            case 0: axisScale = s.X; sideScale = MathF.Max(s.Y, s.Z); break;
            case 2: axisScale = s.Z; sideScale = MathF.Max(s.X, s.Y); break;
            default: axisScale = s.Y; sideScale = MathF.Max(s.X, s.Z); break;
        }
        worldRadius = MathF.Abs(radius) * sideScale;
        // When the caps use up the whole height, the segment shrinks to zero and the shape is a
        // sphere.
        halfSegment = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - worldRadius);
    }

    private void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        WorldSize(Transform.LossyScale, out r, out float half);
        var c = Transform.TransformPoint(center);
        var axis = Transform.TransformDirection(LocalAxis);
        a = c - axis * half;
        b = c + axis * half;
    }

    internal override Bounds ComputeBounds()
    {
        WorldSegment(out var a, out var b, out float r);
        var ext = new Vector3(r);
        // The box around both end points, grown by the radius on every side, encloses the caps.
        return Bounds.FromMinMax(Vector3.Min(a, b) - ext, Vector3.Max(a, b) + ext);
    }

    internal override Vector3 ComputeClosestPoint(Vector3 position)
    {
        WorldSegment(out var a, out var b, out float r);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects the point onto the segment as a fraction from a to b; a near-zero length would
        // make the division unstable, so a is used.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
        var onSegment = a + ab * t;
        var d = position - onSegment;
        float len = d.Length();
        // Dividing by len is reached only when it exceeds r, so it cannot be zero.
        return len <= r ? position : onSegment + d * (r / len);
    }
}
