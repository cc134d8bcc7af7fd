/*
 * Drives a liquid material through three shader properties: a fill level set on demand and a
 * wobble on two axes recomputed every frame. Each update fades the stored wobble, writes it to the
 * material as a sine swing, then adds the push from the object's movement and turning since the
 * last frame. A push therefore first shows one frame later.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.Flow;

/// <summary>Liquid in a flask: a fill level, and a wobble driven by the flask's motion.</summary>
public class ColbLiquid : Behaviour
{
    public int WOBBLE_X = Shader.PropertyToID("_WobbleX");
    public int WOBBLE_Z = Shader.PropertyToID("_WobbleZ");
    public int FILL_AMOUNT = Shader.PropertyToID("_FillAmount");
    public float emptyAmount;
    public float fullAmount = 1f;
    public Renderer? rend;
    public float MaxWobble = 0.03f;
    public float WobbleSpeed = 5f;
    public float RecoveryRate = 1f;
    [NonSerialized] public Vector3 prevPos;
    [NonSerialized] public Vector3 prevRot;
    [NonSerialized] public float wobbleAmountToAddX;
    public float targetWobbleX;
    [NonSerialized] public float wobbleAmountToAddZ;
    public float targetWobbleZ;

    /// <summary>Sets the fill level, from 0 (empty) to 1 (full).</summary>
    public void SetFill(float amount)
    {
        // Maps 0..1 onto the material's own range: with empty 0.2 and full 0.8, an amount of 0.5
        // writes 0.5.
        rend?.Material?.SetFloat(FILL_AMOUNT, emptyAmount + Mathf.Clamp01(amount) * (fullAmount - emptyAmount));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Clamped so a long frame brings the wobble to zero at most, never past it.
        float decay = Mathf.Clamp01(dt * RecoveryRate);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * decay;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * decay;

        float s = MathF.Sin(WobbleSpeed * Time.Elapsed);
        var mat = rend?.Material;
        mat?.SetFloat(WOBBLE_X, wobbleAmountToAddX * s);
        mat?.SetFloat(WOBBLE_Z, wobbleAmountToAddZ * s);

        var p = Transform.Position;
        var e = Transform.EulerAngles;
        // A frame of no length carries no velocity (0/0 would stick as NaN in the wobble forever).
        float vx = dt > 0f ? (prevPos.X - p.X) / dt : 0f;
        float vz = dt > 0f ? (prevPos.Z - p.Z) / dt : 0f;
        float ax = e.X - prevRot.X;
        float az = e.Z - prevRot.Z;
        // Speed is previous minus current, so liquid leans against the motion; at the defaults, 1
        // unit per second already reaches the 0.03 cap.
        wobbleAmountToAddX += Mathf.Clamp((vx + az * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Mathf.Clamp((vz + ax * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);

        // Competes with the fade above: at default recovery a steady target settles near three
        // quarters of its value.
        wobbleAmountToAddX += (targetWobbleX - wobbleAmountToAddX) * Mathf.Clamp01(dt * 3f);
        wobbleAmountToAddZ += (targetWobbleZ - wobbleAmountToAddZ) * Mathf.Clamp01(dt * 3f);

        prevPos = p;
        prevRot = e;
    }
}
