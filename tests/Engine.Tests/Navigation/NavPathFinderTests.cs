/*
 * Scans small box-built scenes into a NavGrid and checks both the walkable cells and the routes
 * that NavPathFinder finds over them. Field resets the runtime, places the colliders and only then
 * scans, since the grid sees what stands in the scene at the time of the scan. A test that adds
 * something later has to scan again. The finder fills a list owned by the caller and reports
 * success through its return value.
 */
using System.Numerics;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Navigation;

public class NavPathFinderTests
{
    // A 10 x 10 floor (top at y = 0) under a 20 x 20 grid of half-metre cells.
    private static NavGrid Field(params (Vector3 pos, Vector3 size)[] walls)
    {
        Runtime.Reset();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        foreach (var (pos, size) in walls) Box("Wall", pos, size);
        var grid = new NavGrid(Vector3.Zero, 20, 20, 0.5f) { AgentRadius = 0.2f };
        grid.Scan();
        return grid;
    }

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static readonly Vector3 West = new(-4f, 0, 0.1f), East = new(4f, 0, 0.1f);

    /// <summary>
    /// The straight line from West to East is 8 m, so the open field allows about a cell of slack.
    /// The gapped wall spans z from -5 to 2, and a detour round its end is roughly 9 m or more. A
    /// goal at x = 40 still yields a route, but one that stops on the floor, at most about 9 m from
    /// West.
    /// </summary>
    public static TheoryData<string, bool, float, float> Cases => new()
    {
        // layout, path found, shortest length, longest length
        { "open field", true, 7.5f, 8.3f },
        { "wall with a gap", true, 8.5f, 14f },
        { "wall across the field", false, 0f, 0f },
        { "goal off the grid", true, 4f, 9.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindPath_GoesRoundWalls_AndFailsWithoutARoute(string layout, bool found, float minLength, float maxLength)
    {
        var grid = layout switch
        {
            "wall with a gap" => Field((new Vector3(0, 1, -1.5f), new Vector3(0.5f, 2, 7))),
            "wall across the field" => Field((new Vector3(0, 1, 0), new Vector3(0.5f, 2, 10))),
            _ => Field(),
        };
        var to = layout == "goal off the grid" ? new Vector3(40, 0, 0) : East;
        var finder = new NavPathFinder(grid);
        var path = new List<Vector3>();

        Assert.Equal(found, finder.FindPath(West, to, path));
        if (!found)
        {
            // A failed search must leave the list empty, so a caller never follows a partial or
            // stale route.
            Assert.Empty(path);
            return;
        }
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.InRange(length, minLength, maxLength);
        Assert.All(path, p => Assert.InRange(p.Y, -0.01f, 0.01f));
        // Checks the points of the path only, not the segments between them.
        foreach (var p in path) Assert.True(grid.IsWalkable(grid.CellAt(p)), $"{p} is not on a walkable cell");
    }

    [Fact]
    public void Scan_BlocksCellsBesideAWall_AndItsTopIsTooHighToStepOnto()
    {
        // The wall covers x from 0.85 to 1.35. The point at x = 0.6 is clear of the wall itself,
        // but its cell reaches to within the agent radius of 0.2 of the wall's face, so an agent
        // standing there would overlap it.
        var grid = Field((new Vector3(1.1f, 1, 0), new Vector3(0.5f, 2, 10)));
        int beside = grid.CellAt(new Vector3(0.6f, 0, 0.1f)), top = grid.CellAt(new Vector3(1.1f, 0, 0.1f));
        int open = grid.CellAt(new Vector3(-1f, 0, 0.1f));

        Assert.False(grid.IsWalkable(beside));
        Assert.True(grid.IsWalkable(open));
        // The box is centred at y = 1 and is 2 high, so the scan reads its top at 2 for the cell
        // above it.
        Assert.Equal(2f, grid.HeightOf(top), 2);
        Assert.False(grid.CanStep(grid.CellAt(new Vector3(0.1f, 0, 0.1f)), beside));
    }

    [Fact]
    public void Scan_IgnoresMovingBodies_SoABallOnTheFloorDoesNotBlockTheWay()
    {
        var grid = Field();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0.1f, 0.5f, 0.1f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        // Field has already scanned, so the ball is only considered by this second scan. It rests
        // on the floor right over the tested cell, and its Rigidbody is what marks it as moving.
        grid.Scan();

        Assert.True(grid.IsWalkable(grid.CellAt(new Vector3(0.1f, 0, 0.1f))));
    }

    [Fact]
    public void FindPath_ReusesItsArrays_AcrossRequests()
    {
        var grid = Field((new Vector3(0, 1, -1.5f), new Vector3(0.5f, 2, 7)));
        var finder = new NavPathFinder(grid);
        var path = new List<Vector3>(64);
        // A warm-up request: buffers that are created on first use are allocated here, outside the
        // measured part.
        finder.FindPath(West, East, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) finder.FindPath(West, East, path);
        // The counter covers all allocations on this thread, so a single temporary object in any
        // of the ten searches fails the test. The path list counts too, if it has to grow.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
