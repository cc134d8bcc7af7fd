using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Feel;
using WaterJet.Gameplay.Flow;
using WaterJet.Gameplay.Level;
using WaterJet.Gameplay.State;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// The ragdoll enemy. It stands (or, once its stage begins, walks to the player or to the victim
/// beside it and strikes in melee); the water pushes and hurts it through its bones; it dies
/// from damage, cubes, a burst head, a fall out of the world or the kill floor, and then goes
/// limp, turns blue and buzzes. Its death changes nothing else in the game.
/// </summary>
public class Enemy : CharacterEntity
{
    public EnemyConfig? config;
    public float pushInfluence = 100f;
    public float sidePushInfluence = 0.02f;
    /// <summary>The head registers itself here when it is created.</summary>
    [NonSerialized] public EnemyBoneHead? head;
    [NonSerialized] public List<EnemyBone> bones = new();
    [NonSerialized] public int moveProp_hash;
    public int moveState_hash;
    public float attackDelay = 1.5f;
    public float attackAnimDelay = 1f;
    public float distanceToAttack = 2.4f;
    public float attackDamage = 26f;
    [NonSerialized] public Coroutine? attackRoutine;
    [NonSerialized] public int walkableMask;
    [NonSerialized] public Player.Player? player;
    [NonSerialized] public Rigidbody? body;
    [NonSerialized] public bool onGround;
    [NonSerialized] public Material? material;
    [NonSerialized] public bool chaseTarget;
    [NonSerialized] public INavAgent? ai;
    [NonSerialized] public LevelBase? level;
    [NonSerialized] public float mySideOffset;
    [NonSerialized] public bool hasVictim;
    [NonSerialized] public Victim? victim;

    /// <summary>Below this height an enemy has fallen out of the world.</summary>
    public const float FallDeathY = -25f;
    public const float GroundCheckRadius = 0.14f;
    public static readonly Color DeadColor = new(0f, 0f, 1f, 1f);
    public const string DeadLayerName = "deadCharBones";

    private static readonly int OnGroundId = Animator.StringToHash("onGround");
    private static readonly int MeleeId = Animator.StringToHash("meelee");

    protected override void Awake()
    {
        base.Awake();
        ai = GetComponent<INavAgent>();
        moveProp_hash = Animator.StringToHash("movement");
        body = GetComponent<Rigidbody>();
        FindBones();
        FindVictim();
        TakeOwnMaterial();
    }

