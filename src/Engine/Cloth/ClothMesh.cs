using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Cloth;

/// <summary>
/// A cheap visual cloth over the object's <see cref="MeshFilter"/> mesh: each distinct vertex
/// position is a verlet particle in world space, held to its neighbours along the mesh edges,
/// pulled by gravity, kept out of the listed sphere colliders, and nudging their bodies back in
/// proportion to how far they sank in. Pinned vertices ride with the object. Steps in the physics
/// step (fixed time, fixed order: deterministic) and writes its own copy of the mesh once a frame.
/// </summary>
public sealed class ClothMesh : Behaviour
{
    /// <summary>World acceleration on free particles.</summary>
    public Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>Share of a particle's velocity lost per sub-step (0 keeps it all).</summary>
    public float damping = 0.03f;

    /// <summary>Constraint passes per sub-step: more is stiffer and dearer.</summary>
    public int iterations = 6;

    /// <summary>Sub-steps per physics step.</summary>
    public int substeps = 2;

    /// <summary>How much of an edge's stretch each pass removes (0..1).</summary>
    public float stiffness = 1f;

    /// <summary>Particles are kept this far outside each sphere.</summary>
    public float collisionMargin = 0.01f;

    /// <summary>
    /// Mass of one particle as the spheres feel it (kg): a particle a sphere shoves by d in a
    /// sub-step of h pushes the sphere's body back with an impulse of mass x d / h.
    /// </summary>
    public float particleMass = 0.01f;

    [SerializeField] private Mesh? sourceMesh;
    [SerializeField] private bool[] pinned = Array.Empty<bool>();
    [SerializeField] private ClothSphereColliderPair[] sphereColliders = Array.Empty<ClothSphereColliderPair>();

    // Simulation state: rebuilt per instance from the source mesh.
    private Mesh? dynamicMesh;
    private int[] vertexToParticle = Array.Empty<int>();
    private Vector3[] rest = Array.Empty<Vector3>();
    private Vector3[] position = Array.Empty<Vector3>();
    private Vector3[] previous = Array.Empty<Vector3>();
    private bool[] particlePinned = Array.Empty<bool>();
    private Vector3[] particleNormal = Array.Empty<Vector3>();
    private int[] edgeA = Array.Empty<int>();
    private int[] edgeB = Array.Empty<int>();
    private float[] edgeRest = Array.Empty<float>();
    private SphereCollider?[] spheres = Array.Empty<SphereCollider?>();
    private Vector3[] sphereCenter = Array.Empty<Vector3>();
    private float[] sphereRadius = Array.Empty<float>();
    private Vector3[] spherePush = Array.Empty<Vector3>();
    private bool meshStale;

    /// <summary>The mesh the cloth starts from (its rest shape); taken from the MeshFilter when not set.</summary>
    public Mesh? SourceMesh
    {
        get
        {
            if (sourceMesh is null)
            {
                var m = GetComponent<MeshFilter>()?.SharedMesh;
                if (m is not null && !ReferenceEquals(m, dynamicMesh)) sourceMesh = m;
            }
            return sourceMesh;
        }
        set
        {
            if (ReferenceEquals(sourceMesh, value)) return;
            sourceMesh = value;
            Teardown();
        }
    }

    /// <summary>The per-instance mesh the cloth writes (null before the first step).</summary>
    public Mesh? SimulatedMesh => dynamicMesh;

    /// <summary>
    /// One flag per source vertex: pinned vertices stay at their rest place on the object. Edits
    /// to the array take effect at the next step.
    /// </summary>
    public bool[] Pinned
    {
        get
        {
            int n = SourceMesh?.VertexCount ?? 0;
            if (pinned.Length != n) Array.Resize(ref pinned, n);
            return pinned;
        }
        set => pinned = value is null ? Array.Empty<bool>() : (bool[])value.Clone();
    }

