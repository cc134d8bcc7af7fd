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
    /// Releases the cube at <paramref name="targetPosition"/>: the aim is lifted above the line to
    /// the target by <see cref="throwAngle"/> degrees per metre (whichever way the target lies) and
    /// the speed grows with the distance.
    /// </summary>
    public void ShootAtTarget(Vector3 targetPosition)
    {
        Transform.SetParent(null, true);
        if (body == null) return;
        body.IsKinematic = false;
        body.Velocity = LaunchVelocity(targetPosition - Transform.Position, throwAngle, throwForce);
        body.AddTorque(Engine.Random.InsideUnitSphere * 20f, ForceMode.Impulse);
    }

    /// <summary>
    /// The line to the target turned up towards the vertical by the lift angle. (Reading the
    /// direction itself as Euler angles, as the first version did, lifted only throws along -z.)
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 toTarget, float degreesPerMetre, float speedPerMetre)
    {
        float l = toTarget.Length();
        if (!(l > 0.00001f) || !float.IsFinite(l)) return Vector3.Zero;
        var n = toTarget / l;
        var up = Vector3.UnitY - n * n.Y;
        if (up.LengthSquared() < 1e-8f) return n * (speedPerMetre * l);
        up = Vector3.Normalize(up);
        // Never past straight up, however far the target.
        float lift = Math.Clamp(degreesPerMetre * l, 0f, 80f) * MathF.PI / 180f;
        var dir = n * MathF.Cos(lift) + up * MathF.Sin(lift);
        return dir * (speedPerMetre * l);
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
