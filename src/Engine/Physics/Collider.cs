namespace WaterJet.Engine.Physics;

/// <summary>Base of the collision shapes. The physics bridge builds on this.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}

/// <summary>What a contact handler receives about the other body.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
