using Jitter2.Collision;

namespace WaterJet.Engine.Physics;

/// <summary>Broad phase: triggers never reach the solver, and the layer matrix decides the rest.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    /// <summary>Joined bodies that should not collide.</summary>
    public JointTracker? Joints;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var sa = a.State;
        var sb = b.State;
        if (sa.IsTrigger || sb.IsTrigger) return false;
        if (Joints is { } j && j.Ignores(sa.Owner, sb.Owner)) return false;
        return Physics.LayersCollide(sa.Layer, sb.Layer);
    }
}
