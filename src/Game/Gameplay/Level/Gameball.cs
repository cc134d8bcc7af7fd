/*
 * Lets water jets push a thrown ball, and removes the ball when it hits the player. Waterflow
 * reads GetPosition to aim its push, then calls FlowHit once per frame while the jet reaches the
 * ball. BallThrower sets thrower on spawning; the ball uses it to tell whether a hit still counts
 * and, in GonnaDestroy, to drop its collider from the cloth.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Level;

/// <summary>A thrown ball: pushed by the jets, scored by baskets and posts.</summary>
public sealed class Gameball : Behaviour, IFlowInteractable
{
    public Rigidbody? rb;
    public float hitForce = 0.4f;
    public float playerDamage = 55f;
    public BallThrower? thrower;

    private SphereCollider? m_collider;
    private Renderer? m_renderer;

    /// <summary>A far jet still pushes with at least this share of its strength.</summary>
    private const float MinPushFactor = 0.3f;

    public SphereCollider? Collider => m_collider != null ? m_collider : (m_collider = GetComponent<SphereCollider>());

    public Renderer? Renderer
    {
        get
        {
            if (m_renderer == null && Transform.ChildCount > 0)
                m_renderer = Transform.GetChild(0).GetComponent<Renderer>();
            return m_renderer;
        }
    }

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (rb == null) return;
        // With the default linear falloff, a distance of 8 out of 10 gives 0.2, raised here to
        // 0.3.
        float f = MathF.Max(waterflow.GetPushForceOnDistance(distance), MinPushFactor);
        // Called every frame, so the impulse is scaled by frame time to keep the push per second
        // independent of frame rate.
        rb.AddForceAtPosition(hitDirection * (Time.DeltaTime * hitForce * f), hitPosition, ForceMode.Impulse);
    }

    public void ExplosionHit(Vector3 direction, Vector3 origin, float radius) { }

    public void Interact(Waterflow waterflow) { }

    public Vector3 GetPosition() => Transform.Position;

    public void GonnaDestroy()
    {
        if (thrower != null) thrower.BallDestroyed(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var player = collision.GameObject.GetComponent<Player.Player>();
        if (player is null || thrower == null || thrower.stageComplete) return;
        if (player.cameraBehaviour != null) player.cameraBehaviour.GetBoxHit();
        // Switched off at once so it cannot hit again during the second before it is destroyed.
        GameObject.SetActive(false);
        Destroy(GameObject, 1f);
    }
}
