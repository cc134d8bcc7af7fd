using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Flow;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A character the player must protect. Enemies standing beside it go for it instead of the
/// player; only their blows hurt it (the water just shoves it). When it dies it collapses, its
/// speech bubble goes and the level fails.
/// </summary>
public sealed class Victim : CharacterEntity
{
    public GameObject? dialogueObj;
    [NonSerialized] public Transform? mainCameraTransform;
    [NonSerialized] public List<VictimBone> bones = new();

    protected override void Start()
    {
        mainCameraTransform = Camera.Main?.Transform;
        bones.Clear();
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
            bones.AddRange(Transform.GetChild(0).GetChild(0).GetComponentsInChildren<VictimBone>());
    }

    protected override void Update()
    {
        if (dialogueObj == null || mainCameraTransform == null) return;
        var d = Transform.Position - mainCameraTransform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-10f) dialogueObj.Transform.Rotation = VectorMath.LookRotation(d, Vector3.UnitY);
    }

    public override void Death()
    {
        if (dead) return;
        if (animator != null) animator.Enabled = false;
        remecan?.TransitionTo(RagdollMixer.Dead);
        dialogueObj?.SetActive(false);
        int deadLayer = Enemy.DeadLayer();
        foreach (var bone in bones) Enemy.MakeDeadBone(bone.rigidbody, deadLayer);
        base.Death();
        Spine.Instance?.player?.VictimDeath();
    }
}

/// <summary>A part of a victim's ragdoll: the jet shoves it and never hurts it.</summary>
public sealed class VictimBone : Behaviour, IFlowInteractable
{
    [NonSerialized] public Rigidbody? rigidbody;
    [NonSerialized] public Victim? victim;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        victim = GetComponentInParent<Victim>(includeInactive: true);
    }

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
        => rigidbody?.AddForce(EnemyBone.Lifted(hitDirection, 0.23f) * (EnemyBone.FlowImpulse * Time.DeltaTime), ForceMode.Impulse);

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;
}
