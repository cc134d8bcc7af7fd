using System.Numerics;
using Jitter2.Dynamics;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Contact begin / stay / end per body pair. Jitter keeps one arbiter per shape pair (a ball
/// on a two-triangle floor has two), so after each step every arbiter with live contact points
/// is folded into its body pair and the pairs are compared with the previous step's. A body
/// removed from the world simply stops showing up, which yields its exits.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public long Key;
        public BodyRecord A = null!;
        public BodyRecord B = null!;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
        public ColliderState? ColliderA;
        public ColliderState? ColliderB;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public int SeenStep = -1;
        public bool Touching;
        public float ImpulseSum;
        public Vector3 NormalSum;
    }

    private struct Event
    {
        public PhysicsEventKind Kind;
        public Pair Pair;
    }

    private readonly PhysicsModule module;
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<Pair> ordered = new();
    private readonly Stack<Pair> pool = new();
    private readonly List<Event> events = new();
    private readonly List<Pair> releasing = new();

    public ContactTracker(PhysicsModule module) => this.module = module;

    public void Collect()
    {
        int step = module.StepCount;
        var bodies = module.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            if (r.Rigidbody is null) continue;
            foreach (var arbiter in r.Body.Contacts)
            {
                var r1 = arbiter.Body1.Tag as BodyRecord;
                var r2 = arbiter.Body2.Tag as BodyRecord;
                if (r1 is null || r2 is null) continue;
                // Visit each arbiter once: from its first body, or from the second when the first is static.
                var visitor = r1.Rigidbody is not null ? r1 : r2;
                if (!ReferenceEquals(visitor, r)) continue;
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                Fold(step, r1, r2, ref cd);
            }
        }

        events.Clear();
        releasing.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            var p = ordered[i];
            // A pair whose shapes could not be named this step counts as parted.
            if (p.SeenStep == step && p.ColliderA is not null && p.ColliderB is not null)
            {
                Finish(p);
                if (!p.Touching)
                {
                    p.Touching = true;
                    events.Add(new Event { Kind = PhysicsEventKind.Enter, Pair = p });
                }
                else if (p.A.Body.IsValid && p.B.Body.IsValid && (p.A.Body.IsActive || p.B.Body.IsActive))
                {
                    // Sleeping pairs stay in contact but are quiet.
                    events.Add(new Event { Kind = PhysicsEventKind.Stay, Pair = p });
                }
            }
            else
            {
                p.ForA.contacts.Clear();
                p.ForB.contacts.Clear();
                if (p.Touching) events.Add(new Event { Kind = PhysicsEventKind.Exit, Pair = p });
                releasing.Add(p);
            }
        }
        foreach (var p in releasing)
        {
            pairs.Remove(p.Key);
            ordered.Remove(p);
        }
    }

    private void Fold(int step, BodyRecord r1, BodyRecord r2, ref ContactData cd)
    {
        // Pairs are keyed and ordered by record id, so events come in the same order every run.
        bool swap = r1.Id > r2.Id;
        var a = swap ? r2 : r1;
        var b = swap ? r1 : r2;
        long key = PairKey.Of(a.Id, b.Id);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.Key = key;
            p.A = a;
            p.B = b;
            p.Touching = false;
            p.SeenStep = -1;
            pairs.Add(key, p);
            int at = 0;
            while (at < ordered.Count && ordered[at].Key < key) at++;
            ordered.Insert(at, p);
        }
        if (p.SeenStep != step)
        {
            p.SeenStep = step;
            p.ForA.contacts.Clear();
            p.ForB.contacts.Clear();
            p.ColliderA = p.ColliderB = null;
            p.ImpulseSum = 0f;
            p.NormalSum = Vector3.Zero;
            p.BodyA = a.Rigidbody;
            p.BodyB = b.Rigidbody;
        }

        // Which shape sits on which body: the key names the shapes, the arbiter the bodies.
        var s1 = module.ShapeOwner(cd.Key.Key1);
        var s2 = module.ShapeOwner(cd.Key.Key2);
        if (s1 is not null && !ReferenceEquals(s1.Owner, r1)) (s1, s2) = (s2, s1);
        var colA = swap ? s2 : s1;
        var colB = swap ? s1 : s2;
        if (colA is null || colB is null) return;
        p.ColliderA ??= colA;
        p.ColliderB ??= colB;

        JitterContacts.Add(ref cd, r1, r2, swap, colA.Collider, colB.Collider, p.ForA.contacts, p.ForB.contacts, ref p.ImpulseSum, ref p.NormalSum);
    }

    private static void Finish(Pair p)
    {
        var a = p.A;
        var b = p.B;
        var ca = p.ColliderA!.Collider;
        var cb = p.ColliderB!.Collider;
        var rel = b.PreStepVelocity - a.PreStepVelocity;
        var n = p.NormalSum.LengthSquared() > 1e-12f ? Vector3.Normalize(p.NormalSum) : Vector3.Zero;

        p.ForA.Collider = cb;
        p.ForA.Rigidbody = p.BodyB;
        p.ForA.RelativeVelocity = rel;
        p.ForA.Impulse = n * p.ImpulseSum;

        p.ForB.Collider = ca;
        p.ForB.Rigidbody = p.BodyA;
        p.ForB.RelativeVelocity = -rel;
        p.ForB.Impulse = -n * p.ImpulseSum;
    }

    public void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.Pair;
            if (p.ColliderA is null || p.ColliderB is null) continue;
            PhysicsEvents.SendCollisionBoth(p.ColliderA.Collider, p.BodyA, e.Kind, p.ForA);
            PhysicsEvents.SendCollisionBoth(p.ColliderB.Collider, p.BodyB, e.Kind, p.ForB);
        }
        events.Clear();
        foreach (var p in releasing)
        {
            p.ColliderA = p.ColliderB = null;
            p.BodyA = p.BodyB = null;
            p.A = p.B = null!;
            p.ForA.Release();
            p.ForB.Release();
            pool.Push(p);
        }
        releasing.Clear();
    }

    /// <summary>Body pairs touching as of the last step (tests and tools).</summary>
    internal int TouchingPairCount => ordered.Count;

    public void Reset()
    {
        pairs.Clear();
        ordered.Clear();
        events.Clear();
        releasing.Clear();
    }
}

