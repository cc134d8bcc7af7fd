using System.Numerics;
using WaterJet.Engine;

namespace WaterJet.Gameplay.Player;

/// <summary>Keeps this object at a fixed offset from another, once everything else has moved.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? followTransform;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (followTransform == null) return;
        Transform.Position = followTransform.Position + offset;
    }
}