    private void FindBones()
    {
        bones.Clear();
        // The rig stands under the first child of the first child; a template without one has no bones.
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount == 0)
        {
            Log.Warning($"The enemy {GameObject.Path} has no rig under its first child's first child");
            return;
        }
        bones.AddRange(Transform.GetChild(0).GetChild(0).GetComponentsInChildren<EnemyBone>());
    }

    private void FindVictim()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        foreach (var sibling in parent.Children)
        {
            var v = sibling.GetComponent<Victim>();
            if (v is null) continue;
            victim = v;
            hasVictim = true;
            if (ai is not null) ai.MaxSpeed *= 0.66f;
            if (animator != null) animator.Speed *= 0.88f;
            return;
        }
    }

    protected override void Start()
    {
        if (config != null) walkableMask = config.walkableMask;
        // A start in the move state that differs from enemy to enemy, so that they do not sway in step.
        animator?.Play(moveState_hash, 0, SwayPhase(Transform.Position));
    }

    /// <summary>
    /// A share of the sway cycle drawn from where the enemy stands: scattered like a random draw,
    /// but without taking numbers from the level's random stream (which times its throwers).
    /// </summary>
    public static float SwayPhase(Vector3 at)
    {
        float h = MathF.Sin(at.X * 12.9898f + at.Y * 4.1414f + at.Z * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    // The body's material becomes this enemy's own, on every part that wore the shared one, so a death tints only this enemy.
    private void TakeOwnMaterial()
    {
        if (renderer == null || renderer.SharedMaterial is not { } shared) return;
        material = renderer.Material;
        foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true))
            if (ReferenceEquals(r.SharedMaterial, shared)) r.SharedMaterial = material;
    }

    public override void BeginPlayerChase()
    {
        if (dead) return;
        var spine = Spine.Instance;
        level = spine?.Level;
        player = spine?.player;
        attackRoutine = StartCoroutine(CheckForAttack());
        chaseTarget = true;
        float x = level != null ? level.Transform.InverseTransformPoint(Transform.Position).X : Transform.Position.X;
        mySideOffset = Math.Clamp(x * 0.3f, -0.28f, 0.28f);
    }

    protected override void Update()
    {
        if (chaseTarget) Chase();
        var at = body != null ? body.Position : Transform.Position;
        onGround = Physics.CheckSphere(at, GroundCheckRadius, walkableMask, QueryTriggerInteraction.Ignore);
        if (ai is not null) ai.IsStopped = !onGround;
        if (animator != null)
        {
            animator.SetFloat(moveProp_hash, Movement(ai));
            animator.SetBool(OnGroundId, onGround);
        }
        if (Transform.Position.Y < FallDeathY) Death();
    }

    /// <summary>The desired speed as a share of the top speed; 0 for an agent that may not move at all.</summary>
    public static float Movement(INavAgent? agent)
    {
        if (agent is null || !(agent.MaxSpeed > 0f)) return 0f;
        return agent.DesiredVelocity.Length() / agent.MaxSpeed;
    }

    private void Chase()
    {
        if (ai is null) return;
        if (hasVictim && victim != null)
        {
            var vp = victim.Transform.Position;
            ai.Destination = Vector3.Distance(vp, Transform.Position) < 1.5f ? Transform.Position : vp;
            return;
        }
        if (player == null) return;
        var levelRotation = level != null ? level.Transform.Rotation : Quaternion.Identity;
        var forward = Vector3.Transform(Vector3.UnitZ, levelRotation);
        var right = Vector3.Transform(Vector3.UnitX, levelRotation);
        var p = player.Transform.Position;
        ai.Destination = p + forward * 0.55f + right * mySideOffset;

        // Keep 4 radii ahead of the player along the level's forward axis.
        var frame = Matrix4x4.CreateFromQuaternion(levelRotation) * Matrix4x4.CreateTranslation(p);
        Matrix4x4.Invert(frame, out var toFrame);
        float z = Vector3.Transform(Transform.Position, toFrame).Z;
        float keep = 4f * ai.Radius;
        if (z < keep && body != null) body.Position += (keep - z) * forward;
    }

    /// <summary>The attack loop: every <see cref="attackDelay"/> seconds, a swing at a target in reach.</summary>
    public virtual IEnumerator<Wait> CheckForAttack()
    {
        while (true)
        {
            yield return Wait.Seconds(attackDelay);
            if (InReach())
            {
                animator?.SetTrigger(MeleeId);
                yield return Wait.For(MeeleeAnimDelay());
            }
        }
    }

    public IEnumerator<Wait> MeeleeAnimDelay()
    {
        yield return Wait.Seconds(attackAnimDelay);
        if (dead || !InReach()) yield break;
        if (hasVictim && victim != null) victim.GetDamage(100f);
        else AttackedPlayer();
    }

    private bool InReach()
    {
        Transform? target = hasVictim && victim != null ? victim.Transform : player?.Transform;
        return target != null && Vector3.Distance(Transform.Position, target.Position) < distanceToAttack;
    }

    public void AttackedPlayer() => Spine.Instance?.player?.GetDamage(attackDamage);

    /// <summary>A flow hit's shove on the root body: its horizontal part, and a little away from the side that was hit.</summary>
    public void FlowPush(Waterflow? flow, Vector3 force, Vector3 hitPosition)
    {
        if (dead || body == null) return;
        var push = new Vector3(force.X, 0f, force.Z) * pushInfluence;
        if (hasVictim && victim != null)
        {
            var d = victim.Transform.Position - Transform.Position;
            d.Y = 0f;
            float len = d.Length();
            d = len > 0.00001f ? d / len : Vector3.Zero;
            push -= d * (pushInfluence * 0.15f * Time.DeltaTime);
        }
        float s = Transform.InverseTransformPoint(hitPosition).X < 0f ? -1f : 1f;
        float side = -s * sidePushInfluence;
        body.Velocity = body.Velocity + push + Transform.Right * side;
    }

    public void ExplosionPush(Vector3 accForce)
    {
        if (dead || body == null) return;
        body.AddForce(accForce, ForceMode.Acceleration);
    }

    public void ExplosionPush(float force, Vector3 point, float radius)
    {
        if (dead || body == null) return;
        body.AddExplosionForce(force, point, radius);
    }

    public void GetExplosionFlow(float damage)
    {
        if (!dead) GetDamage(damage);
    }

    public void GetHitFlow(float damage, Vector3 hitDirection)
    {
        if (dead) return;
        GetDamage(damage);
        if (!dead) return;
        Spine.Instance?.bubbleSFXPool?.PlayAtPosition(Transform.Position);
        foreach (var bone in bones)
        {
            if (bone.rigidbody == null) continue;
            var v = bone.rigidbody.Velocity;
            bone.rigidbody.Velocity = new Vector3(v.X, 0f, v.Z);
        }
    }

    public void GetHitCube(float damage, bool bigHit)
    {
        if (dead) return;
        if (GetDamage(damage) && bigHit && head != null) head.ShowKnocK();
    }

    public void HeadExploded(Vector3 hitDirection)
    {
        if (dead) return;
        Spine.Instance?.timeController?.DoSlowmotion(0.166f, 0.1f, 0.053f);
        Death();
        float r = Engine.Random.Range(18f, 20f);
        foreach (var bone in bones)
            if (bone.rigidbody != null) bone.rigidbody.Velocity += hitDirection * r;
    }

    public override void Death()
    {
        if (dead) return;
        dead = true;
        if (ai is not null) ai.CanMove = false;
        WaterJet.Gameplay.Level.Stages.Level.ReportKill(this);
        StopCoroutine(attackRoutine);
        if (animator != null) animator.Enabled = false;
        remecan?.TransitionTo(RagdollMixer.Dead);
        if (material != null) material.Color = DeadColor;
        int deadLayer = DeadLayer();
        foreach (var bone in bones) MakeDeadBone(bone.rigidbody, deadLayer);
        VibrationManager.instance?.VibroKill();
        Enabled = false;
        if (body != null) Destroy(body);
        var own = GetComponent<Collider>();
        if (own != null) Destroy(own);
        body = null;
    }

    /// <summary>The layer of dead bones, or -1 (reported) when content never named it.</summary>
    internal static int DeadLayer()
    {
        int layer = LayerMask.NameToLayer(DeadLayerName);
        if (layer < 0) Log.Warning($"No physics layer named \"{DeadLayerName}\"; dead bones keep their layer");
        return layer;
    }

    /// <summary>A bone of a dead character: onto the dead layer, two and a half times as heavy, twice the drag.</summary>
    internal static void MakeDeadBone(Rigidbody? rb, int deadLayer)
    {
        if (rb == null) return;
        if (deadLayer >= 0) rb.GameObject.Layer = deadLayer;
        rb.Mass *= 2.5f;
        rb.Drag *= 2f;
    }
}
