using WaterJet.Engine;
using WaterJet.Engine.Physics;

namespace WaterJet.Gameplay.Targets;

/// <summary>A plank obstacle carrying a damage value that nothing applies yet.</summary>
public sealed class ObstPlank : Behaviour
{
    public Rigidbody? rigidbody;
    public float damage = 2f;
}

/// <summary>Marks a trampoline.</summary>
public sealed class Trampolino : Behaviour { }
