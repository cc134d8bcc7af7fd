using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Splines;

/// <summary>
/// A flat band along a spline, <see cref="Width"/> across (times each point's size), its top face
/// turned towards the points' normals and a bottom face under it, so it shows from both sides.
/// It is rebuilt after LateUpdate whenever the spline moved, and, with
/// <see cref="UpdateCollider"/>, hands its mesh to the <see cref="MeshCollider"/> on its object so
/// the band can be stood on and hit by rays (on its top face).
/// </summary>
public sealed class SplineRibbon : Behaviour
{
    [SerializeField] private Spline? spline;
    [SerializeField] private int rings = 32;
    [SerializeField] private float width = 0.3f;
    [SerializeField] private bool updateCollider;
    /// <summary>World units of band length per texture repeat along v.</summary>
    public float UvLengthScale = 1f;

    private Mesh? mesh;
    private int builtVersion = -1;
    private Matrix4x4 builtPose;
    private bool settingsChanged = true;

    public Spline? Spline
    {
        get => spline;
        set { spline = value; settingsChanged = true; }
    }

    /// <summary>Cross-sections along the band; fixed once the mesh exists.</summary>
    public int Rings
    {
        get => rings;
        set { if (mesh is null) rings = Math.Max(2, value); }
    }

    /// <summary>Band width at a point of size 1.</summary>
    public float Width
    {
        get => width;
        set { width = value; settingsChanged = true; }
    }

    /// <summary>Whether the mesh collider on this object follows the band.</summary>
    public bool UpdateCollider
    {
        get => updateCollider;
        set { updateCollider = value; settingsChanged = true; }
    }

    /// <summary>The generated mesh (null until the band wakes in a scene).</summary>
    public Mesh? Mesh => mesh;

    internal override void EngineAwake()
    {
        mesh = Mesh.CreateDynamic(rings * 4, (rings - 1) * 12, withColors: true, name: GameObject.Name + " ribbon");
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        if (GetComponent<MeshRenderer>() is null) GameObject.AddComponent<MeshRenderer>();
    }

    internal override void EngineDestroy()
    {
        if (mesh is not null) DestroyImmediate(mesh);
        mesh = null;
    }

    protected override void LateUpdate() => Rebuild(force: false);

    /// <summary>Rewrites the mesh now.</summary>
    public void RebuildImmediate() => Rebuild(force: true);

    private void Rebuild(bool force)
    {
        if (mesh is null) return;
        var s = spline;
        if (!s)
        {
            if (mesh.VertexCount > 0) mesh.SetActiveCounts(0, 0);
            return;
        }
        _ = s!.SampleCount; // a pending spline rebuild bumps its version now
        var pose = Transform.LocalToWorldMatrix;
        if (!force && !settingsChanged && s.Version == builtVersion && pose == builtPose) return;
        settingsChanged = false;
        builtVersion = s.Version;
        builtPose = pose;
        Build(s, pose);
        if (updateCollider && GetComponent<MeshCollider>() is { } mc)
        {
            if (!ReferenceEquals(mc.Mesh, mesh)) mc.Mesh = mesh;
        }
    }

    private void Build(Spline s, Matrix4x4 localToWorld)
    {
        var m = mesh!;
        if (s.PointCount < 2)
        {
            m.SetActiveCounts(0, 0);
            m.Bounds = default;
            return;
        }
        Matrix4x4.Invert(localToWorld, out var toLocal);
        var verts = m.Vertices;
        var norms = m.Normals;
        var uvs = m.Uvs;
        var cols = m.Colors!;
        var tris = m.Triangles;
        float length = s.CalculateLength();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int bottom = rings * 2;

        for (int r = 0; r < rings; r++)
        {
            double p = (double)r / (rings - 1);
            s.Evaluate(p, out var sample);
            var dir = sample.Direction == Vector3.Zero ? Vector3.UnitZ : sample.Direction;
            var up = sample.Normal - dir * Vector3.Dot(sample.Normal, dir);
            up = up.LengthSquared() > 1e-10f ? Vector3.Normalize(up) : Vector3.UnitY;
            var right = Vector3.Cross(up, dir);
            float half = 0.5f * width * sample.Size;
            float v = (float)(p * length / UvLengthScale);
            var n = SafeNormalize(Vector3.TransformNormal(up, toLocal));
            for (int side = 0; side < 2; side++)
            {
                var world = sample.Position + right * (side == 0 ? half : -half);
                var local = Vector3.Transform(world, toLocal);
                int top = r * 2 + side, under = bottom + r * 2 + side;
                verts[top] = verts[under] = local;
                norms[top] = n;
                norms[under] = -n;
                uvs[top] = uvs[under] = new Vector2(side, v);
                cols[top] = cols[under] = sample.Color;
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }

        int ti = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            int a = r * 2, b = a + 2;
            tris[ti++] = a; tris[ti++] = a + 1; tris[ti++] = b;
            tris[ti++] = a + 1; tris[ti++] = b + 1; tris[ti++] = b;
            a += bottom;
            b += bottom;
            tris[ti++] = a; tris[ti++] = b; tris[ti++] = a + 1;
            tris[ti++] = a + 1; tris[ti++] = b; tris[ti++] = b + 1;
        }
        m.SetActiveCounts(rings * 4, ti);
        m.Bounds = Bounds.FromMinMax(min, max);
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
