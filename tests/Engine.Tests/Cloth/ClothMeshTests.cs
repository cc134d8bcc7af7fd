/*
 * Hangs a net in a headless host and checks how its particles and mesh behave under gravity,
 * against spheres and when copied. Net builds the cloth under test and Ball a sphere with or
 * without a rigid body, which tests list in SphereColliders to make it act on the net. MinDistance
 * tells how close the particles come to a point. Particles are in world space while mesh vertices
 * are local to the net, so the two are compared through TransformPoint. Drop runs a whole scene in
 * its own host, which lets separate runs be compared.
 */
using System.Numerics;
using WaterJet.Engine.Cloth;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Cloth;

public class ClothMeshTests
{
    private const float Top = 0.45f, Bottom = 0.15f, Height = 0.5f;
    private static readonly Vector3 Rim = new(0, 2, 0);

    private static ClothMesh Net()
    {
        var go = new GameObject("Net");
        go.Transform.Position = Rim;
        return NetMesh.AddNet(go, NetMesh.Build(Top, Bottom, Height, 6, 12), NetMesh.CreateMaterial(Color.white));
    }

    private static SphereCollider Ball(Vector3 at, float radius, bool body)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = at;
        var sc = go.AddComponent<SphereCollider>();
        sc.Radius = radius;
        // Without a rigid body the sphere stays where it is put, so the net has to give way. With
        // one, the net can push back on the ball.
        if (body) go.AddComponent<Rigidbody>().Mass = 0.5f;
        return sc;
    }

    private static float MinDistance(ClothMesh cloth, Vector3 centre)
    {
        float min = float.MaxValue;
        foreach (var p in cloth.Particles) min = MathF.Min(min, Vector3.Distance(p, centre));
        return min;
    }

    [Fact]
    public void A_hanging_net_keeps_its_top_ring_on_the_rim_and_stretches_a_bounded_amount()
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        var source = cloth.SourceMesh!;
        host.StepSeconds(2f);

        var mesh = cloth.SimulatedMesh!;
        // The simulation writes to its own mesh and leaves the source at its rest shape, which is
        // why the rest positions can still be read from it below.
        Assert.NotSame(source, mesh);
        Assert.Same(mesh, cloth.GetComponent<MeshFilter>()!.SharedMesh);
        var v = mesh.Vertices;
        var rest = source.Vertices;
        // Has to end between -0.575 and -0.5001: lower than the unstretched net, but by no more
        // than 15 % of its height.
        float lowest = float.MaxValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(float.IsFinite(v[i].X) && float.IsFinite(v[i].Y) && float.IsFinite(v[i].Z));
            if (cloth.Pinned[i]) Assert.True(Vector3.Distance(rest[i], v[i]) < 1e-4f, $"pinned vertex {i} moved to {v[i]}");
            lowest = MathF.Min(lowest, v[i].Y);
        }
        var t = source.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 it pairs the third corner with the
                // first. An edge shared by two triangles is measured twice, which does no harm.
                int a = t[i + k], b = t[i + (k + 1) % 3];
                float ratio = Vector3.Distance(v[a], v[b]) / Vector3.Distance(rest[a], rest[b]);
                Assert.InRange(ratio, 0f, 1.15f);
            }
        // It sags under gravity, a little.
        Assert.InRange(lowest, -Height * 1.15f, -Height - 1e-4f);

        // The rim moves and the ring comes along at once.
        cloth.Transform.Position += new Vector3(1, 0, 0);
        host.Step(2);
        for (int i = 0; i < source.VertexCount; i++)
            if (cloth.Pinned[i])
                Assert.True(Vector3.Distance(cloth.Particles[cloth.ParticleOf(i)], cloth.Transform.TransformPoint(rest[i])) < 1e-4f);
    }

    [Fact]
    public void A_sphere_inside_the_net_pushes_the_particles_out_until_the_list_is_emptied()
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        host.StepSeconds(1f);
        // Wider than the net at this height, and no body: nothing moves it.
        var centre = Rim + new Vector3(0, -0.3f, 0);
        var ball = Ball(centre, 0.35f, body: false);
        // Makes sure that some particles start inside the sphere, or the check after the push
        // would prove nothing. An even taper from 0.45 to 0.15 puts the net at a radius of about
        // 0.27 here.
        Assert.True(MinDistance(cloth, centre) < 0.35f);

        cloth.SphereColliders = new[] { new ClothSphereColliderPair(ball) };
        host.Step(5);
        // The nearest particle decides, so this holds for the whole net, with a tolerance of 1e-4.
        Assert.True(MinDistance(cloth, centre) >= 0.35f - 1e-4f, $"a particle is {MinDistance(cloth, centre)} from the centre");
        foreach (var p in cloth.SimulatedMesh!.Vertices.AsSpan(0, cloth.SimulatedMesh.VertexCount))
            Assert.True(Vector3.Distance(cloth.Transform.TransformPoint(p), centre) >= 0.35f - 1e-3f);

        cloth.SphereColliders = Array.Empty<ClothSphereColliderPair>();
        host.StepSeconds(1f);
        Assert.True(MinDistance(cloth, centre) < 0.3f, "the net should hang back through the sphere");
    }

    [Fact]
    public void Destroyed_and_disabled_colliders_in_the_list_are_skipped()
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        host.Step();
        var centre = Rim + new Vector3(0, -0.3f, 0);
        var gone = Ball(centre, 0.35f, body: true);
        var off = Ball(centre, 0.35f, body: false);
        cloth.SphereColliders = new[] { new ClothSphereColliderPair(gone, off) };
        // Takes effect at once while the pair still refers to the collider, so the cloth meets a
        // destroyed object in its list.
        EngineObject.DestroyImmediate(gone.GameObject);
        off.Enabled = false;

        // Steps the cloth directly, without the host. If either sphere still counted, it would
        // hold the particles about 0.35 from the centre and the check below would fail.
        for (int i = 0; i < 50; i++) cloth.Step(Time.FixedDeltaTime);

        Assert.True(MinDistance(cloth, centre) < 0.3f);
        // Default pairs (no collider at all) are harmless too.
        cloth.SphereColliders = new ClothSphereColliderPair[2];
        cloth.Step(Time.FixedDeltaTime);
    }

    private static (float speed, Vector3[] particles) Drop(bool net)
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        host.StepSeconds(0.5f);
        var ball = Ball(Rim + new Vector3(0, 0.6f, 0), 0.2f, body: true);
        // Unlisted, the ball drops past the net as if it were not there, which gives the free-fall
        // speed to compare with.
        if (net) cloth.SphereColliders = new[] { new ClothSphereColliderPair(ball) };
        // Until the ball has gone through the net.
        host.StepSeconds(0.5f);
        // The particles are copied to an array so that they can be compared after this host is
        // disposed.
        return (ball.AttachedRigidbody!.Velocity.Length(), cloth.Particles.ToArray());
    }

    [Fact]
    public void A_ball_falling_through_the_net_is_slowed_and_the_same_drop_gives_the_same_net()
    {
        var free = Drop(net: false);
        var netted = Drop(net: true);
        var again = Drop(net: true);

        Assert.True(free.speed > 4.5f, $"free fall reached only {free.speed}");
        Assert.True(netted.speed < free.speed - 0.8f, $"netted {netted.speed} vs free {free.speed}");
        Assert.True(netted.speed > 0.5f, "the net should slow the ball, not hold it");
        // Compared without a tolerance: two equal drops must give the same result to the last bit,
        // for the speed as well as for the particles.
        Assert.Equal(netted.speed, again.speed);
        Assert.Equal(netted.particles, again.particles);
    }

    [Fact]
    public void A_heavy_net_holds_a_ball_but_never_flings_it_back_up()
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        // Much heavier particles push harder on the 0.5 mass ball, which is where an overdone
        // correction would throw it upwards.
        cloth.particleMass = 0.1f;
        host.StepSeconds(0.5f);
        var ball = Ball(Rim + new Vector3(0, 0.6f, 0), 0.2f, body: true);
        cloth.SphereColliders = new[] { new ClothSphereColliderPair(ball) };
        var rb = ball.AttachedRigidbody!;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            // Checked after each frame, because a short kick upwards would be over by the end of
            // the run.
            Assert.True(rb.Velocity.Y <= 0.05f, $"frame {i}: the ball rises at {rb.Velocity.Y}");
        }
        // The limit is 2 - 0.5 - 0.2 = 1.3, one ball radius below the bottom of the unstretched
        // net.
        Assert.True(ball.Transform.Position.Y > Rim.Y - Height - 0.2f, "a heavy net should catch the ball");
    }

    [Fact]
    public void A_copy_of_a_live_net_simulates_its_own_mesh_with_the_same_pins()
    {
        using var host = new HeadlessHost();
        var cloth = Net();
        host.Step(3);
        // Copied after some steps, when the MeshFilter already shows the simulated mesh. The copy
        // must still get a mesh of its own, or both nets would write to the same vertices.
        var copy = EngineObject.Instantiate(cloth.GameObject, new Vector3(5, 2, 0), Quaternion.Identity).GetComponent<ClothMesh>()!;
        host.Step(3);

        Assert.NotNull(copy.SimulatedMesh);
        Assert.NotSame(cloth.SimulatedMesh, copy.SimulatedMesh);
        Assert.Same(copy.SimulatedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(cloth.SimulatedMesh, cloth.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(cloth.Pinned, copy.Pinned);
        // The copy hangs around x = 5 with a top radius of 0.45 and the first net around x = 0, so
        // 4 separates the two clearly.
        Assert.All(copy.Particles.ToArray(), p => Assert.True(p.X > 4f, $"particle {p} is not at the copy"));
    }
}
