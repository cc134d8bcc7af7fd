using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// A walkable grid laid over the x/z plane of a level. <see cref="Scan"/> casts down through every
/// cell to find the ground and tests the agent's clearance there; neighbours are linked when the
/// height between them is climbable, so a wall is simply a cell too high to step onto.
/// </summary>
public sealed class NavGrid
{
    public const int MaxCells = 512 * 512;

    private readonly RaycastHit[] groundHits = new RaycastHit[16];
    private readonly Collider[] clearanceHits = new Collider[8];
    private bool[] walkable = Array.Empty<bool>();
    private float[] heights = Array.Empty<float>();

    public NavGrid(Vector3 center, int width, int depth, float nodeSize)
    {
        if (width <= 0 || depth <= 0 || (long)width * depth > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width} x {depth} cells is not usable (at most {MaxCells} cells)");
        if (!(nodeSize > 0f) || float.IsInfinity(nodeSize))
            throw new ArgumentOutOfRangeException(nameof(nodeSize), nodeSize, "Node size must be a positive number");
        Center = center;
        Width = width;
        Depth = depth;
        NodeSize = nodeSize;
    }

    /// <summary>Middle of the grid; rays start <see cref="ScanHeight"/> above its y.</summary>
    public Vector3 Center { get; }
    public int Width { get; }
    public int Depth { get; }
    public float NodeSize { get; }
    public int NodeCount => Width * Depth;

    /// <summary>Layers that count as ground.</summary>
    public int WalkableMask { get; set; } = Phys.DefaultRaycastLayers;
    /// <summary>Layers that block an agent standing next to them (walls, props).</summary>
    public int ObstacleMask { get; set; } = Phys.DefaultRaycastLayers;
    /// <summary>Room the agent needs around its middle.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    /// <summary>The largest step up or down between neighbouring cells.</summary>
    public float MaxClimb { get; set; } = 0.4f;
    public float ScanHeight { get; set; } = 20f;
    public float ScanDepth { get; set; } = 40f;

    /// <summary>Counts the scans so agents can re-plan when the ground changed.</summary>
    public int ScanCount { get; private set; }

    public bool IsWalkable(int index) => (uint)index < (uint)walkable.Length && walkable[index];
    public float HeightOf(int index) => heights[index];

    public int IndexOf(int x, int z) => z * Width + x;
    public int XOf(int index) => index % Width;
    public int ZOf(int index) => index / Width;

    /// <summary>The cell's ground point (its centre at grid height before the first scan).</summary>
    public Vector3 NodePosition(int index)
    {
        float y = (uint)index < (uint)heights.Length ? heights[index] : Center.Y;
        return new Vector3(
            Center.X + (XOf(index) - (Width - 1) * 0.5f) * NodeSize,
            y,
            Center.Z + (ZOf(index) - (Depth - 1) * 0.5f) * NodeSize);
    }

    /// <summary>The cell under <paramref name="world"/>, or -1 off the grid.</summary>
    public int CellAt(Vector3 world)
    {
        int x = (int)MathF.Floor((world.X - Center.X) / NodeSize + Width * 0.5f);
        int z = (int)MathF.Floor((world.Z - Center.Z) / NodeSize + Depth * 0.5f);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return IndexOf(x, z);
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="world"/> within <paramref name="maxRings"/> rings of
    /// cells around the cell it falls in (a point off the grid starts from the nearest edge cell); -1 if none.
    /// </summary>
    public int NearestWalkable(Vector3 world, int maxRings = 8)
    {
        if (walkable.Length == 0) return -1;
        int cx = Math.Clamp((int)MathF.Floor((world.X - Center.X) / NodeSize + Width * 0.5f), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((world.Z - Center.Z) / NodeSize + Depth * 0.5f), 0, Depth - 1);
        int best = -1;
        float bestDist = float.MaxValue;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                int i = IndexOf(x, z);
                if (!walkable[i]) continue;
                float d = Vector3.DistanceSquared(NodePosition(i), world);
                if (d < bestDist)
                {
                    bestDist = d;
                    best = i;
                }
            }
            // Anything found in this ring is nearer than whatever the next ring could hold, up to a cell.
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>Whether an agent can step from cell <paramref name="a"/> to its neighbour <paramref name="b"/>.</summary>
    public bool CanStep(int a, int b) => walkable[a] && walkable[b] && MathF.Abs(heights[a] - heights[b]) <= MaxClimb;

    /// <summary>Reads the level's colliders into the grid. Bodies that move (dynamic rigid bodies) are not ground.</summary>
    public void Scan()
    {
        int n = NodeCount;
        if (walkable.Length != n)
        {
            walkable = new bool[n];
            heights = new float[n];
        }
        Phys.SyncTransforms();
        float top = Center.Y + ScanHeight;
        for (int i = 0; i < n; i++)
        {
            var column = NodePosition(i);
            column.Y = top;
            walkable[i] = false;
            heights[i] = Center.Y;
            if (!FindGround(column, out float ground)) continue;
            heights[i] = ground;
            var middle = new Vector3(column.X, ground + AgentRadius + 0.05f, column.Z);
            walkable[i] = !Blocked(middle);
        }
        ScanCount++;
    }

    private bool FindGround(Vector3 from, out float height)
    {
        int count = Phys.RaycastNonAlloc(from, -Vector3.UnitY, groundHits, ScanHeight + ScanDepth, WalkableMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var hit = groundHits[i];
            if (hit.Rigidbody is { IsKinematic: false }) continue;
            if (hit.Distance < best) best = hit.Distance;
        }
        height = from.Y - best;
        return best < float.MaxValue;
    }

    private bool Blocked(Vector3 middle)
    {
        int count = Phys.OverlapSphereNonAlloc(middle, AgentRadius, clearanceHits, ObstacleMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
            if (clearanceHits[i].AttachedRigidbody is not { IsKinematic: false }) return true;
        return false;
    }
}