    /// <summary>Pins every source vertex whose local rest position passes <paramref name="where"/>; returns how many are pinned now.</summary>
    public int PinWhere(Func<Vector3, bool> where)
    {
        ArgumentNullException.ThrowIfNull(where);
        var flags = Pinned;
        var mesh = SourceMesh;
        if (mesh is null) return 0;
        int count = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            if (!flags[i] && where(mesh.Vertices[i])) flags[i] = true;
            if (flags[i]) count++;
        }
        return count;
    }

    /// <summary>The spheres the cloth collides with. Setting replaces the whole list.</summary>
    public ClothSphereColliderPair[] SphereColliders
    {
        get => (ClothSphereColliderPair[])sphereColliders.Clone();
        set
        {
            sphereColliders = value is null ? Array.Empty<ClothSphereColliderPair>() : (ClothSphereColliderPair[])value.Clone();
            RebuildSphereList();
        }
    }

    /// <summary>Particles, in world space (one per distinct vertex position).</summary>
    public ReadOnlySpan<Vector3> Particles => position;

    public int ParticleCount => position.Length;

    public bool IsParticlePinned(int particle) => particlePinned[particle];

    /// <summary>Particle of a source vertex.</summary>
    public int ParticleOf(int vertex) => vertexToParticle[vertex];

    /// <summary>Puts every particle back at its rest place on the object, at rest.</summary>
    public void ResetSimulation()
    {
        if (position.Length == 0) return;
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < position.Length; i++)
            position[i] = previous[i] = Vector3.Transform(rest[i], m);
        meshStale = true;
    }

    protected override void Awake() => RebuildSphereList();

    protected override void OnEnable()
    {
        EnsureBuilt();
        // Picks up where the object is now, not where it was when disabled.
        ResetSimulation();
    }

    // The builder may have moved the object after adding the cloth.
    protected override void Start() => ResetSimulation();

    protected override void FixedUpdate()
    {
        if (!EnsureBuilt()) return;
        Step(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (meshStale) WriteMesh();
    }

    /// <summary>Advances the cloth by <paramref name="dt"/> seconds (the physics step calls this).</summary>
    internal void Step(float dt)
    {
        int subs = Math.Max(1, substeps);
        int passes = Math.Max(1, iterations);
        float h = dt / subs;
        var accel = gravity * (h * h);
        float keep = 1f - Mathf.Clamp01(damping);
        float k = Mathf.Clamp01(stiffness);
        var world = Transform.LocalToWorldMatrix;
        SyncPins();
        int sphereCount = GatherSpheres();
        for (int s = 0; s < sphereCount; s++) spherePush[s] = Vector3.Zero;

        for (int sub = 0; sub < subs; sub++)
        {
            for (int i = 0; i < position.Length; i++)
            {
                if (particlePinned[i])
                {
                    previous[i] = position[i];
                    position[i] = Vector3.Transform(rest[i], world);
                    continue;
                }
                var p = position[i];
                position[i] = p + (p - previous[i]) * keep + accel;
                previous[i] = p;
            }

            for (int pass = 0; pass < passes; pass++)
            {
                for (int e = 0; e < edgeA.Length; e++)
                {
                    int a = edgeA[e], b = edgeB[e];
                    bool pa = particlePinned[a], pb = particlePinned[b];
                    if (pa && pb) continue;
                    var d = position[b] - position[a];
                    float len = d.Length();
                    if (len < 1e-9f) continue;
                    var corr = d * (k * (len - edgeRest[e]) / len);
                    if (pa) position[b] -= corr;
                    else if (pb) position[a] += corr;
                    else
                    {
                        position[a] += corr * 0.5f;
                        position[b] -= corr * 0.5f;
                    }
                }
                // Colliding last in every pass leaves the particles outside, so nothing is drawn inside a ball.
                if (sphereCount > 0) Collide(sphereCount);
            }
        }

        for (int s = 0; s < sphereCount; s++)
        {
            if (spherePush[s] == Vector3.Zero) continue;
            var rb = spheres[s]!.AttachedRigidbody;
            if (rb is null || rb.IsKinematic) continue;
            // The particles were shoved along +push; the ball feels the net pushing back, but
            // at most enough to stop it sinking further in: a net slows balls, it never flings them.
            var impulse = -spherePush[s] * (Math.Max(0f, particleMass) / h);
            float size = impulse.Length();
            if (size < 1e-12f) continue;
            var dir = impulse / size;
            // ... plus what gravity will add over the coming step, so a ball can rest in a net.
            float approach = -Vector3.Dot(rb.Velocity, dir);
            if (rb.UseGravity) approach += MathF.Max(0f, -Vector3.Dot(Physics.Physics.Gravity, dir)) * dt;
            if (approach <= 0f) continue;
            rb.AddForce(dir * MathF.Min(size, rb.Mass * approach), ForceMode.Impulse);
        }
        meshStale = true;
    }

    private void Collide(int sphereCount)
    {
        for (int s = 0; s < sphereCount; s++)
        {
            var c = sphereCenter[s];
            float r = sphereRadius[s] + collisionMargin;
            float r2 = r * r;
            for (int i = 0; i < position.Length; i++)
            {
                if (particlePinned[i]) continue;
                var d = position[i] - c;
                float dist2 = d.LengthSquared();
                if (dist2 >= r2) continue;
                float dist = MathF.Sqrt(dist2);
                // A particle at the very centre has no way out: send it up, away from gravity.
                var dir = dist > 1e-6f ? d / dist : (gravity == Vector3.Zero ? Vector3.UnitY : -Vector3.Normalize(gravity));
                float depth = r - dist;
                position[i] = c + dir * r;
                spherePush[s] += dir * depth;
            }
        }
    }

    private int GatherSpheres()
    {
        int n = 0;
        for (int s = 0; s < spheres.Length; s++)
        {
            var sc = spheres[s];
            // Destroyed or switched-off colliders in the list are simply skipped.
            if (sc is null || !sc || !sc.IsActiveAndEnabled) continue;
            var t = sc.Transform;
            var scale = t.LossyScale;
            float r = MathF.Abs(sc.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            // Live spheres are packed to the front; keep each one's collider beside its data.
            spheres[s] = spheres[n];
            spheres[n] = sc;
            sphereCenter[n] = t.TransformPoint(sc.Center);
            sphereRadius[n] = r;
            n++;
        }
        return n;
    }

    private void RebuildSphereList()
    {
        int count = 0;
        foreach (var pair in sphereColliders)
        {
            if (pair.First is not null) count++;
            if (pair.Second is not null) count++;
        }
        spheres = new SphereCollider?[count];
        sphereCenter = new Vector3[count];
        sphereRadius = new float[count];
        spherePush = new Vector3[count];
        int i = 0;
        foreach (var pair in sphereColliders)
        {
            if (pair.First is not null) spheres[i++] = pair.First;
            if (pair.Second is not null) spheres[i++] = pair.Second;
        }
    }

    private void SyncPins()
    {
        Array.Clear(particlePinned);
        var flags = pinned;
        int n = Math.Min(flags.Length, vertexToParticle.Length);
        for (int v = 0; v < n; v++)
            if (flags[v]) particlePinned[vertexToParticle[v]] = true;
    }

    private bool EnsureBuilt()
    {
        if (dynamicMesh is not null) return true;
        var src = SourceMesh;
        if (src is null || src.VertexCount == 0) return false;
        Build(src);
        return true;
    }

    private void Build(Mesh src)
    {
        int vCount = src.VertexCount;
        var verts = src.Vertices;
        var tris = src.Triangles;

        // Weld: seams (UV or normal splits) must move as one.
        var weld = new Dictionary<(int, int, int), int>();
        var restList = new List<Vector3>();
        vertexToParticle = new int[vCount];
        for (int v = 0; v < vCount; v++)
        {
            var p = verts[v];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(key, out int id))
            {
                id = restList.Count;
                weld[key] = id;
                restList.Add(p);
            }
            vertexToParticle[v] = id;
        }
        rest = restList.ToArray();
        int pCount = rest.Length;
        position = new Vector3[pCount];
        previous = new Vector3[pCount];
        particlePinned = new bool[pCount];
        particleNormal = new Vector3[pCount];

        var seen = new HashSet<long>();
        var ea = new List<int>();
        var eb = new List<int>();
        var er = new List<float>();
        for (int t = 0; t + 2 < src.IndexCount; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = vertexToParticle[tris[t + k]], b = vertexToParticle[tris[t + (k + 1) % 3]];
                if (a == b) continue;
                if (a > b) (a, b) = (b, a);
                if (!seen.Add(PairKey.Of(a, b))) continue;
                ea.Add(a);
                eb.Add(b);
                er.Add(Vector3.Distance(rest[a], rest[b]));
            }
        }
        edgeA = ea.ToArray();
        edgeB = eb.ToArray();
        edgeRest = er.ToArray();

        var dyn = Mesh.CreateDynamic(vCount, src.IndexCount, src.HasColors, src.Name + " (cloth)");
        Array.Copy(verts, dyn.Vertices, vCount);
        Array.Copy(tris, dyn.Triangles, src.IndexCount);
        if (src.HasUvs) Array.Copy(src.Uvs, dyn.Uvs, vCount);
        if (src.HasColors) Array.Copy(src.Colors!, dyn.Colors!, vCount);
        if (src.HasNormals) Array.Copy(src.Normals, dyn.Normals, vCount);
        dyn.SetActiveCounts(vCount, src.IndexCount);
        dyn.Bounds = src.Bounds;
        dynamicMesh = dyn;
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh = dyn;
        if (pinned.Length != vCount) Array.Resize(ref pinned, vCount);
        ResetSimulation();
    }

    private void Teardown()
    {
        if (dynamicMesh is null) return;
        var filter = GetComponent<MeshFilter>();
        if (filter is not null && ReferenceEquals(filter.SharedMesh, dynamicMesh)) filter.SharedMesh = sourceMesh;
        dynamicMesh = null;
        position = previous = rest = Array.Empty<Vector3>();
    }

    /// <summary>Writes the particles into the per-instance mesh in local space, with smooth normals per particle.</summary>
    private void WriteMesh()
    {
        meshStale = false;
        var dyn = dynamicMesh;
        if (dyn is null) return;
        var toLocal = Transform.WorldToLocalMatrix;
        var verts = dyn.Vertices;
        var normals = dyn.Normals;
        var tris = dyn.Triangles;
        int vCount = dyn.VertexCount;
        for (int v = 0; v < vCount; v++) verts[v] = Vector3.Transform(position[vertexToParticle[v]], toLocal);

        Array.Clear(particleNormal);
        for (int t = 0; t + 2 < dyn.IndexCount; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            particleNormal[vertexToParticle[a]] += n;
            particleNormal[vertexToParticle[b]] += n;
            particleNormal[vertexToParticle[c]] += n;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < vCount; v++)
        {
            var n = particleNormal[vertexToParticle[v]];
            float len = n.Length();
            normals[v] = len > 1e-20f ? n / len : Vector3.UnitY;
            min = Vector3.Min(min, verts[v]);
            max = Vector3.Max(max, verts[v]);
        }
        dyn.Bounds = Bounds.FromMinMax(min, max);
        dyn.MarkChanged();
    }
}
