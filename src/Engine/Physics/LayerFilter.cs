using Jitter2.Collision;

namespace WaterJet.Engine.Physics;

/// <summary>
/// Broad phase: triggers never reach the solver, pairs of colliders told to ignore each other and
/// joined bodies (unless their joint says otherwise) never touch, and the layer matrix decides the rest.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    /// <summary>Collider pairs (by serial) that pass through each other.</summary>
    public readonly HashSet<long> IgnoredPairs = new();

    /// <summary>Joined bodies that should not collide.</summary>
    public JointTracker? Joints;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var sa = a.State;
        var sb = b.State;
        if (sa.IsTrigger || sb.IsTrigger) return false;
        if (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey.Of(sa.Collider.serial, sb.Collider.serial))) return false;
        if (Joints is { } j && j.Ignores(sa.Owner, sb.Owner)) return false;
        return Physics.LayersCollide(sa.Layer, sb.Layer);
    }
}
