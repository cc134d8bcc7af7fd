/*
 * Counts each ball once as its collider leaves this trigger, and ends the parent BallGame when the
 * count reaches zero. OnTriggerExit does the counting and feedback, then calls CompleteAction,
 * which goes straight to BallGame.Done. With the game done, or with no parent game, new balls
 * still set off the feedback but leave the count alone.
 */
using System.Globalization;
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Gameplay.Level;

/// <summary>The zone between goal posts: counts balls leaving it down to a win.</summary>
public sealed class AmericanScorer : Behaviour
{
    public BallGame? american;
    public AudioSource? audioSource;
    public List<Gameball> balls = new();
    public int scoresToWin;
    public Text? text;
    public GameObject? model;
    public ParticleSystem? effect;

    private const float EffectBehind = 5f;
    private const float ShrinkFactor = 0.96f;
    private const float ShrinkDuration = 0.33f;

    protected override void Awake()
    {
        american = GetComponentInParent<BallGame>();
        audioSource = GetComponent<AudioSource>();
        if (text != null) text.text = scoresToWin.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var ball = other.GetComponent<Gameball>();
        if (ball is null || balls.Contains(ball)) return;
        balls.Add(ball);

        bool running = american != null && !american.done;
        if (running)
        {
            // Clamped at 0, so a zone set up with 0 wins on its first ball.
            scoresToWin = Math.Max(0, scoresToWin - 1);
            if (text != null) text.text = scoresToWin.ToString(CultureInfo.InvariantCulture);
        }

        if (effect != null)
        {
            effect.Transform.Position = ball.Transform.Position + new Vector3(0, 0, -EffectBehind);
            effect.Play();
        }
        if (audioSource != null) audioSource.Play();
        VibrationManager.instance?.VibroRewardPay();

        if (running && scoresToWin == 0) CompleteAction();

        if (model != null)
        {
            // Takes 4% off per ball: 1 becomes 0.96, then about 0.92 if the first shrink has
            // ended.
            var before = model.Transform.LocalScale;
            Tweens.Complete(model.Transform);
            model.Transform.DoScale(before * ShrinkFactor, ShrinkDuration);
        }
    }

    /// <summary>
    /// Halves the font size on each call, so it should run once. OnTriggerExit sees to that,
    /// because Done sets the flag it checks before counting.
    /// </summary>
    public void CompleteAction()
    {
        if (american != null) american.Done();
        if (text == null) return;
        text.FontSize /= 2;
        text.text = "WIN!";
    }
}
