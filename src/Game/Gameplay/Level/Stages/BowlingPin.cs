using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A pin: down for good the first time one of its parts touches the lane's floor trigger.</summary>
public sealed class BowlingPin : Behaviour
{
    public BowlingCompletePoint? completePoint;
    public bool destroyed;
    [NonSerialized] public Bowling? bowling;

    protected override void Start() => bowling = GetComponentInParent<Bowling>();

    public void Destroyed()
    {
        if (destroyed) return;
        destroyed = true;
        bowling?.PinDestroyed(this);
        completePoint?.SetComplete();
    }
}

/// <summary>A pin's spot on the lane's pin chart, turned green when the pin is down.</summary>
public sealed class BowlingCompletePoint : Behaviour
{
    public void SetComplete()
    {
        var image = GetComponent<Image>();
        if (image != null) image.Color = new Color(0f, 1f, 0f, 1f);
    }
}

/// <summary>
/// The floor trigger pins fall onto. After five balls land without a pin going down, every
/// further arrival makes the standing pins grow (up to twice their size), so a lane is never stuck.
/// </summary>
public sealed class BowlingFloor : Behaviour
{
    private const int GrowAfterBalls = 5;
    private const float GrowFactor = 1.2f;
    private const float MaxScale = 2f;
    private const float GrowTime = 0.2f;

    public int ballFall;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.GetComponent<Gameball>() != null) ballFall++;
        var parent = obj.Transform.Parent;
        var pin = parent?.GetComponentInParent<BowlingPin>();
        if (pin != null)
        {
            ballFall = 0;
            pin.Destroyed();
        }
        if (ballFall < GrowAfterBalls) return;
        var level = Transform.Parent?.GetComponent<BowlingLevel>();
        var lane = level?.currentBowling;
        if (lane == null) return;
        foreach (var standing in lane.pins)
        {
            if (standing.destroyed) continue;
            float s = MathF.Min(standing.Transform.LocalScale.X * GrowFactor, MaxScale);
            standing.Transform.DoScale(s, GrowTime);
        }
    }
}
