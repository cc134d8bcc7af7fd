using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>
/// Scenery that turns a band along a spline into ground: from its first frame the mesh collider
/// has the band's shape, so it can be walked on and stops balls.
/// </summary>
public sealed class SplineSurface : Behaviour
{
    [NonSerialized] public Spline? splineComputer;
    [NonSerialized] public SplineRibbon? splineMesh;
    [NonSerialized] public MeshCollider? coll;

    protected override void Awake()
    {
        splineComputer = GetComponent<Spline>();
        splineMesh = GetComponent<SplineRibbon>();
        coll = GetComponent<MeshCollider>();
        splineComputer?.RebuildImmediate();
        splineMesh?.RebuildImmediate();
        if (coll != null && splineMesh?.Mesh is { } mesh) coll.Mesh = mesh;
    }
}
