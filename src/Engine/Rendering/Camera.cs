using System.Numerics;

namespace WaterJet.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The gradient sky of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colour of earlier cameras, clears depth only.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view into the world from the object's pose (looking along its forward axis, +z). Screen
/// coordinates are logical pixels of <see cref="Screen"/> (or of <see cref="TargetTexture"/>)
/// with the origin at the bottom left; viewport coordinates are 0..1 likewise. All the maths
/// here is engine-side, so it runs headless.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private float depth;
    [SerializeField] private bool orthographic;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private int cullingMask = ~0;
    [SerializeField] private RenderTexture? targetTexture;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 0.01f, 179f); }
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth { get => depth; set => depth = value; }
    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get => targetTexture; set => targetTexture = value; }

    public int PixelWidth => targetTexture?.Width ?? Math.Max(1, Screen.Width);
    public int PixelHeight => targetTexture?.Height ?? Math.Max(1, Screen.Height);
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The first live camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderingModule.Instance.cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].GameObject.CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => RenderingModule.Instance.cameras;

    internal override void EngineEnable() => RenderingModule.Instance.Add(this);
    internal override void EngineDisable() => RenderingModule.Instance.Remove(this);

    // ---- matrices ----

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>World to the camera's own left-handed space (x right, y up, z forward), scale ignored.</summary>
    private Matrix4x4 WorldToLocal
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    private Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            return m;
        }
    }

    /// <summary>
    /// World to view space in the OpenGL convention (right-handed, the camera looks down -z),
    /// System.Numerics row-vector layout. It is the camera-local transform followed by a z flip,
    /// which turns our left-handed world into GL's right-handed one.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix => WorldToLocal * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>View to clip space, OpenGL style (depth -1..1), row-vector layout.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-4f, nearClipPlane);
            float far = MathF.Max(near + 1e-3f, farClipPlane);
            if (orthographic)
            {
                float h = 2f * orthographicSize;
                return Matrix4x4.CreateOrthographic(h * Aspect, h, near, far);
            }
            return Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, Aspect, near, far);
        }
    }

    // ---- point conversions ----

    /// <summary>Viewport (0..1, origin bottom left) with z = distance in front of the camera.</summary>
    /// <summary>Half the view's height at one unit of depth (perspective), or in world units (orthographic).</summary>
    public float HalfViewHeight => orthographic ? orthographicSize : MathF.Tan(fieldOfView * (MathF.PI / 360f));

    /// <summary>
    /// How big a world-space sphere looks from <paramref name="eye"/> facing <paramref name="forward"/>:
    /// its radius as a share of half the picture's height; <see cref="float.MaxValue"/> when it reaches
    /// the eye or lies behind it. <paramref name="halfViewHeight"/> is <see cref="HalfViewHeight"/>.
    /// </summary>
    public static float ScreenShare(Vector3 centre, float radius, Vector3 eye, Vector3 forward, float halfViewHeight, bool orthographic)
    {
        if (orthographic) return radius / MathF.Max(halfViewHeight, 1e-6f);
        float depth = Vector3.Dot(centre - eye, forward);
        if (depth <= radius) return float.MaxValue;
        return radius / (depth * halfViewHeight);
    }

    /// <summary>A world-space sphere holding <paramref name="localBounds"/> placed by <paramref name="localToWorld"/>.</summary>
    public static void BoundingSphere(in Bounds localBounds, in Matrix4x4 localToWorld, out Vector3 centre, out float radius)
    {
        // Rows 1-3 of a row-vector matrix are the scaled axes; the largest scale bounds the radius.
        float scale2 = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        radius = localBounds.Extents.Length() * MathF.Sqrt(scale2);
        centre = Vector3.Transform(localBounds.Center, localToWorld);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToLocal);
        float sx, sy;
        if (orthographic)
        {
            sx = orthographicSize * Aspect;
            sy = orthographicSize;
        }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0 ? -1e-6f : 1e-6f) : local.Z;
            sy = TanHalfFov * z;
            sx = sy * Aspect;
        }
        return new Vector3(0.5f + 0.5f * local.X / sx, 0.5f + 0.5f * local.Y / sy, local.Z);
    }

    /// <summary>Screen pixels (origin bottom left) with z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Vector3 local;
        if (orthographic) local = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, viewport.Z);
        else
        {
            float t = TanHalfFov;
            local = new Vector3(nx * t * Aspect * viewport.Z, ny * t * viewport.Z, viewport.Z);
        }
        return Vector3.Transform(local, LocalToWorld);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float near = MathF.Max(0f, nearClipPlane);
        var toWorld = LocalToWorld;
        if (orthographic)
        {
            var o = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, near);
            return new Ray(Vector3.Transform(o, toWorld), Transform.Forward);
        }
        float t = TanHalfFov;
        var dir = new Vector3(nx * t * Aspect, ny * t, 1f);
        var origin = Vector3.Transform(dir * near, toWorld);
        return new Ray(origin, Vector3.TransformNormal(dir, toWorld));
    }

    /// <summary>The ray from the near plane through screen point (x, y) in logical pixels.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
        => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
