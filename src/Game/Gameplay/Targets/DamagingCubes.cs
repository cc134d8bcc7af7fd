using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A heavy cube that hurts an enemy when it strikes one of its bones fast enough. Speeds are the
/// ones the two bodies met with (as the physics step began), not what is left after the bounce.
/// </summary>
public class DeadlyCube : Behaviour
{
    public float damage = 11f;
    public float minDamageVelocity = 5f;
    public Rigidbody? rb;

    protected override void OnCollisionEnter(Collision collision)
    {
        var bone = collision.Collider.GetComponent<EnemyBone>();
        if (bone == null || rb == null) return;
        var v = rb.PreStepVelocity;
        if (v.Length() < minDamageVelocity) return;
        Strike(bone, collision, v, damage);
    }

    /// <summary>Dust where they met; then, on a living enemy's bone not running into the cube, the hit.</summary>
    protected void Strike(EnemyBone bone, Collision collision, Vector3 velocity, float hitDamage)
    {
        if (collision.ContactCount > 0) EnemyBone.PlayDust(collision.GetContact(0).Point);
        if (bone.enemy == null || bone.enemy.dead) return;
        if (!StruckByCube(bone)) return;
        bone.CubeHit(hitDamage, velocity, false);
        Spine.Instance?.hitSFXPool?.PlayAtPosition(Transform.Position);
    }

    /// <summary>
    /// A living ragdoll's bones always sway a little with the animation: slower than this (m/s)
    /// a bone counts as at rest, so its sway never decides who struck whom.
    /// </summary>
    public const float SwaySpeed = 0.5f;

    /// <summary>False when the bone was moving at the cube: then the bone struck the cube, not the other way.</summary>
    private bool StruckByCube(EnemyBone bone)
    {
        var bv = bone.rigidbody?.PreStepVelocity ?? Vector3.Zero;
        var d = bv.LengthSquared() <= SwaySpeed * SwaySpeed ? Vector3.Zero : Unit(bv);
        var e = Unit(bone.Transform.Position - Transform.Position);
        return Vector3.Dot(d, e) >= 0f;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }
}

/// <summary>A bigger cube: its damage grows with its speed, and it hurts the player it touches.</summary>
public sealed class BigDeadlyCube : DeadlyCube
{
    public const float MinSpeedSqr = 9f;
    public const float PlayerDamage = 10f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var bone = collision.Collider.GetComponent<EnemyBone>();
        if (bone != null && rb != null)
        {
            var v = rb.PreStepVelocity;
            float s2 = v.LengthSquared();
            if (s2 < MinSpeedSqr) return;
            Strike(bone, collision, v, MathF.Sqrt(s2) * damage);
        }
        collision.Collider.GetComponentInParent<Player.Player>()?.GetDamage(PlayerDamage);
    }
}

/// <summary>
/// The kill floor under a level: an enemy whose bone falls in dies at once, and cubes and balls
/// that fall in are removed three seconds later; so is any other loose body, and the ragdoll of
/// a character already dead, so nothing falls for ever.
/// </summary>
public sealed class BonusFloor : Behaviour
{
    public const float RemoveDelay = 3f;
    private readonly HashSet<GameObject> leaving = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var bone = other.GetComponent<EnemyBone>();
        if (bone != null)
        {
            if (bone.enemy == null) return;
            if (bone.enemy.dead)
            {
                RemoveLater(bone.enemy.GameObject);
                return;
            }
            bone.enemy.Death();
            WaterJet.Gameplay.Feel.VibrationManager.instance?.VibroFloorMoney();
            return;
        }
        var cube = other.GetComponentInParent<DeadlyCube>();
        if (cube != null)
        {
            Destroy(cube.GameObject, RemoveDelay);
            return;
        }
        var ball = other.GetComponentInParent<WaterJet.Gameplay.Level.Gameball>();
        if (ball != null)
        {
            ball.GonnaDestroy();
            Destroy(ball.GameObject, RemoveDelay);
            return;
        }
        if (other.AttachedRigidbody is not { } body) return;
        var character = body.GetComponentInParent<CharacterEntity>(includeInactive: true);
        if (character != null)
        {
            // A living character (a victim) is not the floor's to take; a dead one's ragdoll goes whole.
            if (character.dead) RemoveLater(character.GameObject);
            return;
        }
        RemoveLater(body.GameObject);
    }

    private void RemoveLater(GameObject go)
    {
        if (!leaving.Add(go)) return;
        Destroy(go, RemoveDelay);
    }
}
