using WaterJet.Engine;
using WaterJet.Engine.Physics;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A standing character's feet: its root slides when shoved but soon stops, while a fall off
/// an edge is left to gravity (only the level part of the speed is drained).
/// </summary>
public sealed class FootGrip : Behaviour
{
    /// <summary>How fast the level speed drains, per second.</summary>
    public float grip = 40f;
    [NonSerialized] private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null || body.IsKinematic) return;
        var v = body.Velocity;
        float k = 1f / (1f + grip * Time.FixedDeltaTime);
        body.Velocity = new System.Numerics.Vector3(v.X * k, v.Y, v.Z * k);
    }
}
