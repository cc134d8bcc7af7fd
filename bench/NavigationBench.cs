/*
 * Measures a single path query and a whole engine frame of eight chasing agents on one shared
 * scene. Setup builds floor and walls, scans the grid, adds the agents, then runs 120 chase frames
 * before anything is measured. The query has its own finder on that grid and doesn't step the
 * host, while a chase frame advances the angle and so leaves different state for the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;

namespace WaterJet.Bench;

/// <summary>
/// Path finding on a stage-sized grid (30 x 30 m in half-metre cells, walls with gaps), and a
/// frame of 8 agents with bodies chasing a target that circles the field, re-planning as it moves.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private HeadlessHost host = null!;
    private NavPathFinder finder = null!;
    private readonly List<Vector3> path = new(128);
    private readonly List<PathAgent> agents = new();
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        // Three walls across the field, each with a gap at alternating ends.
        Box(new Vector3(-3, 1, -6), new Vector3(24, 2, 0.5f));
        // Shifted the other way: this wall spans x -9 to 15 and its neighbours -15 to 9, so the 6
        // m gaps alternate and a path must zigzag.
        Box(new Vector3(3, 1, 0), new Vector3(24, 2, 0.5f));
        Box(new Vector3(-3, 1, 6), new Vector3(24, 2, 0.5f));
        var grid = NavWorld.Active.Add(new NavGrid(Vector3.Zero, 60, 60, 0.5f) { AgentRadius = 0.35f });
        // Scanned once the walls stand but before the agents exist, so their capsules cannot count
        // as obstacles.
        NavWorld.Active.ScanAll();
        finder = new NavPathFinder(grid);

        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("agent " + i);
            go.Transform.Position = new Vector3(-12 + i * 3f, 0.9f, -12);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            go.AddComponent<Rigidbody>().Mass = 60f;
            var agent = go.AddComponent<PathAgent>();
            agent.MaxSpeed = 2.5f;
            agent.endReachedDistance = 1.2f;
            agents.Add(agent);
        }
        for (int i = 0; i < 120; i++) ChaseFrame();
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        var go = new GameObject("box");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one path across three walls (60 x 60 cells)")]
    public int FindPathAcrossWalls()
    {
        finder.FindPath(new Vector3(-12, 0, -12), new Vector3(12, 0, 12), path);
        return path.Count;
    }

    [Benchmark(Description = "frame with 8 agents chasing a moving target")]
    public void ChaseFrame()
    {
        angle += 0.01f;
        // The target stays beyond the last wall (z 10 to 12, x -10 to 10); a lap takes about 628
        // frames.
        var target = new Vector3(MathF.Cos(angle) * 10f, 0, 11f + MathF.Sin(angle));
        foreach (var agent in agents) agent.Destination = target;
        host.Step();
    }
}
