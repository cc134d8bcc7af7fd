using System.Numerics;
using Jitter2.Collision.Shapes;

namespace WaterJet.Engine.Physics;

/// <summary>The physics world's view of one registered collider.</summary>
internal sealed class ColliderState
{
    public ColliderState(PhysicsModule module, Collider collider, int id)
    {
        Module = module;
        Generation = module.Generation;
        Collider = collider;
        Id = id;
    }

    public readonly PhysicsModule Module;
    public readonly int Generation;
    public readonly Collider Collider;
    /// <summary>Registration order: stable across runs, used to order events.</summary>
    public readonly int Id;

    public BodyRecord? Owner;
    /// <summary>Waiting in the module's change list.</summary>
    public bool Dirty;
    /// <summary>Enabled and live as far as the module was told.</summary>
    public bool Enabled;

    public readonly List<RigidBodyShape> Shapes = new(1);
    public int Layer;
    public bool IsTrigger;

    // Pose and scale relative to the owner at the last build, to notice run-time changes.
    public Vector3 BuiltScale;
    public Vector3 BuiltRelPosition;
    public Quaternion BuiltRelRotation = Quaternion.Identity;

    /// <summary>Last query that reported this collider (dedupes compound and mesh hits).</summary>
    public int QueryStamp;
    public int BuiltMeshVersion = -1;

    public bool IsCurrent => Module.Generation == Generation;

    public override string ToString() => $"{Collider.Path} #{Id}";
}

/// <summary>A shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    ColliderState State { get; }
}
