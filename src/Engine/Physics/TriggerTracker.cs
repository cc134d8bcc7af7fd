/*
 * Finds what overlaps each trigger collider and turns the difference from the previous pass into
 * enter, stay and exit events. Collect swaps the two pair lists, refills the current one through
 * Scan and queues the events; Deliver then sends them to both sides of each pair. Collect empties
 * the queue before filling it, so Deliver has to run between two Collects or the first one's
 * events are lost. Reset forgets the remembered pairs without queuing exits, and an overlap still
 * there at the next Collect is an enter again.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Triggers by overlap after each step: every trigger shape asks the tree what its box touches,
/// then tests the exact overlap. Enter / stay / exit come from the difference between steps, so
/// a body asleep inside stays inside, and a collider that was removed leaves with an exit.
/// Pairs are per collider pair, as game code expects.
/// </summary>
internal sealed class TriggerTracker
{
    /// <summary>
    /// Holds the bodies as they were when the overlap was found, so an exit is sent with the bodies
    /// of the last pass that saw the pair.
    /// </summary>
    private struct Pair
    {
        public long Key;
        public ColliderState Trigger;
        public ColliderState Other;
        public Rigidbody? TriggerBody;
        public Rigidbody? OtherBody;
    }

    private struct Event
    {
        public PhysicsEventKind Kind;
        public Pair Pair;
    }

    private readonly PhysicsModule module;
    private List<Pair> previous = new();
    private List<Pair> current = new();
    private readonly HashSet<long> currentKeys = new();
    private readonly HashSet<long> previousKeys = new();
    private readonly List<Event> events = new();
    private readonly List<IDynamicTreeProxy> candidates = new(32);

    public TriggerTracker(PhysicsModule module) => this.module = module;

    public void Collect()
    {
        (previous, current) = (current, previous);
        // After the swap, previous holds the last pass's pairs, and current is the older list,
        // emptied below and refilled without a new allocation.
        previousKeys.Clear();
        foreach (var p in previous) previousKeys.Add(p.Key);
        current.Clear();
        currentKeys.Clear();

        var bodies = module.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var cols = bodies[i].Colliders;
            for (int j = 0; j < cols.Count; j++)
                if (cols[j].IsTrigger) Scan(cols[j]);
        }

        events.Clear();
        // With keys 1 and 2 before and 2 and 3 now, this queues a stay for 2 and an enter for 3;
        // the next loop adds the exit for 1, so exits come last.
        foreach (var p in current)
            events.Add(new Event { Kind = previousKeys.Contains(p.Key) ? PhysicsEventKind.Stay : PhysicsEventKind.Enter, Pair = p });
        foreach (var p in previous)
            if (!currentKeys.Contains(p.Key)) events.Add(new Event { Kind = PhysicsEventKind.Exit, Pair = p });
    }

    private void Scan(ColliderState trigger)
    {
        var owner = trigger.Owner;
        if (owner is null) return;
        var tree = module.World.DynamicTree;
        foreach (var shape in trigger.Shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            // The box query only narrows the field; a candidate becomes a pair after the filters
            // and the exact test below.
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape otherShape || candidates[k] is not IColliderShape tagged) continue;
                var other = tagged.State;
                var otherOwner = other.Owner;
                // Skips the trigger's own shapes and other colliders on the same owner.
                if (otherOwner is null || ReferenceEquals(otherOwner, owner)) continue;
                // Two static colliders never report, as with contacts.
                if (owner.Rigidbody is null && otherOwner.Rigidbody is null) continue;
                if (!Physics.LayersCollide(trigger.Layer, other.Layer)) continue;
                long key = PairKey.Of(trigger.Id, other.Id);
                // Colliders may have several shapes, so a pair can turn up repeatedly; the first
                // overlap records it, and later ones skip the costlier exact test.
                if (currentKeys.Contains(key)) continue;
                if (!Overlaps(shape, otherShape)) continue;
                currentKeys.Add(key);
                current.Add(new Pair
                {
                    Key = key,
                    Trigger = trigger,
                    Other = other,
                    TriggerBody = owner.Rigidbody,
                    OtherBody = otherOwner.Rigidbody,
                });
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    public void Deliver()
    {
        if (events.Count == 0) return;
        // Handlers may change the scene; they never touch this list.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.Pair;
            PhysicsEvents.SendTriggerBoth(p.Trigger.Collider, p.TriggerBody, e.Kind, p.Other.Collider);
            PhysicsEvents.SendTriggerBoth(p.Other.Collider, p.OtherBody, e.Kind, p.Trigger.Collider);
        }
        // A second Deliver without a new Collect sends nothing.
        events.Clear();
    }

    /// <summary>Colliders inside <paramref name="trigger"/> as of the last step (tests and tools).</summary>
    internal int CountInside(Collider trigger)
    {
        int n = 0;
        foreach (var p in current)
            if (ReferenceEquals(p.Trigger.Collider, trigger)) n++;
        return n;
    }

    public void Reset()
    {
        previous.Clear();
        current.Clear();
        currentKeys.Clear();
        previousKeys.Clear();
        events.Clear();
        candidates.Clear();
    }
}
