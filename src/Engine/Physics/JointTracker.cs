namespace WaterJet.Engine.Physics;

/// <summary>The enabled joints, built and sprung before each step in the order they were enabled.</summary>
internal sealed class JointTracker
{
    private readonly PhysicsModule module;
    private readonly List<JointRecord> records = new();
    // Body pairs a joint keeps from colliding, counted (two joints may join the same pair).
    private readonly Dictionary<long, int> ignoredPairs = new();

    public JointTracker(PhysicsModule module) => this.module = module;

    public int Count => records.Count;

    public void Add(Joint joint)
    {
        if (joint.record is { IsCurrent: true } r && records.Contains(r)) return;
        r = new JointRecord(module, joint);
        joint.record = r;
        records.Add(r);
    }

    public void Remove(Joint joint)
    {
        if (joint.record is not { IsCurrent: true } r) return;
        r.Teardown();
        records.Remove(r);
        joint.record = null;
    }

    /// <summary>
    /// Jitter needs substeps to hold long chains of joints: with one, a hanging chain of twenty
    /// links never comes to rest. A world without joints keeps Jitter's own single-step solve.
    /// </summary>
    public void ChooseSolver(Jitter2.World w)
    {
        int substeps = records.Count > 0 ? 4 : 1;
        if (w.SubstepCount == substeps) return;
        w.SubstepCount = substeps;
        w.SolverIterations = substeps > 1 ? (3, 2) : (6, 4);
    }

    /// <summary>After the structural changes and forces, before Jitter steps.</summary>
    public void BeforeStep(float dt)
    {
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            r.Sync();
            r.ApplySpring(dt);
        }
    }

    public void IgnorePair(BodyRecord a, BodyRecord b)
    {
        long key = Key(a, b);
        ignoredPairs[key] = ignoredPairs.GetValueOrDefault(key) + 1;
    }

    public void ReleasePair(BodyRecord a, BodyRecord b)
    {
        long key = Key(a, b);
        if (!ignoredPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredPairs.Remove(key);
        else ignoredPairs[key] = n - 1;
    }

    /// <summary>Read by the broad phase: true when a joint between the two bodies turns their collisions off.</summary>
    public bool Ignores(BodyRecord? a, BodyRecord? b) =>
        a is not null && b is not null && ignoredPairs.Count > 0 && ignoredPairs.ContainsKey(Key(a, b));

    private static long Key(BodyRecord a, BodyRecord b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void Reset()
    {
        records.Clear();
        ignoredPairs.Clear();
    }
}
