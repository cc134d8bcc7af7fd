using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// Something an enemy holds (a club, a shield). The jet pushes it and wears it down; worn out,
/// it breaks off and flies up as a loose body with a puff of dust. The enemy is not told.
/// </summary>
public class CharacterItem : Behaviour, IFlowInteractable
{
    /// <summary>The body the jet pushes: the holding bone before the break, the item's own after.</summary>
    public Rigidbody? body;
    /// <summary>Impulse along the jet per 1/60 s of jet.</summary>
    public float hitForce = 0.33f;
    public float health = 100f;
    /// <summary>Wear per 1/60 s of jet: the defaults break an item after 5.57 s of one jet, whatever the frame rate.</summary>
    public float damageForce = 0.3f;
    public bool broken;
    public Enemy? myEnemy;

    /// <summary>Push and wear are counted in steps of this many per second of game time.</summary>
    public const float StepsPerSecond = 60f;

    /// <summary>Mass of the body an item gets when it breaks off.</summary>
    public const float BrokenMass = 1.5f;

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        float steps = Time.DeltaTime * StepsPerSecond;
        body?.AddForce(hitDirection * (hitForce * steps), ForceMode.Impulse);
        if (broken) return;
        health -= damageForce * steps;
        if (health < 0f) Break();
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;

    /// <summary>The item comes off its holder and flies up, spinning.</summary>
    public virtual void Break()
    {
        broken = true;
        body = FreeBody(GameObject);
        body.AddForce(Vector3.UnitY * 7f + Engine.Random.OnUnitSphere, ForceMode.Impulse);
        body.AddTorque(Engine.Random.InsideUnitSphere * 20f, ForceMode.Impulse);
        EnemyBone.PlayDust(Transform.Position);
    }

    /// <summary>Detaches <paramref name="go"/> where it stands and gives it a body of its own.</summary>
    protected static Rigidbody FreeBody(GameObject go)
    {
        go.Transform.SetParent(null, true);
        var rb = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        rb.Mass = BrokenMass;
        return rb;
    }
}

/// <summary>A club: it breaks off together with the grip that holds it, and does not spin.</summary>
public sealed class Bulava : CharacterItem
{
    public override void Break()
    {
        broken = true;
        var grip = Transform.Parent?.GameObject ?? GameObject;
        body = FreeBody(grip);
        body.AddForce(Vector3.UnitY * 7f + Engine.Random.OnUnitSphere, ForceMode.Impulse);
        EnemyBone.PlayDust(Transform.Position);
    }
}

/// <summary>A shield: a plain held item.</summary>
public sealed class ShieldObj : CharacterItem { }
