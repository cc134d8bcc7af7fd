using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Animation;

/// <summary>One physical part of a ragdoll and the animated transform it follows while alive.</summary>
[Serializable]
public sealed class RagdollBone
{
    public Rigidbody? body;
    public Transform? target;
}

/// <summary>
/// Blends a character between its animation and a ragdoll. The bones are ordinary dynamic
/// bodies joined by joints; in the "alive" state each physics step steers every bone's velocity
/// towards its animated target's pose, so the character moves as animated yet anything that
/// hits a limb shoves that limb and the pose pulls it back. The "dead" state lets go over
/// <see cref="releaseTime"/> seconds (at once by default) and the ragdoll falls as physics has it. The character's
/// colliders never collide with each other.
/// </summary>
public sealed class RagdollMixer : Behaviour
{
    public const string Alive = "alive";
    public const string Dead = "dead";

    public List<RagdollBone> bones = new();
    /// <summary>Share of the gap to the target pose a bone is asked to close per physics step.</summary>
    public float positionPull = 0.45f;
    public float rotationPull = 0.45f;
    /// <summary>Share of a bone's own velocity replaced by the steering one per step (1: stiff, 0: limp).</summary>
    public float pin = 0.35f;
    /// <summary>
    /// Seconds over which the steering fades out on the way to "dead". None by default: a body
    /// flung as it dies would otherwise be hauled back to its pose while the steering fades.
    /// </summary>
    public float releaseTime;
    /// <summary>Steering faster than this (m/s) is clipped, so a teleported target never flings a bone.</summary>
    public float maxSteerSpeed = 20f;

    [NonSerialized] private string state = Alive;
    [NonSerialized] private float weight = 1f;
    [NonSerialized] private Vector3[]? lastTargets;

    /// <summary>The state asked for last ("alive" or "dead").</summary>
    public string State => state;

    /// <summary>How much the animation still steers the bones: 1 alive, 0 once the ragdoll is let go.</summary>
    public float Weight => weight;

    /// <summary>
    /// The parts of one ragdoll, what they carry and the character's own root never collide with
    /// each other, so limbs may overlap at the joints. Copies do this for themselves at creation.
    /// </summary>
    protected override void Awake()
    {
        var colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Length; i++)
            for (int j = i + 1; j < colliders.Length; j++)
                Physics.Physics.IgnoreCollision(colliders[i], colliders[j]);
    }

    /// <summary>Begins the move to a state; an unknown name is reported and ignored.</summary>
    public void TransitionTo(string stateName)
    {
        if (stateName != Alive && stateName != Dead)
        {
            Log.Warning($"The ragdoll mixer on {GameObject?.Path} has no state \"{stateName}\"");
            return;
        }
        state = stateName;
        if (stateName == Alive)
        {
            weight = 1f;
            lastTargets = null;
        }
        else if (!(releaseTime > 0f)) weight = 0f;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (!(dt > 0f)) return;
        if (state == Dead && weight > 0f) weight = MathF.Max(0f, weight - dt / releaseTime);
        if (weight <= 0f) return;

        if (lastTargets is null || lastTargets.Length != bones.Count)
        {
            lastTargets = new Vector3[bones.Count];
            for (int i = 0; i < bones.Count; i++)
                if (bones[i].target is { } t) lastTargets[i] = t.Position;
        }
        float blend = Math.Clamp(pin, 0f, 1f) * weight;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (b.body is not { } body || b.target is not { } target || body.IsKinematic) continue;
            var goal = target.Position;
            var goalVelocity = (goal - lastTargets[i]) / dt;
            lastTargets[i] = goal;
            Steer(body, goal, goalVelocity, target.Rotation, dt, blend);
        }
    }

    private void Steer(Rigidbody body, Vector3 goal, Vector3 goalVelocity, Quaternion goalRotation, float dt, float blend)
    {
        var v = goalVelocity + (goal - body.Position) * (positionPull / dt);
        v = Clip(v, maxSteerSpeed);
        body.Velocity = Vector3.Lerp(body.Velocity, v, blend);

        var q = body.Rotation;
        var delta = goalRotation * Quaternion.Inverse(q);
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        var w = Vector3.Zero;
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle * rotationPull / dt);
        }
        body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, Clip(w, maxSteerSpeed * 2f), blend);
    }

    private static Vector3 Clip(Vector3 v, float max)
    {
        float l = v.LengthSquared();
        if (!float.IsFinite(l)) return Vector3.Zero;
        return l > max * max ? v * (max / MathF.Sqrt(l)) : v;
    }
}
