using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A loose body the jet shoves with a push that falls off over distance, and that a nearby pop
/// throws away. Without a body it ignores both.
/// </summary>
public class SimpleInteractObj : Behaviour, IFlowInteractable
{
    public Rigidbody? rigidbody;
    public float hitForce = 100f;
    public float explosionHitForce = 600f;

    /// <summary>What editor validation does: an empty body slot takes the body on this object.</summary>
    public void OnValidate()
    {
        if (rigidbody == null) rigidbody = GetComponent<Rigidbody>();
    }

    public bool IsFlowReflective() => false;

    public virtual void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (rigidbody == null) return;
        float s = waterflow.GetPushForceOnDistance(distance) * hitForce * Time.DeltaTime;
        rigidbody.AddForce(hitDirection * s, ForceMode.Impulse);
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius)
    {
        if (rigidbody == null) return;
        rigidbody.AddExplosionForce(explosionHitForce, originPoint, radius, 0f, ForceMode.Force);
    }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;
}

/// <summary>An obstacle the jet knocks along its own down axis, at its pivot, by the same amount every hit.</summary>
public sealed class AimObst : Behaviour, IFlowInteractable
{
    public Rigidbody? rigidbody;
    public float hitForce = 0.4f;

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (rigidbody == null) return;
        rigidbody.AddForceAtPosition(-Transform.Up * hitForce, Transform.Position, ForceMode.Impulse);
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;
}

/// <summary>
/// A plank of a bridge. It has the jet's operations but is not something the jet looks for, so
/// nothing calls them: the planks move only as the bridge's joints and bodies carry them.
/// </summary>
public sealed class BridgePart : Behaviour
{
    public float flowForce = 1f;
    public Rigidbody? rigidbody;

    protected override void Start() => rigidbody = GetComponent<Rigidbody>();

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (rigidbody == null) return;
        rigidbody.AddForce(hitDirection * flowForce, ForceMode.Impulse);
    }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;
}

/// <summary>Marks a bridge object.</summary>
public sealed class Bridge : Behaviour { }
