/*
 * Builds a tube mesh around a spline and keeps it current. SplineTube allocates a fixed-capacity
 * mesh in EngineAwake and is registered with SplineMeshModule while enabled; the module calls
 * Rebuild on its tubes after LateUpdate. Rebuild compares spline version, clip range, pose and a
 * settings flag with the last build and calls Build when one differs. Build samples the spline in
 * world space, converts to the object's local space and writes rings, side triangles and, through
 * Cap, the ends. Setters touch no geometry, so a change shows at the next module pass or
 * RebuildImmediate call.
 */
using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Splines;

/// <summary>
/// Draws a tube along a spline between <see cref="ClipFrom"/> and <see cref="ClipTo"/> (spline
/// percents), its radius scaled by the points' sizes. The mesh is a fixed-capacity dynamic mesh
/// on the object's <see cref="MeshFilter"/>, rewritten in place after LateUpdate whenever the
/// spline or the clip range changed; the object's transform places it as usual.
/// </summary>
public sealed class SplineTube : Behaviour
{
    [SerializeField] private Spline? spline;
    [SerializeField] private int sides = 8;
    [SerializeField] private int rings = 24;
    [SerializeField] private float radius = 0.1f;
    [SerializeField] private bool caps = true;
    [SerializeField] private double clipFrom;
    [SerializeField] private double clipTo = 1.0;
    /// <summary>World units of tube length per texture repeat along v.</summary>
    public float UvLengthScale = 1f;

    private Mesh? mesh;
    private int builtSplineVersion = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so the comparison in Rebuild cannot match before a
    /// first build has stored real values.
    /// </summary>
    private double builtFrom = double.NaN, builtTo = double.NaN;
    private Matrix4x4 builtPose;
    private bool settingsChanged = true;
    /// <summary>
    /// Slot in SplineMeshModule's list, or -1 while unregistered; the module rewrites it when it
    /// compacts.
    /// </summary>
    internal int moduleIndex = -1;

    public Spline? Spline
    {
        get => spline;
        set { spline = value; settingsChanged = true; }
    }

    public double ClipFrom
    {
        get => clipFrom;
        // No settingsChanged here: Rebuild compares the clip values themselves, so setting the
        // same value again costs no rebuild.
        set => clipFrom = Clamp01(value);
    }

    public double ClipTo
    {
        get => clipTo;
        set => clipTo = Clamp01(value);
    }

    /// <summary>Edges around the tube; fixed once the mesh exists.</summary>
    public int Sides
    {
        get => sides;
        // Array sizes and the index layout are derived from this count in EngineAwake, so later
        // writes are ignored. Three is the fewest edges that enclose a volume.
        set { if (mesh is null) sides = Math.Max(3, value); }
    }

    /// <summary>Cross-sections along the visible part; fixed once the mesh exists.</summary>
    public int Rings
    {
        get => rings;
        set { if (mesh is null) rings = Math.Max(2, value); }
    }

