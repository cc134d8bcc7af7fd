/*
 * Runs ray, sphere-overlap and sphere-sweep queries in two stages: the tree proposes shapes, and
 * Accept decides through their ColliderState which of them count. A public query rejects unusable
 * arguments, then goes through Begin, which applies queued structural changes and stores the mask,
 * the trigger choice and a new stamp. Ray and sweep results leave through MakeHit, overlaps
 * through overlapBuffer. The queries share these fields and buffers, so on one instance a query
 * has to finish before the next begins. A mesh collider may own many triangle shapes; the stamp
 * keeps it from being listed once per triangle.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Ray, sphere-overlap and sphere-sweep queries on Jitter's tree. The filter delegates are made
/// once and read the current query's mask from fields, so a query allocates nothing (the
/// array-returning forms excepted). As in game engines generally, a ray or sweep that starts
/// inside a collider does not report that collider.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// A ray hit held by value until the hits are sorted and turned into RaycastHit. It keeps the
    /// collider's state rather than the shape, because duplicates are dropped per collider.
    /// </summary>
    private struct RawHit
    {
        public ColliderState State;
        public float Lambda;
        public Vector3 Normal;
    }

    private readonly PhysicsModule module;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost rayPostCollect;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<Collider> overlapBuffer = new(16);

    private int mask;
    private bool hitTriggers;
    /// <summary>
    /// Goes up by one per query. A collider whose QueryStamp equals it is already in the current
    /// results, so old marks go stale without a clearing pass.
    /// </summary>
    private int stamp;
    /// <summary>
    /// Only the first rawCount entries are live. The array doubles when full (32, then 64) and
    /// keeps its size for later queries.
    /// </summary>
    private RawHit[] raw = new RawHit[32];
    private int rawCount;

    public PhysicsQueries(PhysicsModule module)
    {
        this.module = module;
        rayPre = Accept;
        // A hit at distance zero with a zero normal means the ray began inside the shape, so it is
        // refused and the search goes on to other shapes. A ray starting exactly on a surface
        // still counts if it has a normal.
        rayPostNearest = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        rayPostCollect = CollectRay;
        sweepPre = Accept;
        // Stricter than the ray rule: a sphere already touching a shape at the start gives
        // distance zero, and that shape is skipped whatever its normal.
        sweepPost = r => r.Lambda > 0f;
    }

    private bool Accept(IDynamicTreeProxy proxy)
        => proxy is IColliderShape s && Accept(s.State);

    /// <summary>
    /// Three tests: the collider's layer bit is set in the mask, triggers are wanted if it is one,
    /// and it has an owner body. With mask 5 (binary 101), layers 0 and 2 pass and layer 1 does
    /// not.
    /// </summary>
    private bool Accept(ColliderState s)
        => ((mask >> s.Layer) & 1) != 0 && (hitTriggers || !s.IsTrigger) && s.Owner is not null;

    /// <summary>
    /// Has to run before the tree is touched, since Accept reads the fields set here and the flush
    /// may add or remove shapes.
    /// </summary>
    private void Begin(int layerMask, QueryTriggerInteraction q)
    {
        // False means only structural changes are applied; this call does not push transforms
        // moved by game code into the bodies.
        module.SyncForQueries(false);
        mask = layerMask;
        hitTriggers = Physics.HitsTriggers(q);
        stamp++;
    }

    /// <summary>
    /// Scales the direction to length one, so that the lambda Jitter returns is a distance: (0, 0,
    /// 5) becomes (0, 0, 1), and a wall 3 units away gives lambda 3, not 0.6. Returns false for a
    /// zero, tiny, infinite or NaN vector.
    /// </summary>
    private static bool Direction(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // The negated comparison also turns away a NaN distance, which "maxDistance <= 0" would
        // let through.
        if (!Direction(ref direction) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        Begin(layerMask, q);
        var tree = module.World.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite distance takes the overload without a limit, so infinity does not enter
        // Jitter's arithmetic.
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.RayCast(origin, direction, rayPre, rayPostNearest, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(origin, direction, maxDistance, rayPre, rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = MakeHit(s.State, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Used as a filter but works as a collector: it stores the hit, then refuses it. The tree call
    /// itself therefore reports nothing, and the results are read from raw.
    /// </summary>
    private bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (r.Entity is not IColliderShape s) return false;
        if (rawCount == raw.Length) Array.Resize(ref raw, raw.Length * 2);
        raw[rawCount++] = new RawHit { State = s.State, Lambda = r.Lambda, Normal = r.Normal };
        // Never accept: the traversal goes on and visits every hit.
        return false;
    }

    /// <summary>
    /// Fills results with the nearest colliders in order and returns how many were written; entries
    /// past that count keep their old contents. When the array is too short, the farthest colliders
    /// are left out.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Direction(ref direction) || !(maxDistance > 0f) || !IsFinite(origin)) return 0;
        CollectAll(origin, direction, maxDistance, layerMask, q);
        int n = 0;
        for (int i = 0; i < rawCount && n < results.Length; i++)
        {
            var h = raw[i];
            // The hits are sorted, so the first one seen for a collider is its nearest. Hits A at
            // 2, A at 3 and B at 5 give A at 2 and B at 5.
            if (h.State.QueryStamp == stamp) continue;
            h.State.QueryStamp = stamp;
            results[n++] = MakeHit(h.State, origin + direction * h.Lambda, h.Normal, h.Lambda);
        }
        ClearRaw();
        return n;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!Direction(ref direction) || !(maxDistance > 0f) || !IsFinite(origin)) return Array.Empty<RaycastHit>();
        CollectAll(origin, direction, maxDistance, layerMask, q);
        // rawCount is an upper bound, as duplicates are skipped below, so the list does not have
        // to grow.
        var list = new List<RaycastHit>(rawCount);
        for (int i = 0; i < rawCount; i++)
        {
            var h = raw[i];
            if (h.State.QueryStamp == stamp) continue;
            h.State.QueryStamp = stamp;
            list.Add(MakeHit(h.State, origin + direction * h.Lambda, h.Normal, h.Lambda));
        }
        ClearRaw();
        return list.ToArray();
    }

    /// <summary>
    /// Leaves raw sorted by distance and the stamp renewed. The callers rely on both to drop
    /// duplicates, and must call ClearRaw when done.
    /// </summary>
    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        Begin(layerMask, q);
        rawCount = 0;
        var tree = module.World.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
            tree.RayCast(origin, direction, rayPre, rayPostCollect, out _, out _, out _);
        else
            tree.RayCast(origin, direction, maxDistance, rayPre, rayPostCollect, out _, out _, out _);
        // Insertion sort: a ray meets a handful of colliders, and Array.Sort with a comparer allocates.
        for (int i = 1; i < rawCount; i++)
        {
            var h = raw[i];
            int j = i - 1;
            while (j >= 0 && Compare(raw[j], h) > 0)
            {
                raw[j + 1] = raw[j];
                j--;
            }
            raw[j + 1] = h;
        }
    }

    /// <summary>
    /// Equal distances fall back to the collider's id, so ties come out in registration order and
    /// not in the order the tree was walked.
    /// </summary>
    private static int Compare(in RawHit x, in RawHit y)
    {
        int c = x.Lambda.CompareTo(y.Lambda);
        return c != 0 ? c : x.State.Id.CompareTo(y.State.Id);
    }

    /// <summary>
    /// Drops the references to collider states so that the buffer does not keep them alive. The
    /// array is cleared before the count is zeroed, because the count says how much to clear.
    /// </summary>
    private void ClearRaw()
    {
        Array.Clear(raw, 0, rawCount);
        rawCount = 0;
    }

    private static RaycastHit MakeHit(ColliderState s, Vector3 point, Vector3 normal, float distance)
    {
        // A normal too short to normalise is reported as zero; dividing by its length could give
        // NaN.
        float len = normal.Length();
        return new RaycastHit
        {
            Point = point,
            Normal = len > 1e-12f ? normal / len : Vector3.Zero,
            Distance = distance,
            Collider = s.Collider,
            Rigidbody = s.Owner?.Rigidbody,
        };
    }

    // ---- spheres ----

    /// <summary>Colliders touching the sphere into <paramref name="results"/> (or just counts the first when null).</summary>
    public int Overlap(Vector3 center, float radius, Collider[]? results, int layerMask, QueryTriggerInteraction q, bool stopAtFirst)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        // With stopAtFirst a null results is fine and the answer is 0 or 1. Without it, a null or
        // empty array leaves no room and the query ends at once.
        int capacity = stopAtFirst ? 1 : results?.Length ?? 0;
        if (capacity == 0) return 0;
        overlapBuffer.Clear();
        OverlapInto(center, radius, layerMask, q, capacity);
        int n = overlapBuffer.Count;
        if (results is not null)
            for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }

    public Collider[] OverlapAll(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        if (!(radius >= 0f) || !IsFinite(center)) return Array.Empty<Collider>();
        overlapBuffer.Clear();
        OverlapInto(center, radius, layerMask, q, int.MaxValue);
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    /// <summary>
    /// Appends to overlapBuffer until it holds capacity entries, so the caller must empty the
    /// buffer first. The box query gives rough candidates, and the exact sphere test then decides.
    /// </summary>
    private void OverlapInto(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q, int capacity)
    {
        Begin(layerMask, q);
        var tree = module.World.DynamicTree;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        candidates.Clear();
        tree.Query(candidates, box);
        // Radius zero is allowed and acts as a point test; the floor gives the narrow phase a
        // sphere of real size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        for (int i = 0; i < candidates.Count && overlapBuffer.Count < capacity; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || candidates[i] is not IColliderShape tagged) continue;
            var s = tagged.State;
            // The box query takes no filter, so Accept is called here by hand. The cheap stamp
            // test comes first.
            if (s.QueryStamp == stamp || !Accept(s)) continue;
            var body = shape.RigidBody;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) continue;
            // Marked only after a real overlap. Marking earlier would hide a mesh whose first
            // candidate triangle misses but whose second one touches.
            s.QueryStamp = stamp;
            overlapBuffer.Add(s.Collider);
        }
        candidates.Clear();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // Unlike Overlap, a radius of zero is refused here.
        if (!Direction(ref direction) || !(maxDistance > 0f) || !(radius > 0f) || !IsFinite(origin)) return false;
        Begin(layerMask, q);
        var tree = module.World.DynamicTree;
        JVector o = origin, d = direction;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.SweepCastSphere(radius, o, d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = tree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        Vector3 n = normal;
        // Report the normal of the surface that was hit: facing back along the sweep.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        // The point lies on the surface that was hit, while the distance is how far the sphere's
        // centre travelled, so the two do not match along the ray.
        hit = MakeHit(s.State, pointB, n, lambda);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Reset()
    {
        candidates.Clear();
        overlapBuffer.Clear();
        ClearRaw();
    }
}
