using System.Numerics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no cutting past a blocked corner). The
/// search arrays are kept between requests and marked by a generation counter, so a request
/// allocates nothing once the open list has grown to the grid's needs.
/// </summary>
public sealed class NavPathFinder
{
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid grid;
    private readonly PriorityQueue<int, float> open = new();
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int generation;

    public NavPathFinder(NavGrid grid) => this.grid = grid ?? throw new ArgumentNullException(nameof(grid));

    public NavGrid Grid => grid;

    /// <summary>Cells expanded by the last request.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with ground points from near <paramref name="from"/> to near
    /// <paramref name="to"/> (ends snapped to the nearest walkable cell; the goal itself is added when it
    /// lies on a walkable cell). False, with an empty path, when no walkable route joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        LastExpanded = 0;
        int start = grid.NearestWalkable(from);
        int goal = grid.NearestWalkable(to);
        if (start < 0 || goal < 0) return false;
        Prepare();

        int gen = generation;
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = gen;
        open.Clear();
        open.Enqueue(start, Heuristic(start, goal));
        int w = grid.Width, d = grid.Depth;
        bool found = false;
        while (open.TryDequeue(out int node, out _))
        {
            if (closed[node] == gen) continue;
            closed[node] = gen;
            LastExpanded++;
            if (node == goal)
            {
                found = true;
                break;
            }
            int nx = grid.XOf(node), nz = grid.ZOf(node);
            for (int k = 0; k < 8; k++)
            {
                int x = nx + StepX[k], z = nz + StepZ[k];
                if (x < 0 || z < 0 || x >= w || z >= d) continue;
                int next = grid.IndexOf(x, z);
                if (closed[next] == gen || !grid.CanStep(node, next)) continue;
                // A diagonal step needs both side cells open, or agents would clip wall corners.
                if (k >= 4 && (!grid.CanStep(node, grid.IndexOf(x, nz)) || !grid.CanStep(node, grid.IndexOf(nx, z)))) continue;
                float step = (k >= 4 ? Diagonal : 1f) * grid.NodeSize + MathF.Abs(grid.HeightOf(next) - grid.HeightOf(node));
                float g = cost[node] + step;
                if (seen[next] == gen && g >= cost[next]) continue;
                seen[next] = gen;
                cost[next] = g;
                parent[next] = node;
                open.Enqueue(next, g + Heuristic(next, goal));
            }
        }
        open.Clear();
        if (!found) return false;

        for (int n = goal; n >= 0; n = parent[n]) path.Add(grid.NodePosition(n));
        path.Reverse();
        DropStraightRuns(path);
        if (grid.CellAt(to) == goal) path[^1] = new Vector3(to.X, path[^1].Y, to.Z);
        return true;
    }

    private float Heuristic(int a, int b)
    {
        int dx = Math.Abs(grid.XOf(a) - grid.XOf(b));
        int dz = Math.Abs(grid.ZOf(a) - grid.ZOf(b));
        int straight = Math.Abs(dx - dz), diagonal = Math.Min(dx, dz);
        return (straight + diagonal * Diagonal) * grid.NodeSize;
    }

    private void Prepare()
    {
        int n = grid.NodeCount;
        if (cost.Length != n)
        {
            cost = new float[n];
            parent = new int[n];
            seen = new int[n];
            closed = new int[n];
            generation = 0;
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
    }

    // Keeps only the corners: points where the walking direction changes.
    private static void DropStraightRuns(List<Vector3> path)
    {
        if (path.Count < 3) return;
        int write = 1;
        for (int i = 1; i < path.Count - 1; i++)
        {
            var before = path[i] - path[write - 1];
            var after = path[i + 1] - path[i];
            var cross = before.X * after.Z - before.Z * after.X;
            bool turns = MathF.Abs(cross) > 1e-4f || MathF.Abs(before.Y * after.Length() - after.Y * before.Length()) > 1e-3f;
            if (turns) path[write++] = path[i];
        }
        path[write++] = path[^1];
        path.RemoveRange(write, path.Count - write);
    }
}
