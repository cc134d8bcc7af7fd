using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>One flying coin of a payment: it swings out a little to the left and lands on the counter's icon.</summary>
public sealed class BonusFlyingMoney : Behaviour
{
    public const float FlightSeconds = 1.4f;

    /// <summary>Canvas pixels per unit of the arc's offsets: the sideways swing and the jitter.</summary>
    public const float ArcUnit = 190f;

    public AnimationCurve flyingEase = new(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 2.2f, 0f));

    private int add;
    private Money? counter;
    private readonly Vector3[] waypoints = new Vector3[3];

    /// <summary>Sends the coin, placed at its start, to <paramref name="to"/> carrying <paramref name="amount"/>.</summary>
    public void Setup(int amount, Money to)
    {
        add = amount;
        counter = to;
        float unit = ArcUnit * CanvasScale();
        var target = to.CoinTarget;
        var start = Transform.Position;
        var r = Engine.Random.InsideUnitCircle;
        var mid = start + (target - start) * 0.22f + new Vector3(-0.2f * unit, 0f, 0f) + new Vector3(r.X * 0.1f * unit, r.Y * 0.1f * unit, 0f);
        waypoints[0] = start;
        waypoints[1] = mid;
        waypoints[2] = target;
        Transform.DoPath(waypoints, FlightSeconds, PathType.CatmullRom, 10).SetEase(flyingEase).OnComplete(Arrived);
    }

    private void Arrived()
    {
        if (counter != null) counter.CoinLanded(add);
        add = 0;
        Destroy(GameObject, 2f);
    }

    private float CanvasScale()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.ScaleFactor : 1f;
    }
}
