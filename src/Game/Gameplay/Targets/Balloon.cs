using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Level;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A balloon the jet fills: it swells and stands stiffer on its string while hit, and once full it
/// shakes itself faster for half a second and pops, throwing back everything the jet can act on
/// around it, with a slow-motion moment. The balloon's body and joints stay after the pop.
/// </summary>
public sealed class Balloon : SimpleInteractObj
{
    /// <summary>Fill per second of hitting.</summary>
    public const float FillRate = 17f;
    /// <summary>
    /// Each shake before the pop adds 1.4 times the body's velocity as an impulse, fifteen times:
    /// (1 + 1.4/m)^15 is half a million for a 1 kg balloon, so its speed is held under this: a
    /// wild shake on its string that the joints can still hold.
    /// </summary>
    public const float MaxPopSpeed = 12f;

    public float value;
    public float fillValue = 30f;
    public bool done;
    public HingeJoint? joint1;
    public HingeJoint? joint2;
    public Transform? model;
    public List<ParticleSystem> effects = new();
    public float explosionRadius = 3f;
    public AudioSource? popSFX;
    public SpriteRenderer? popRenderer;

    private static readonly Collider[] Overlaps = new Collider[64];

    public override void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        float dt = Time.DeltaTime;
        float k = hitForce + (0.3f - hitForce) * Mathf.Clamp01(value);
        if (rigidbody != null)
            rigidbody.AddForce((hitDirection + 1.5f * Engine.Random.InsideUnitSphere) * (dt * k), ForceMode.Impulse);
        if (done) return;

        value += dt * FillRate;
        float stiffness = 10f + 240f * Mathf.Clamp01(value);
        SetSpringStrength(joint1, stiffness);
        SetSpringStrength(joint2, stiffness);
        if (joint2 != null)
        {
            float f = fillValue > 0f ? Mathf.Clamp01(value / fillValue) : 1f;
            joint2.Transform.LocalScale = new Vector3(1f + 1.1f * f);
        }
        if (value > fillValue)
        {
            done = true;
            StartCoroutine(Boom());
        }
    }

    private static void SetSpringStrength(HingeJoint? joint, float strength)
    {
        if (joint == null) return;
        var s = joint.Spring;
        s.Spring = strength;
        joint.Spring = s;
    }

    /// <summary>The pop: thirty frames of shaking faster, then the burst.</summary>
    public IEnumerator<Wait> Boom()
    {
        for (int i = 0; i < 15; i++)
        {
            SpeedUp();
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
        }

        foreach (var e in effects)
            if (e != null) e.Play();
        if (popSFX != null) popSFX.Play();

        var center = joint2 != null ? joint2.Transform.Position : Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(center, explosionRadius, Overlaps);
        for (int i = 0; i < n; i++)
        {
            var c = Overlaps[i];
            Overlaps[i] = null!;
            if (c == null || ReferenceEquals(c.GameObject, GameObject)) continue;
            var target = c.GameObject.GetComponent<IFlowInteractable>();
            target?.ExplosionHit(target.GetPosition() - center, center, explosionRadius);
        }

        VibrationManager.instance?.VibroBalloonExplode();
        var gameplay = Gameplay.Level.Gameplay.Instance;
        if (gameplay != null && gameplay.timeController != null) gameplay.timeController.DoSlowmotion(0.5f, 0.1f, 0f);

        if (model != null) model.LocalScale = Vector3.Zero;
        ShowPop();
    }

    /// <summary>One shake: 1.4 times the velocity as an impulse, the new speed held under <see cref="MaxPopSpeed"/>.</summary>
    private void SpeedUp()
    {
        if (rigidbody == null) return;
        var v = rigidbody.Velocity;
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return;
        float m = rigidbody.Mass;
        var next = v + 1.4f * v / m;
        float speed = next.Length();
        if (speed > MaxPopSpeed) next *= MaxPopSpeed / speed;
        rigidbody.AddForce((next - v) * m, ForceMode.Impulse);
    }

    private void ShowPop()
    {
        if (popRenderer == null) return;
        var t = popRenderer.Transform;
        popRenderer.GameObject.SetActive(true);
        t.SetParent(null, true);
        var cam = Camera.Main;
        if (cam != null)
        {
            var forward = t.Position - cam.Transform.Position;
            if (forward.LengthSquared() > 1e-8f) t.Rotation = VectorMath.LookRotation(forward);
        }
        Tweens.Sequence()
            .Append(t.DoScale(0.55f, 0.12f))
            .AppendInterval(0.33f)
            .Append(popRenderer.DoFade(0f, 0.5f))
            .SetTarget(popRenderer);
    }
}