    /// <summary>Radius at a point of size 1.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; settingsChanged = true; }
    }

    public bool Caps
    {
        get => caps;
        set { caps = value; settingsChanged = true; }
    }

    /// <summary>The generated mesh (null until the tube wakes in a scene).</summary>
    public Mesh? Mesh => mesh;

    internal override void EngineAwake()
    {
        int ringVerts = sides + 1;
        // Each ring stores its first vertex twice, hence sides + 1; a cap needs a centre plus one
        // vertex per side, which is also sides + 1. With 8 sides, 24 rings and caps that is 24 * 9
        // + 18 = 234 vertices and 23 * 8 * 6 + 48 = 1152 indices.
        int vertexCount = rings * ringVerts + (caps ? 2 * (sides + 1) : 0);
        int indexCount = (rings - 1) * sides * 6 + (caps ? 2 * sides * 3 : 0);
        mesh = Mesh.CreateDynamic(vertexCount, indexCount, withColors: true, name: GameObject.Name + " tube");
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        if (GetComponent<MeshRenderer>() is null) GameObject.AddComponent<MeshRenderer>();
    }

    internal override void EngineEnable() => SplineMeshModule.Instance.Add(this);
    internal override void EngineDisable() => SplineMeshModule.Instance.Remove(this);

    internal override void EngineDestroy()
    {
        if (mesh is not null) DestroyImmediate(mesh);
        mesh = null;
    }

    /// <summary>Rewrites the mesh now if anything it depends on changed.</summary>
    public void RebuildImmediate() => Rebuild(force: true);

    internal void Rebuild(bool force)
    {
        if (mesh is null) return;
        var s = spline;
        if (!s)
        {
            if (mesh.VertexCount > 0) mesh.SetActiveCounts(0, 0);
            return;
        }
        // Touch the table first so a pending spline rebuild bumps the version now.
        _ = s!.SampleCount;
        int version = s.Version;
        var pose = Transform.LocalToWorldMatrix;
        // The pose counts because vertices are stored in local space but computed from world
        // samples: when the object moves they must be recomputed for the tube to stay on the
        // spline.
        if (!force && !settingsChanged && version == builtSplineVersion && clipFrom == builtFrom && clipTo == builtTo && pose == builtPose)
            return;
        // State is recorded before Build runs, so a build that throws is not retried each frame
        // but waits for the next change or a forced rebuild.
        settingsChanged = false;
        builtSplineVersion = version;
        builtFrom = clipFrom;
        builtTo = clipTo;
        builtPose = pose;
        Build(s, pose);
    }

    private void Build(Spline s, Matrix4x4 localToWorld)
    {
        var m = mesh!;
        // The clip ends may come in either order; a range of 0.8 to 0.2 draws the same tube as 0.2
        // to 0.8.
        double from = Math.Min(clipFrom, clipTo), to = Math.Max(clipFrom, clipTo);
        if (to - from <= 1e-6 || s.PointCount < 2)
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
        int ringVerts = sides + 1;
        float length = s.CalculateLength();
        Vector3 frameNormal = default;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        SplineSample first = default, last = default;

        for (int r = 0; r < rings; r++)
        {
            // Dividing by rings - 1 puts the first and last ring exactly on the clip ends: 0.2 to
            // 0.8 with 4 rings gives 0.2, 0.4, 0.6 and 0.8.
            double p = from + (to - from) * r / (rings - 1);
            s.Evaluate(p, out var sample);
            if (r == 0) first = sample;
            last = sample;
            var dir = sample.Direction == Vector3.Zero ? Vector3.UnitZ : sample.Direction;
            // Parallel transport keeps the rings from twisting where the normal would flip.
            var n = r == 0 ? sample.Normal : frameNormal - dir * Vector3.Dot(frameNormal, dir);
            // Nothing usable is left when the previous normal runs almost parallel to the new
            // direction; the sample's own normal then restarts the frame.
            n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : sample.Normal;
            frameNormal = n;
            var right = Vector3.Cross(n, dir);
            float rad = radius * sample.Size;
            // Measured from the spline's start rather than the clip's, so the texture stays put
            // while the clip range moves. At percent 0.5 of a length of 10 with a scale of 2, v is
            // 2.5.
            float v = (float)(p * length / UvLengthScale);
            // The inclusive bound writes the seam vertex: same place as j = 0 but with u = 1, so
            // the texture does not run backwards across the last side.
            for (int j = 0; j <= sides; j++)
            {
                float a = MathF.Tau * j / sides;
                var outward = MathF.Cos(a) * right + MathF.Sin(a) * n;
                var world = sample.Position + outward * rad;
                int vi = r * ringVerts + j;
                var local = Vector3.Transform(world, toLocal);
                verts[vi] = local;
                norms[vi] = SafeNormalize(Vector3.TransformNormal(outward, toLocal));
                uvs[vi] = new Vector2((float)j / sides, v);
                cols[vi] = sample.Color;
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }

        int ti = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            int a0 = r * ringVerts, b0 = a0 + ringVerts;
            for (int j = 0; j < sides; j++)
            {
                // Winding makes the cross product of a triangle's first two edges point out of the
                // tube. With 8 sides the first quad is 0, 1, 9 and 1, 10, 9; Cap must keep the
                // same sense.
                tris[ti++] = a0 + j; tris[ti++] = a0 + j + 1; tris[ti++] = b0 + j;
                tris[ti++] = a0 + j + 1; tris[ti++] = b0 + j + 1; tris[ti++] = b0 + j;
            }
        }
        int vc = rings * ringVerts;
        if (caps)
        {
            // Caps go behind all ring vertices and copy from the finished rings. They need no
            // bounds of their own, since each centre lies inside its ring.
            ti = Cap(first, 0, vc, -1f, toLocal, verts, norms, uvs, cols, tris, ti);
            ti = Cap(last, (rings - 1) * ringVerts, vc + sides + 1, 1f, toLocal, verts, norms, uvs, cols, tris, ti);
            vc += 2 * (sides + 1);
        }
        m.SetActiveCounts(vc, ti);
        m.Bounds = Bounds.FromMinMax(min, max);
    }

    // A flat cap: the centre then a copy of the ring with the cap's own normal.
    private int Cap(in SplineSample s, int ringStart, int at, float facing, in Matrix4x4 toLocal,
        Vector3[] verts, Vector3[] norms, Vector2[] uvs, Color[] cols, int[] tris, int ti)
    {
        var dir = s.Direction == Vector3.Zero ? Vector3.UnitZ : s.Direction;
        var normal = SafeNormalize(Vector3.TransformNormal(dir * facing, toLocal));
        verts[at] = Vector3.Transform(s.Position, toLocal);
        norms[at] = normal;
        uvs[at] = new Vector2(0.5f, uvs[ringStart].Y);
        cols[at] = s.Color;
        for (int j = 0; j < sides; j++)
        {
            int vi = at + 1 + j;
            verts[vi] = verts[ringStart + j];
            norms[vi] = normal;
            uvs[vi] = uvs[ringStart + j];
            cols[vi] = cols[ringStart + j];
        }
        for (int j = 0; j < sides; j++)
        {
            // The modulo closes the fan without a seam vertex: with 8 sides the last triangle
            // joins rim vertices 8 and 1.
            int a = at + 1 + j, b = at + 1 + (j + 1) % sides;
            tris[ti++] = at;
            // The start cap faces against the direction of travel, so its rim order is swapped to
            // keep the front outside.
            if (facing < 0) { tris[ti++] = b; tris[ti++] = a; }
            else { tris[ti++] = a; tris[ti++] = b; }
        }
        return ti;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN components, so very short vectors become the up
    /// axis.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// NaN needs its own test because it fails both range comparisons and would pass through
    /// unchanged.
    /// </summary>
    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : v < 0 ? 0 : v > 1 ? 1 : v;
}

