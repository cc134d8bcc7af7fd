using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A thrower's cube: held (kinematic, no collider) until it is launched on a lifted line, then a
/// loose pushable body that hurts the enemies it strikes hard enough and jolts the player's view.
/// </summary>
public sealed class ThrowingCube : SimpleInteractObj
{
    public Rigidbody? body;
    public Collider? collider;
    /// <summary>Launch speed per metre to the target.</summary>
    public float throwForce = 10f;
    /// <summary>Tilt of the aim in degrees per metre to the target.</summary>
    public float throwAngle = 10f;
    /// <summary>Damage per metre per second of impact speed on an enemy bone.</summary>
    public float damage = 10f;

    public const float MinStrikeSpeedSqr = 9f;

    /// <summary>
    /// Releases the cube at <paramref name="targetPosition"/>: the aim is turned about the world
    /// x axis by <see cref="throwAngle"/> degrees per metre (so a throw towards -z is lifted) and
    /// the speed grows with the distance.
    /// </summary>
    public void ShootAtTarget(Vector3 targetPosition)
    {
        Transform.SetParent(null, true);
        if (body == null) return;
        body.IsKinematic = false;
        var d = targetPosition - Transform.Position;
        float l = d.Length();
        var n = l > 0.00001f ? d / l : Vector3.Zero;
        var q1 = VectorMath.Euler(n.X, n.Y, n.Z);
        var a = Vector3.Transform(Vector3.UnitX, q1);
        var q2 = VectorMath.Euler(a * (throwAngle * l));
        var v = Vector3.Transform(Vector3.Transform(d, q2), q1);
        float vl = v.Length();
        body.Velocity = vl > 0.00001f ? v / vl * (throwForce * l) : Vector3.Zero;
        body.AddTorque(Engine.Random.InsideUnitSphere * 20f, ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (body == null) return;
        var bone = collision.Collider.GetComponent<EnemyBone>();
        if (bone != null)
        {
            var v = body.PreStepVelocity;
            float s2 = v.LengthSquared();
            if (s2 < MinStrikeSpeedSqr) return;
            if (collision.ContactCount > 0) EnemyBone.PlayDust(collision.GetContact(0).Point);
            if (bone.enemy == null || bone.enemy.dead) return;
            bone.CubeHit(MathF.Sqrt(s2) * damage, v, false);
            Struck();
            return;
        }
        var player = collision.Collider.GetComponentInParent<Player.Player>();
        if (player != null)
        {
            Log.Info("PLAYER HIT");
            player.cameraBehaviour?.GetBoxHit();
            Struck();
            return;
        }
        body.Drag = 0f;
    }

    private void Struck()
    {
        Spine.Instance?.hitSFXPool?.PlayAtPosition(Transform.Position);
        if (body != null) body.Drag = 0f;
    }
}
