using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Tweening;

namespace WaterJet.Gameplay.Player;

/// <summary>
/// The first-person camera rig: pushed forward for the shop view, bobbing while walking,
/// punched on jumps and landings, shaken on hits, and a death animation.
/// </summary>
public sealed class CameraBehaviour : Behaviour
{
    /// <summary>How far forward the shop view pushes the rig.</summary>
    public const float ShopOffset = 0.7f;

    /// <summary>Child of the rig that carries the walking bob.</summary>
    public Transform? animContainer;
    /// <summary>Holds the death animation as its default clip.</summary>
    public Animation? animation;
    public ParticleSystem? flyingParts;
    public AudioSource? jumpSource;
    public float animTransition = 1f;
    public float animState;
    public float targetState;
    public float frequency = 5f;
    public AnimationCurve walkAnimXCurve = new();
    public AnimationCurve walkAnimYCurve = new();
    public bool gameStarted;
    public float shopPosValue;
    public float shopPosTarget;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (gameStarted)
        {
            animState = Mathf.MoveTowards(animState, targetState, animTransition * dt);
            float phase = Mathf.Clamp01((MathF.Sin(Time.Elapsed * frequency) + 1f) * 0.5f);
            if (animContainer)
            {
                var p = animContainer!.LocalPosition;
                animContainer.LocalPosition = new Vector3(walkAnimXCurve.Evaluate(phase) * animState, walkAnimYCurve.Evaluate(phase) * animState, p.Z);
            }
            if (shopPosValue > 0f)
            {
                shopPosValue = Mathf.MoveTowards(shopPosValue, 0f, 3f * dt);
                SetShopZ();
            }
        }
        else
        {
            shopPosValue = Mathf.MoveTowards(shopPosValue, shopPosTarget, 3f * dt);
            SetShopZ();
        }
    }

    private void SetShopZ()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Mathf.Clamp01(shopPosValue) * ShopOffset);
    }

    /// <summary>The shop and upgrade panels push the rig forward while they are open.</summary>
    public void SetShopOffset(bool value) => shopPosTarget = value ? 1f : 0f;

    /// <summary>The level has begun: back from the shop view, and the walking bob may play.</summary>
    public void GameStarted()
    {
        shopPosTarget = 0f;
        gameStarted = true;
    }

    public void JumpMove()
    {
        Transform.DoPunchPosition(Transform.InverseTransformDirection(Vector3.UnitY + Transform.Forward) * 0.16f, 0.5f, 1, 1f);
        targetState = 0f;
        if (jumpSource) jumpSource!.Play();
        if (flyingParts) flyingParts!.Play();
    }

    /// <summary>The landing after a jump.</summary>
    public void LendMove()
    {
        Transform.DoPunchPosition(Transform.InverseTransformDirection(-Vector3.UnitY + Transform.Forward) * 0.12f, 0.5f, 1, 1f);
        targetState = 1f;
        if (jumpSource) jumpSource!.Play();
        if (flyingParts) flyingParts!.Stop();
    }

    /// <summary>A heavy knock (a ball or a thrown cube).</summary>
    public void GetBoxHit() => Shake(0.11f);

    /// <summary>A light knock (an enemy's blow).</summary>
    public void GetEnemyHit() => Shake(0.06f);

    private void Shake(float strength)
    {
        Tweens.Complete(Transform, withCallbacks: false);
        Transform.DoShakePosition(0.33f, strength, 4, 90f, false, true);
    }

    public void DeadState()
    {
        if (animation) animation!.Play();
        targetState = 0f;
    }
}