/// <summary>Reads Jitter's contact slots into receiver-facing contact points.</summary>
internal static class JitterContacts
{
    /// <summary>
    /// Jitter's normal points from body 1 into body 2 (the solver pushes body 2 along it).
    /// Receiver A's contacts get the normal pointing into A.
    /// </summary>
    public static void Add(ref ContactData cd, BodyRecord r1, BodyRecord r2, bool swapped, Collider colA, Collider colB,
        List<ContactPoint> forA, List<ContactPoint> forB, ref float impulseSum, ref Vector3 normalSum)
    {
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddOne(ref cd.Contact0, r1, r2, swapped, colA, colB, forA, forB, ref impulseSum, ref normalSum);
        if ((mask & ContactData.MaskContact1) != 0) AddOne(ref cd.Contact1, r1, r2, swapped, colA, colB, forA, forB, ref impulseSum, ref normalSum);
        if ((mask & ContactData.MaskContact2) != 0) AddOne(ref cd.Contact2, r1, r2, swapped, colA, colB, forA, forB, ref impulseSum, ref normalSum);
        if ((mask & ContactData.MaskContact3) != 0) AddOne(ref cd.Contact3, r1, r2, swapped, colA, colB, forA, forB, ref impulseSum, ref normalSum);
    }

    private static void AddOne(ref ContactData.Contact c, BodyRecord r1, BodyRecord r2, bool swapped, Collider colA, Collider colB,
        List<ContactPoint> forA, List<ContactPoint> forB, ref float impulseSum, ref Vector3 normalSum)
    {
        Vector3 p1 = (Vector3)r1.Body.Position + (Vector3)c.RelativePosition1;
        Vector3 p2 = (Vector3)r2.Body.Position + (Vector3)c.RelativePosition2;
        Vector3 n = c.Normal;
        float separation = Vector3.Dot(p2 - p1, n);
        var mid = (p1 + p2) * 0.5f;
        // Into body 2 is +n; A is body 2 exactly when the pair was swapped.
        var intoA = swapped ? n : -n;
        forA.Add(new ContactPoint(mid, intoA, separation, colA, colB));
        forB.Add(new ContactPoint(mid, -intoA, separation, colB, colA));
        impulseSum += c.Impulse;
        normalSum += intoA;
    }
}
