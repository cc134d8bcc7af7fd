/*
 * Keeps the gravity, the trigger default and the layer matrix in static state, and gives game code
 * one entry point for scene queries. The settings live here, while queries, ignored collider pairs
 * and transform syncing go to the PhysicsModule, fetched from Runtime at each use. Overloads only
 * unpack rays and fill in defaults before handing over to the module's Queries object. The
 * broad-phase filter reads the matrix through LayersCollide, and a matrix edit must both raise
 * MatrixVersion and notify the module.
 */
using System.Numerics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Global physics settings and scene queries. Queries see the poses of the last physics step
/// plus colliders added or removed since (call <see cref="SyncTransforms"/> to push transforms
/// moved by game code before a query).
/// </summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set (-1 as an int). The OverlapSphere queries default to this, so they include
    /// layer 2, which the ray casts, sphere casts and CheckSphere skip unless told otherwise.
    /// </summary>
    public const int AllLayers = ~0;
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    /// <summary>
    /// A mask, not a layer index: its value is 4, so passing it where a layer number is expected
    /// would select layer 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. The table must stay symmetric, because
    /// its readers look at one side only.
    /// </summary>
    private static readonly int[] CollisionMasks = new int[LayerMask.LayerCount];
    private static Vector3 gravity = DefaultGravity;
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Runs after the field initialisers, which go in textual order: gravity copies DefaultGravity
    /// before that is assigned and so starts at zero. This call gives gravity its -9.81 and opens
    /// every layer pair.
    /// </summary>
    static Physics() => ResetSettings();

    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            // The result is dropped; only the lookup itself matters here. The field is already
            // written, so whatever the lookup runs reads the new gravity.
            Runtime.GetModule<PhysicsModule>();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bumped when the layer matrix changes.</summary>
    internal static int MatrixVersion { get; private set; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both layers are checked before either mask is written, so a bad layer2 throws with the
        // matrix untouched.
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            // Each layer's bit is cleared in the other's mask: for layers 4 and 5, bit 5 goes from
            // entry 4 and bit 4 from entry 5. With layer1 equal to layer2 the same bit is cleared
            // twice, which turns off collisions within that layer.
            CollisionMasks[layer1] &= ~(1 << layer2);
            CollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            CollisionMasks[layer1] |= 1 << layer2;
            CollisionMasks[layer2] |= 1 << layer1;
        }
        // Raised before the module is told, so the module sees the new version during the call.
        // This happens even when the pair already had the requested state.
        MatrixVersion++;
        Runtime.GetModule<PhysicsModule>().LayerMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        // One side is enough, since IgnoreLayerCollision writes both.
        return (CollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        // An int copy, so changing it does not edit the matrix. After layers 4 and 5 are set to
        // ignore each other, layer 4 gives ~(1 << 5), or -33.
        return CollisionMasks[layer];
    }

    /// <summary>
    /// Makes two colliders pass through each other (or collide again), whatever their layers:
    /// the parts of one ragdoll, a body and the shape it carries.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        // A collider paired with itself is silently accepted and nothing is recorded, whereas null
        // throws above.
        if (ReferenceEquals(collider1, collider2)) return;
        Module.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => Module.IsIgnored(collider1, collider2);

    /// <summary>
    /// Called by the layer filter as its last test for a pair. It skips the range check, so callers
    /// must pass 0 to 31: a bad first layer throws from the array, but a bad second one wraps (33
    /// tests bit 1).
    /// </summary>
    internal static bool LayersCollide(int a, int b) => (CollisionMasks[a] & (1 << b)) != 0;

    /// <summary>
    /// Needed because C# uses only the low five bits of an int shift count: without it, layer 32
    /// would quietly act on layer 0's bit.
    /// </summary>
    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31");
    }

    /// <summary>
    /// Restores the settings held here but leaves ignored collider pairs alone and does not call
    /// the module. The version goes up instead of back to zero, so a copy taken before the reset no
    /// longer matches.
    /// </summary>
    internal static void ResetSettings()
    {
        Array.Fill(CollisionMasks, ~0);
        gravity = DefaultGravity;
        QueriesHitTriggers = true;
        MatrixVersion++;
    }

    /// <summary>
    /// Collide sees triggers whatever the global switch says, Ignore never does, and UseGlobal
    /// reads the switch at the time of the query.
    /// </summary>
    internal static bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Looked up on each use and not cached, so this class holds no module reference between calls.
    /// </summary>
    private static PhysicsModule Module => Runtime.GetModule<PhysicsModule>();

    /// <summary>Pushes transforms moved by game code into the physics world now.</summary>
    public static void SyncTransforms() => Module.SyncForQueries(true);

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The second argument is the distance: an int mask placed there converts silently to float, so
    /// a mask of 16 would mean 16 units with the default layers. Pass masks by name.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns the count stored.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first (allocates; prefer <see cref="RaycastNonAlloc(Ray, RaycastHit[], float, int, QueryTriggerInteraction)"/>).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // A segment this short has no usable direction, and dividing by its length could give NaN.
        // It reports no hit without querying, even when the point lies inside a collider.
        if (len < 1e-9f)
        {
            hitInfo = default;
            return false;
        }
        // The length serves as both divisor and reach: from (0,0,0) to (0,0,5) this casts along
        // (0,0,1) for 5 units, so nothing past the end is hit.
        return Module.Queries.Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // ---- spheres ----

    public static bool CheckSphere(Vector3 position, float radius,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Overlap(position, radius, null, layerMask, queryTriggerInteraction, stopAtFirst: true) > 0;

    /// <summary>The colliders touching or inside the sphere (allocates; prefer the NonAlloc form).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.OverlapAll(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Stores up to <c>results.Length</c> colliders touching the sphere; returns the count stored.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.Overlap(position, radius, results, layerMask, queryTriggerInteraction, stopAtFirst: false);

    /// <summary>Sweeps a sphere; colliders it already overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Module.Queries.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
}
