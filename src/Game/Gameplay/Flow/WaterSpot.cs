using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using Random = WaterJet.Engine.Random;

namespace WaterJet.Gameplay.Flow;

/// <summary>A wet spot left by a drop: grows in with a random turn and size.</summary>
public class WaterSpot : Behaviour
{
    public Vector3 minScale = new(0.5f, 1f, 0.5f);
    public Vector3 maxScale = new(1f, 1f, 1f);
    public Transform? spotTransform;

    protected override void Start()
    {
        var t = spotTransform;
        if (t is null) return;
        t.LocalRotation = VectorMath.Euler(0f, Random.Value * 360f, 0f);
        var final = new Vector3(
            Random.Range(minScale.X, maxScale.X),
            Random.Range(minScale.Y, maxScale.Y),
            Random.Range(minScale.Z, maxScale.Z));
        t.LocalScale = Vector3.Zero;
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, final, Random.Range(0.1f, 0.2f)).SetTarget(t);
    }
}
