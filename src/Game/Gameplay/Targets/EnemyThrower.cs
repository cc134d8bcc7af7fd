using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Tweening;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// An enemy that stays where it stands, keeps turning to the player and throws cubes: it holds
/// one at its box point, grows a new one after each throw and lobs it at the player.
/// </summary>
public sealed class EnemyThrower : Enemy
{
    public Transform? boxPoint;
    public ThrowingCube? cube_prefab;
    public float throwDelay = 0.5f;
    [NonSerialized] public ThrowingCube? cube;

    private static readonly int ThrowId = Animator.StringToHash("throw");
    private const float HeldStartScale = 0.2f;
    private const float HeldScale = 1.35f;
    private const float GrowTime = 0.33f;
    private const float TurnShare = 0.2f;

    protected override void Start()
    {
        base.Start();
        SpawnNewCube();
    }

    /// <summary>A dead thrower throws nothing (its stage may still begin).</summary>
    public override void BeginPlayerChase()
    {
        if (dead) return;
        player = Spine.Instance?.player;
        attackRoutine = StartCoroutine(CheckForAttack());
    }

    public void SpawnNewCube()
    {
        if (cube_prefab == null || boxPoint == null) return;
        cube = Instantiate(cube_prefab, boxPoint.Position, boxPoint.Rotation, boxPoint);
        cube.Transform.LocalScale = new Vector3(HeldStartScale);
        cube.Transform.DoScale(HeldScale, GrowTime);
    }

    /// <summary>No walking, ground check or falls: it only turns to face the player.</summary>
    protected override void Update()
    {
        if (player == null) return;
        var d = player.Transform.Position - Transform.Position;
        d.Y = 0f;
        float len = d.Length();
        if (len <= 0.00001f) return;
        var look = VectorMath.LookRotation(d / len, Vector3.UnitY);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, TurnShare));
    }

    public override IEnumerator<Wait> CheckForAttack()
    {
        yield return Wait.Seconds(attackDelay * 0.1f);
        while (true)
        {
            animator?.SetTrigger(ThrowId);
            yield return Wait.Seconds(throwDelay);
            var thrown = cube;
            if (thrown != null && player != null) thrown.ShootAtTarget(player.Transform.Position);
            yield return Wait.Seconds(0.3f);
            if (thrown != null && thrown.collider != null) thrown.collider.Enabled = true;
            cube = null;
            yield return Wait.Seconds(attackDelay * 0.5f);
            SpawnNewCube();
            yield return Wait.Seconds(attackDelay * 0.5f);
        }
    }
}
