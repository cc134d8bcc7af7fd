using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;

namespace WaterJet.Gameplay.Flow;

/// <summary>Turns the collisions of water-drop particles into water spots on wet surfaces.</summary>
public class FlowDrops : Behaviour
{
    public LayerMask wetMask;
    [NonSerialized] public ParticleSystem part = null!;
    [NonSerialized] public List<ParticleCollisionEvent> collisionEvents = null!;
    public WaterSpot? dropSpot_prefab;
    /// <summary>Most spots this emitter keeps; the oldest goes when another lands.</summary>
    public int maxSpots = 64;
    private readonly Queue<WaterSpot> spots = new();

    protected override void Start()
    {
        part = GetComponent<ParticleSystem>()!;
        collisionEvents = new List<ParticleCollisionEvent>();
    }

    // Drops land every frame while the gun sprays: without a bound the spots pile up all level.
    // Once the bound is reached the oldest spot moves to the new landing instead of being
    // destroyed and copied again, so a long spray makes no garbage.
    private void PlaceSpot(Vector3 at)
    {
        if (spots.Count >= Math.Max(1, maxSpots))
        {
            var oldest = spots.Dequeue();
            if (oldest)
            {
                oldest.Regrow(at);
                spots.Enqueue(oldest);
                TrimSpots();
                return;
            }
        }
        AddSpot(Instantiate(dropSpot_prefab!, at, Quaternion.Identity));
    }

    private void AddSpot(WaterSpot spot)
    {
        spots.Enqueue(spot);
        TrimSpots();
    }

    private void TrimSpots()
    {
        while (spots.Count > Math.Max(1, maxSpots))
        {
            var old = spots.Dequeue();
            if (old) Destroy(old.GameObject);
        }
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (part is null || dropSpot_prefab is null) return;
        int n = part.GetCollisionEvents(other, collisionEvents);
        if (n <= 0) return;
        for (int i = 0; i < n; i++)
        {
            var p = collisionEvents[i].Intersection;
            var m = collisionEvents[i].Normal;
            float len = m.Length();
            var dir = len > 0.00001f ? -m / len : Vector3.Zero;
            if (Physics.Raycast(p - m * 0.03f, dir, out _, 99f, wetMask))
                PlaceSpot(p);
        }
    }
}
