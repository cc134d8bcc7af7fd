using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// Lays a navigation grid over an area of the level while it is enabled. The level asks the
/// scene's navigation for a rescan once its pieces have settled.
/// </summary>
public sealed class NavArea : Behaviour
{
    /// <summary>Width (x) and depth (z) in metres, centred on this object.</summary>
    public Vector2 size = new(20f, 20f);
    public float nodeSize = 0.5f;
    public float agentRadius = 0.35f;
    public float maxClimb = 0.4f;
    public int walkableMask = Physics.Physics.DefaultRaycastLayers;
    public int obstacleMask = Physics.Physics.DefaultRaycastLayers;

    [NonSerialized] private NavGrid? grid;

    public NavGrid? Grid => grid;

    protected override void OnEnable()
    {
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / nodeSize));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Y / nodeSize));
        grid = new NavGrid(Transform.Position, w, d, nodeSize)
        {
            AgentRadius = agentRadius,
            MaxClimb = maxClimb,
            WalkableMask = walkableMask,
            ObstacleMask = obstacleMask,
        };
        NavWorld.Active.Add(grid);
    }

    protected override void OnDisable()
    {
        if (grid is not null) NavWorld.Active.Remove(grid);
        grid = null;
    }
}
