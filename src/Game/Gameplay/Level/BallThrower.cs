/*
 * Throws a ball whenever a countdown runs below zero, and registers its collider with an optional
 * cloth. Update owns the countdown; Starting only watches it to time the warning sign. BallGame
 * starts the thrower through StartShooting and stops it by setting shooting and stageComplete.
 * Each ball keeps a reference to its thrower, through which BallDestroyed takes its collider off
 * the cloth.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Cloth;
using WaterJet.Engine.Physics;
using Random = WaterJet.Engine.Random;

namespace WaterJet.Gameplay.Level;

/// <summary>Shoots balls along its forward axis at a fixed rate while its game runs.</summary>
public sealed class BallThrower : Behaviour
{
    public Gameball? ball_prefab;
    /// <summary>
    /// Seconds between shots, not shots per second: 2 gives a ball about every two seconds.
    /// </summary>
    public float shootRate = 2f;
    public float shootForce = 20f;
    public float toNextShoot = 0.2f;
    public bool shooting = true;
    public ClothMesh? meshCloth;
    public List<ClothSphereColliderPair> sphereColliderPairs = new();
    public bool stageComplete;
    public GameObject? attentionSign;

    private const float SignHideLead = 0.3f;
    private const float SpinTorque = 14f;

    public void StartShooting() => StartCoroutine(Starting());

    public void Complete()
    {
        shooting = false;
        stageComplete = true;
    }

    /// <summary>Shows the warning sign until the next shot is at most 0.3 s away.</summary>
    public IEnumerator<Wait> Starting()
    {
        // Update counts down only while this is set, so it must come before the wait, or the loop
        // might not end. With the default 0.2 s the sign is hidden again at once.
        shooting = true;
        if (attentionSign != null) attentionSign.SetActive(true);
        while (toNextShoot > SignHideLead) yield return Wait.NextFrame;
        if (attentionSign != null) attentionSign.SetActive(false);
    }

    protected override void Update()
    {
        if (!shooting) return;
        toNextShoot -= Time.DeltaTime;
        if (toNextShoot >= 0f) return;
        toNextShoot = shootRate;
        var ball = CreateBall();
        if (ball?.rb == null) return;
        // Halving the mass doubles the launch speed: with a force of 20, a ball of mass 1 leaves
        // at 20 / 0.5 = 40 units per second.
        ball.rb.Mass *= 0.5f;
        ball.rb.AddForce(Transform.Forward * shootForce, ForceMode.Impulse);
        ball.rb.AddTorque(Random.InsideUnitSphere * SpinTorque, ForceMode.Impulse);
    }

    public Gameball? CreateBall()
    {
        if (ball_prefab == null)
        {
            Log.Warning($"{GameObject.Path} has no ball to throw");
            return null;
        }
        var ball = Instantiate(ball_prefab, Transform.Position, Quaternion.Identity, Transform.Root);
        ball.thrower = this;
        if (meshCloth != null && ball.Collider != null)
        {
            sphereColliderPairs.Add(new ClothSphereColliderPair(ball.Collider));
            // The cloth gets an array copied from the list, so a change to the list needs a new
            // assignment to take effect.
            meshCloth.SphereColliders = sphereColliderPairs.ToArray();
        }
        return ball;
    }

    public void BallDestroyed(Gameball ball)
    {
        if (meshCloth == null) return;
        var collider = ball.Collider;
        for (int i = 0; i < sphereColliderPairs.Count; i++)
        {
            if (!ReferenceEquals(sphereColliderPairs[i].First, collider)) continue;
            sphereColliderPairs.RemoveAt(i);
            meshCloth.SphereColliders = sphereColliderPairs.ToArray();
            return;
        }
    }
}
