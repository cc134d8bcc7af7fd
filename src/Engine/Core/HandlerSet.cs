/*
 * Decides which behaviours each frame phase calls, and in what order. HandlerSet reflects over a
 * behaviour type and caches its overridden handlers and run order; Runtime.EnableBehaviour reads
 * such a set to choose the DispatchLists a behaviour joins. Each list records a behaviour's index
 * in that behaviour's slots array, so removal needs no search. Loops must pair BeginIteration with
 * EndIteration, because indices stay fixed only while an iteration is open.
 */
using System.Collections.Concurrent;
using System.Reflection;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine;

[Flags]
internal enum Handler
{
    None = 0,
    Start = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    FixedUpdate = 1 << 3,
    ApplicationPause = 1 << 4,
    CollisionEnter = 1 << 5,
    CollisionStay = 1 << 6,
    CollisionExit = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerStay = 1 << 9,
    TriggerExit = 1 << 10,
    ParticleCollision = 1 << 11,
    AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>Which handlers a behaviour type overrides, found once per type by reflection.</summary>
internal readonly struct HandlerSet
{
    private static readonly ConcurrentDictionary<Type, HandlerSet> Cache = new();
    public readonly Handler Flags;
    /// <summary>The type's <see cref="RunOrderAttribute"/> value, 0 without one.</summary>
    public readonly int Order;

    private HandlerSet(Handler flags, int order)
    {
        Flags = flags;
        Order = order;
    }

    /// <summary>
    /// A combined value such as AnyCollision matches when at least one of its bits is set.
    /// </summary>
    public bool Has(Handler h) => (Flags & h) != 0;

    /// <summary>
    /// Threads racing on a new type may both run Compute; the results are equal and one is kept.
    /// </summary>
    public static HandlerSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HandlerSet Compute(Type type)
    {
        var flags = Handler.None;
        void Check(string name, Handler h, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // GetMethod returns the most derived match, so DeclaringType is Behaviour when no
            // subclass redeclares the handler.
            if (m is not null && m.DeclaringType != typeof(Behaviour)) flags |= h;
        }
        Check("Start", Handler.Start);
        Check("Update", Handler.Update);
        Check("LateUpdate", Handler.LateUpdate);
        Check("FixedUpdate", Handler.FixedUpdate);
        Check("OnApplicationPause", Handler.ApplicationPause, typeof(bool));
        Check("OnCollisionEnter", Handler.CollisionEnter, typeof(Collision));
        Check("OnCollisionStay", Handler.CollisionStay, typeof(Collision));
        Check("OnCollisionExit", Handler.CollisionExit, typeof(Collision));
        Check("OnTriggerEnter", Handler.TriggerEnter, typeof(Collider));
        Check("OnTriggerStay", Handler.TriggerStay, typeof(Collider));
        Check("OnTriggerExit", Handler.TriggerExit, typeof(Collider));
        Check("OnParticleCollision", Handler.ParticleCollision, typeof(GameObject));
        var order = (RunOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(RunOrderAttribute), inherit: true);
        return new HandlerSet(flags, order?.Order ?? 0);
    }
}

/// <summary>
/// An ordered list of behaviours for one handler. Removal leaves a hole that is compacted
/// when no iteration is running, so handlers may enable and disable others mid-loop.
/// </summary>
internal sealed class DispatchList
{
    /// <summary>
    /// Index into each behaviour's slots array; lists sharing a number would overwrite each other's
    /// positions.
    /// </summary>
    private readonly int slot;
    private Behaviour?[] items = new Behaviour?[64];
    /// <summary>
    /// End of the used range, holes included.
    /// </summary>
    private int count;
    private int holes;
    /// <summary>
    /// Nesting depth rather than a flag, so compaction waits for the outermost loop.
    /// </summary>
    private int iterating;
    // Set when an add broke the run order; the list is re-sorted when no iteration runs.
    private bool unsorted;

    public DispatchList(int slot) => this.slot = slot;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        if (b.slots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        b.slots[slot] = count;
        count++;
        // Comparing with the previous item is enough while the list is sorted; a hole there hides
        // its order, so a sort is requested. Adding order 0 after 0, 5 sorts to 0, 0, 5.
        if (count > 1 && (items[count - 2] is not { } prev || prev.handlers.Order > b.handlers.Order)) unsorted = true;
        if (unsorted && iterating == 0) Compact();
    }

    public void Remove(Behaviour b)
    {
        int i = b.slots[slot];
        if (i < 0) return;
        items[i] = null;
        b.slots[slot] = -1;
        holes++;
        if (iterating == 0) Compact();
    }

    /// <summary>Snapshot of the count: behaviours added during the loop wait for the next frame.</summary>
    public int BeginIteration()
    {
        iterating++;
        return count;
    }

    public Behaviour? this[int i] => items[i];

    public void EndIteration()
    {
        iterating--;
        // Moving items earlier would make a running loop skip or repeat behaviours.
        if (iterating == 0 && (holes > 0 || unsorted)) Compact();
    }

    private void Compact()
    {
        // Slides survivors down in order: A, hole, B becomes A, B, with B's slot going from 2 to
        // 1.
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            b.slots[slot] = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
        if (unsorted) SortByRunOrder();
    }

    // Stable insertion sort: nearly sorted in practice, allocates nothing.
    private void SortByRunOrder()
    {
        unsorted = false;
        for (int i = 1; i < count; i++)
        {
            var b = items[i]!;
            int order = b.handlers.Order;
            int j = i - 1;
            // The strict comparison leaves equal orders in the sequence they were added.
            while (j >= 0 && items[j]!.handlers.Order > order)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = b;
        }
        for (int i = 0; i < count; i++) items[i]!.slots[slot] = i;
    }

    public void Clear()
    {
        // The iteration depth is left alone, so a loop open during the clear reads nulls and still
        // balances its EndIteration.
        for (int i = 0; i < count; i++)
            if (items[i] is { } b) b.slots[slot] = -1;
        Array.Clear(items);
        count = 0;
        holes = 0;
        unsorted = false;
    }
}
