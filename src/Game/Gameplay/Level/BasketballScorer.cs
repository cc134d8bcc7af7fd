/*
 * Scores a ball the first time it leaves this trigger moving down while the player is alive,
 * through BallGame.Score, and plays the feedback. A separate path takes the basket apart:
 * CompleteAction detaches it and starts Cutting, which applies one cutter after another, spread
 * over frames. OnCut turns each resulting piece into a new target with its own body, and Cutting
 * hands those pieces to the next cutter.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Geometry;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Tweening;
using WaterJet.Gameplay.Feel;
using Random = WaterJet.Engine.Random;

namespace WaterJet.Gameplay.Level;

/// <summary>The zone under a basket ring: a ball falling down through it scores once.</summary>
public sealed class BasketballScorer : Behaviour
{
    public ParticleSystem? effect;
    public GameObject? model;
    public AudioSource? audioSource;
    public List<SliceTarget> cutTargets = new();
    public List<SliceCutter> cutters = new();
    public List<Gameball> balls = new();
    public BallGame? ballGame;
    public bool shrinkable;

    private const float ShrinkStep = 0.25f;
    // A ring that kept shrinking would turn inside out past 0; it stops at a small ring instead.
    private const float MinShrinkScale = 0.1f;
    private const float ShrinkDuration = 0.5f;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void OnTriggerExit(Collider other)
    {
        var ball = other.GetComponent<Gameball>();
        if (ball is null || balls.Contains(ball)) return;
        // Checked before the ball is recorded, so one that leaves upward can still score when it
        // falls back through.
        if (ball.rb == null || ball.rb.Velocity.Y >= 0f) return;
        var player = Level.Gameplay.Instance?.player;
        if (player != null && player.dead) return;

        balls.Add(ball);
        if (ballGame != null) ballGame.Score();
        if (effect != null) effect.Play();
        if (audioSource != null) audioSource.Play();
        VibrationManager.instance?.VibroRewardPay();

        if (shrinkable && model != null)
        {
            // Only X is read and the new scale is uniform: with each shrink finished, 1 goes to
            // 0.75, 0.5, 0.25 and then stays at 0.1.
            float x = model.Transform.LocalScale.X;
            Tweens.Complete(model.Transform);
            model.Transform.DoScale(new Vector3(MathF.Max(x - ShrinkStep, MinShrinkScale)), ShrinkDuration);
        }
    }

    /// <summary>Slices the basket apart; nothing calls this in play yet.</summary>
    public void CompleteAction()
    {
        Transform.SetParent(null, true);
        StartCoroutine(Cutting());
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }

    public IEnumerator<Wait> Cutting()
    {
        foreach (var cutter in cutters)
        {
            if (cutter == null) continue;
            // Changes are gathered and applied after the pass, so pieces made by this cutter wait
            // for the next one: one target and two cutters can give four pieces.
            var toRemove = new List<SliceTarget>();
            var toAdd = new List<SliceTarget>();
            foreach (var target in cutTargets.ToArray())
            {
                if (target == null) continue;
                target.Transform.SetParent(null, true);
                // Read after the target is detached, so no parent scale is left out when OnCut
                // puts it on the pieces.
                var scale = target.Transform.LocalScale;
                var renderer = target.GetComponent<Renderer>();
                // The cut face takes the target's own material. It stays on the cutter, so a later
                // target without a material gets the last one used.
                if (renderer?.SharedMaterial is { } mat) cutter.defaultCapMaterial = mat;
                Slicer.Cut(target, cutter.Transform.Position, cutter.Transform.Right, cutter.defaultCapMaterial, capped: true,
                    (success, pieces) => OnCut(success, pieces, scale, toAdd));
                toRemove.Add(target);
                yield return Wait.NextFrame;
            }
            foreach (var t in toRemove) cutTargets.Remove(t);
            cutTargets.AddRange(toAdd);
            yield return Wait.NextFrame;
        }
    }

    private static void OnCut(bool success, IReadOnlyList<GameObject> pieces, Vector3 scale, List<SliceTarget> toAdd)
    {
        if (!success) return;
        foreach (var piece in pieces)
        {
            piece.Transform.LocalScale = scale;
            toAdd.Add(piece.GetComponent<SliceTarget>() ?? piece.AddComponent<SliceTarget>());
            var body = piece.AddComponent<Rigidbody>();
            var r = Random.InsideUnitSphere;
            // Each component of r lies between -1 and 1, so pieces scatter mainly along world X,
            // with an impulse of up to 9 against 3 on the other axes.
            body.AddForce(new Vector3(9 * r.X, 3 * r.Y, 3 * r.Z), ForceMode.Impulse);
            body.AddTorque(Random.InsideUnitSphere * 4f, ForceMode.Impulse);
        }
    }
}
