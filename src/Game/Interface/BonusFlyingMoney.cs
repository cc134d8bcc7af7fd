using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>
/// One flying coin of a payment: it swings out a little to the left and lands on the counter's
/// icon 1.4 s after it leaves, rests there 2 s and goes back to the counter's pool. It flies
/// itself rather than through a tween, so a payment in flight allocates nothing.
/// </summary>
public sealed class BonusFlyingMoney : Behaviour
{
    public const float FlightSeconds = 1.4f;
    public const float RestSeconds = 2f;
    public const float GrowSeconds = 0.3f;
    public const float GrowFrom = 0.66f;

    /// <summary>Canvas pixels per unit of the arc's offsets: the sideways swing and the jitter.</summary>
    public const float ArcUnit = 190f;

    public AnimationCurve flyingEase = new(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 2.2f, 0f));

    private int add;
    private Money? counter;
    private readonly PathCurve path = new();
    private readonly Vector3[] waypoints = new Vector3[2];
    private float flown;
    private float resting;
    private float growing = GrowSeconds;
    private bool flying;

    /// <summary>True from the set-up until the coin lands.</summary>
    public bool Flying => flying;

    /// <summary>Starts from its own size at 2/3 and grows to full size in 0.3 s (the coins of a claimed achievement).</summary>
    public void GrowIn()
    {
        growing = 0f;
        Transform.LocalScale = new Vector3(GrowFrom);
    }

    /// <summary>Sends the coin, placed at its start, to <paramref name="to"/> carrying <paramref name="amount"/>.</summary>
    public void Setup(int amount, Money to)
    {
        add = amount;
        counter = to;
        float unit = ArcUnit * CanvasScale();
        var target = to.CoinTarget;
        var start = Transform.Position;
        var r = Engine.Random.InsideUnitCircle;
        waypoints[0] = start + (target - start) * 0.22f + new Vector3(-0.2f * unit, 0f, 0f) + new Vector3(r.X * 0.1f * unit, r.Y * 0.1f * unit, 0f);
        waypoints[1] = target;
        path.Set(start, waypoints, PathType.CatmullRom, 10);
        flown = 0f;
        resting = 0f;
        flying = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (growing < GrowSeconds)
        {
            growing = MathF.Min(GrowSeconds, growing + dt);
            float s = GrowFrom + (1f - GrowFrom) * Easing.Evaluate(Tweens.DefaultEase, growing / GrowSeconds);
            Transform.LocalScale = new Vector3(s);
        }
        if (flying)
        {
            flown += dt;
            float t = MathF.Min(1f, flown / FlightSeconds);
            Transform.Position = path.At(t >= 1f ? 1f : flyingEase.Evaluate(t));
            if (t >= 1f) Arrived();
            return;
        }
        resting += dt;
        if (resting >= RestSeconds)
        {
            if (counter != null) counter.Recycle(this);
            else Destroy(GameObject);
        }
    }

    private void Arrived()
    {
        flying = false;
        if (counter != null) counter.CoinLanded(add);
        add = 0;
    }

    private float CanvasScale()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.ScaleFactor : 1f;
    }
}
