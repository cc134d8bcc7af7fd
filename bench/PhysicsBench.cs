/*
 * Times a physics step on its own and two kinds of ray query over the same scene. Setup lays the
 * floor, posts, trigger zone and balls, draws the ray origins from a fixed seed, and steps the
 * host 50 times (one simulated second) so the balls have moved from their start pattern. The step
 * benchmark then calls the physics module directly, which leaves the rest of the engine frame out
 * of the figure, and the ray benchmarks only read the scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;

namespace WaterJet.Bench;

/// <summary>
/// A busy physics scene: 200 static colliders (a tiled floor with posts) and 50 dynamic balls
/// kept bouncing. One fixed step (sync, solve, write-back, contacts, triggers), and 100 ray casts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost host = null!;
    private PhysicsModule module = null!;
    private readonly List<Rigidbody> balls = new();
    private readonly Vector3[] rayOrigins = new Vector3[100];
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(0.02f);
        for (int x = 0; x < 15; x++)
        {
            for (int z = 0; z < 10; z++)
            {
                var tile = new GameObject($"tile{x}_{z}");
                tile.Transform.Position = new Vector3(x - 7f, -0.5f, z - 5f);
                tile.AddComponent<BoxCollider>();
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var post = new GameObject("post" + i);
            // Ten posts to a row: post 23 is column 3, row 2, at x -2.3, z 0.
            post.Transform.Position = new Vector3((i % 10) * 1.4f - 6.5f, 0.5f, (i / 10) * 2f - 4f);
            post.AddComponent<CapsuleCollider>().Radius = 0.15f;
        }
        var basket = new GameObject("basket");
        basket.Transform.Position = new Vector3(0, 1, 0);
        var zone = basket.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4, 2, 4);
        // The zone covers y 0 to 2 around the centre, where the hops drive the balls, so trigger
        // work is part of the step.
        zone.IsTrigger = true;
        for (int i = 0; i < 50; i++)
        {
            var ball = new GameObject("ball" + i);
            // The integer division stacks the balls in layers of seven: ball 15 is in layer 2, at
            // y 2.4.
            ball.Transform.Position = new Vector3((i % 7) - 3f, 1f + i / 7 * 0.7f, (i % 5) - 2f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            balls.Add(ball.AddComponent<Rigidbody>());
        }
        var rng = new Rng(7);
        for (int i = 0; i < rayOrigins.Length; i++)
            rayOrigins[i] = new Vector3(rng.Range(-7f, 7f), 5f, rng.Range(-5f, 4f));
        module = Runtime.GetModule<PhysicsModule>();
        host.Step(50);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFixedStep()
    {
        // A hop towards the middle now and then keeps the balls awake, colliding and on the floor.
        if (++step % 25 == 0)
        {
            for (int i = 0; i < balls.Count; i++)
            {
                var p = balls[i].Position;
                // The pull grows with distance from the centre, and i % 3 - 1 adds -1, 0 or 1
                // sideways so the balls don't all converge alike. Ball 5 at x 4 gets -2 + 1 = -1.
                balls[i].AddForce(new Vector3(-p.X * 0.5f + (i % 3) - 1f, 3f, -p.Z * 0.5f), ForceMode.VelocityChange);
            }
        }
        module.FixedStep(0.02f);
    }

    [Benchmark]
    public int HundredRaycasts()
    {
        int found = 0;
        var down = -Vector3.UnitY;
        for (int i = 0; i < rayOrigins.Length; i++)
            if (Physics.Raycast(rayOrigins[i], down, out _, 10f)) found++;
        return found;
    }

    [Benchmark]
    public int HundredRaycastsAllHits()
    {
        int found = 0;
        var down = -Vector3.UnitY;
        for (int i = 0; i < rayOrigins.Length; i++)
            found += Physics.RaycastNonAlloc(new Ray(rayOrigins[i], down), hits, 10f);
        return found;
    }
}
