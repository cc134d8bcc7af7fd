/*
 * Turns jet contact into fire progress from 0 to 1 and passes it up to the owning FireObject.
 * Start records the full value and flame size that FlowHit measures against, so both must be set
 * before then. Once done is set, further hits are ignored.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>One flame: the jet lowers its value, the flame shrinks, and at zero it goes out for good.</summary>
public sealed class FireElement : Behaviour, IFlowInteractable
{
    public float value = 100f;
    public float flowDamage = 1f;
    public float minVfxScale = 0.33f;
    public ParticleSystem? vfx;
    public ParticleSystem? esting_vfx;
    public float initVfxScale;
    public float initValue;
    public float progress;
    [NonSerialized] public FireObject? fireObject;
    public bool done;
    public bool estingEffectActivated;
    [NonSerialized] public Collider? collider;

    public void Setup(FireObject owner) => fireObject = owner;

    protected override void Start()
    {
        initValue = value;
        initVfxScale = vfx != null ? vfx.Transform.LocalScale.X : 0f;
        collider = GetComponent<Collider>();
    }

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (done) return;
        // Damage is per second of contact: at the default 1, one second takes value from 100 to 99
        // and progress to 0.01.
        value -= flowDamage * Time.DeltaTime;
        // A fire authored with no value is out at the first hit rather than NaN.
        progress = initValue > 0f ? 1f - value / initValue : 1f;
        if (vfx != null)
        {
            // Blends from the initial scale to minVfxScale: from 1 to 0.33, half progress gives
            // 0.665.
            float s = initVfxScale + (minVfxScale - initVfxScale) * Math.Clamp(progress, 0f, 1f);
            vfx.Transform.LocalScale = new Vector3(s);
        }
        fireObject?.ProgressChanged(this);
        if (esting_vfx != null && !esting_vfx.IsEmitting) esting_vfx.Play();
        if (progress < 1f) return;
        done = true;
        // The last step can push value below zero and progress above 1; the cap and second report
        // make the owner's mean count exactly 1.
        progress = 1f;
        fireObject?.ProgressChanged(this);
        vfx?.Stop();
        if (collider != null) collider.Enabled = false;
        VibrationManager.instance?.VibroKill();
    }

    public Vector3 GetPosition() => Transform.Position;
    public bool IsFlowReflective() => false;
    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }
    public void Interact(Waterflow flow) { }
}