/// <summary>Rebuilds the live spline meshes after LateUpdate, once the frame's curves have moved.</summary>
public sealed class SplineMeshModule : EngineModule
{
    private readonly List<SplineTube?> tubes = new(32);
    /// <summary>
    /// Number of non-null slots; when it equals the list's length there are no holes to close.
    /// </summary>
    private int live;

    public static SplineMeshModule Instance => Runtime.GetModule<SplineMeshModule>();

    // After the game's own late work, before particles and audio look at the frame.
    public override int Order => -10;

    internal void Add(SplineTube t)
    {
        // A tube already holding a slot is left alone, so it is not listed or rebuilt twice.
        if (t.moduleIndex >= 0) return;
        t.moduleIndex = tubes.Count;
        tubes.Add(t);
        live++;
    }

    internal void Remove(SplineTube t)
    {
        int i = t.moduleIndex;
        if (i < 0) return;
        // The slot is emptied, not removed, so the other tubes' indexes stay valid even if this
        // happens during the AfterLateUpdate loop.
        if (i < tubes.Count && ReferenceEquals(tubes[i], t)) tubes[i] = null;
        t.moduleIndex = -1;
        live--;
    }

    protected internal override void AfterLateUpdate()
    {
        // Count is read again on each turn, so a tube registered during the pass is still built in
        // this frame.
        for (int i = 0; i < tubes.Count; i++)
        {
            var t = tubes[i];
            if (t is null) continue;
            // A failing tube is reported and the remaining ones still get their rebuild.
            try { t.Rebuild(force: false); }
            catch (Exception e) { Runtime.Report(t, "SplineTube", e); }
        }
    }

    protected internal override void EndOfFrame()
    {
        if (live == tubes.Count) return;
        int w = 0;
        for (int i = 0; i < tubes.Count; i++)
        {
            var t = tubes[i];
            if (t is null) continue;
            // Survivors slide down in order and learn their new slot: A, null, C becomes A, C,
            // with C's index going from 2 to 1.
            t.moduleIndex = w;
            tubes[w++] = t;
        }
        tubes.RemoveRange(w, tubes.Count - w);
    }

    protected internal override void Reset()
    {
        tubes.Clear();
        live = 0;
    }
}
