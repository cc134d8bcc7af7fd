using System.Numerics;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, for skipping what it cannot see. Built from a
/// row-vector view-projection matrix in the GL clip convention (-w..w on every axis).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = Normalized(left);
        this.right = Normalized(right);
        this.bottom = Normalized(bottom);
        this.top = Normalized(top);
        this.near = Normalized(near);
        this.far = Normalized(far);
    }

    /// <summary>The view volume of <paramref name="camera"/>.</summary>
    public static Frustum Of(Camera camera) => FromViewProjection(camera.WorldToCameraMatrix * camera.ProjectionMatrix);

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, clip = (p, 1) * m: each clip coordinate is p against one column.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius
            && Vector4.Dot(bottom, p) >= -radius && Vector4.Dot(top, p) >= -radius
            && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
