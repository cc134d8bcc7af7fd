using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// An enemy's head: it fills with water under the jet and swells, and past a threshold bursts
/// with a splash, a "pop", a short slow motion and a hard buzz, killing the enemy. A cube on the
/// head always knocks the enemy out.
/// </summary>
public sealed class EnemyBoneHead : EnemyBone
{
    public float fillValue;
    public float explodeValue = 120f;
    /// <summary>The pose bone of the head, scaled and raised as it swells.</summary>
    public Transform? boneTransform;
    /// <summary>The burst's splash, copied where the head bursts.</summary>
    public ParticleSystem? burstPrefab;
    [NonSerialized] public ParticleSystem? explodeVFX;
    [NonSerialized] public WorldPop? popRenderer;
    [NonSerialized] public WorldPop? knockRenderer;
    [NonSerialized] public float colliderInitialZ;
    [NonSerialized] public float boneInitialY;
    public float boneExplodeY;
    public float explodeScale = 2.5f;
    [NonSerialized] public CapsuleCollider? collider;
    [NonSerialized] public bool exploded;
    public float hitDelay = 0.2f;
    [NonSerialized] public float nextHit;

    private const float HeadLift = 0.3f;
    private const float HeadImpulse = 500f;
    private const float HeadDamageShare = 0.33f;

    protected override void Awake()
    {
        base.Awake();
        collider = GetComponent<CapsuleCollider>();
        if (collider != null) colliderInitialZ = collider.Center.Y;
        if (boneTransform != null) boneInitialY = boneTransform.LocalPosition.Y;
        popRenderer = Transform.Find("pop")?.GetComponent<WorldPop>();
        knockRenderer = Transform.Find("knock")?.GetComponent<WorldPop>();
        if (enemy != null) enemy.head = this;
    }

    public override void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (exploded) return;
        float dt = Time.DeltaTime;
        fillValue += dt * waterflow.damage;
        if (fillValue > explodeValue)
        {
            Explosion(hitDirection);
            exploded = true;
            return;
        }
        float push = waterflow.GetPushForceOnDistance(distance);
        if (Time.Elapsed > nextHit)
        {
            rigidbody?.AddForce(Lifted(hitDirection, HeadLift) * HeadImpulse, ForceMode.Impulse);
            nextHit = Time.Elapsed + hitDelay;
        }
        if (enemy == null) return;
        enemy.GetHitFlow(dt * waterflow.damage * HeadDamageShare, hitDirection);
        enemy.FlowPush(waterflow, hitDirection * push * 0.5f * dt, hitPosition);
    }

    public void Explosion(Vector3 hitDirection)
    {
        enemy?.HeadExploded(hitDirection);
        if (burstPrefab != null)
        {
            explodeVFX = Instantiate(burstPrefab, Transform.Position, Quaternion.Identity);
            explodeVFX.Play();
        }
        popRenderer?.Show();
        // The burst head is gone: its collider first, so the physics never meets a shape of no size.
        if (collider != null) collider.Enabled = false;
        if (boneTransform?.Parent is { } boneParent) boneParent.LocalScale = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
        VibrationManager.instance?.HeadHit();
    }

    public void ShowKnocK() => knockRenderer?.Show();

    /// <summary>The swell follows the fill; a burst head stays gone.</summary>
    protected override void LateUpdate()
    {
        if (exploded) return;
        float t = explodeValue > 0f ? Math.Clamp(fillValue / explodeValue, 0f, 1f) : 1f;
        float s = 1f + (explodeScale - 1f) * t;
        var scale = new Vector3(s);
        if (boneTransform != null)
        {
            boneTransform.LocalScale = scale;
            var p = boneTransform.LocalPosition;
            boneTransform.LocalPosition = new Vector3(p.X, boneInitialY + t * (boneExplodeY - boneInitialY), p.Z);
        }
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    public override void CubeHit(float damage, Vector3 velocity, bool bigHit)
    {
        enemy?.GetHitCube(999f, true);
        FlingIfDead(velocity);
    }
}
