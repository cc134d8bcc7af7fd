using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// One body part of an enemy's ragdoll: what the jet, explosions and cubes actually hit. It
/// shoves its own body and hands damage and a root push on to its enemy.
/// </summary>
public class EnemyBone : Behaviour, IFlowInteractable
{
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public Enemy? enemy;

    /// <summary>Impulse per second of jet on the part, before it is lifted a little.</summary>
    public const float FlowImpulse = 3000f;
    private const float FlowLift = 0.23f;
    /// <summary>A part moving at least this fast (squared) raises dust when it hits another living enemy.</summary>
    public const float DustSpeedSqr = 8f;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        enemy = GetComponentInParent<Enemy>(includeInactive: true);
    }

    public bool IsFlowReflective() => false;

    public virtual void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        float dt = Time.DeltaTime;
        float push = waterflow.GetPushForceOnDistance(distance);
        rigidbody?.AddForce(Lifted(hitDirection, FlowLift) * (FlowImpulse * dt), ForceMode.Impulse);
        if (enemy == null) return;
        enemy.GetHitFlow(dt * waterflow.damage, hitDirection);
        enemy.FlowPush(waterflow, hitDirection * push * dt, hitPosition);
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius)
    {
        float d = direction.Length();
        if (enemy != null && !enemy.dead)
        {
            float t = radius == 0f ? 0f : Math.Clamp((d - radius) / (0f - radius), 0f, 1f);
            enemy.GetDamage(35f * t);
        }
        enemy?.ExplosionPush(new Vector3(direction.X * 20f, 0f, direction.Z * 20f));
        var n = d > 0.00001f ? direction / d : Vector3.Zero;
        rigidbody?.AddForce(n * 35f + new Vector3(0f, 25f, 0f), ForceMode.Impulse);
    }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;

    /// <summary>A cube struck this part at <paramref name="velocity"/>.</summary>
    public virtual void CubeHit(float damage, Vector3 velocity, bool bigHit)
    {
        enemy?.GetHitCube(damage, bigHit);
        FlingIfDead(velocity);
    }

    /// <summary>A dead enemy's part struck by a cube flies up and along.</summary>
    protected void FlingIfDead(Vector3 velocity)
    {
        if (enemy == null || !enemy.dead) return;
        rigidbody?.AddForce(new Vector3(8f * velocity.X, 8f * MathF.Abs(velocity.Y) + 40f, 8f * velocity.Z), ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rigidbody == null || rigidbody.PreStepVelocity.LengthSquared() < DustSpeedSqr) return;
        var other = collision.Collider.GetComponent<EnemyBone>();
        if (other?.enemy == null || ReferenceEquals(other.enemy, enemy) || other.enemy.dead) return;
        if (collision.ContactCount == 0) return;
        PlayDust(collision.GetContact(0).Point);
    }

    internal static void PlayDust(Vector3 at)
    {
        var dust = Spine.Instance?.hitDustPool?.GetEffect();
        if (dust is null) return;
        dust.Transform.Position = at;
        dust.Play();
    }

    /// <summary>The unit direction of <paramref name="direction"/> raised by <paramref name="lift"/>.</summary>
    internal static Vector3 Lifted(Vector3 direction, float lift)
    {
        var v = direction + new Vector3(0f, lift, 0f);
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }
}

/// <summary>A bone the template marks as attached; it behaves as any other.</summary>
public sealed class EnemyBoneAttached : EnemyBone { }
