/*
 * Checks the scene queries: raycasts, linecasts, sphere casts and overlap tests, with their masks,
 * trigger rules, distances and buffers. Each test resets the runtime, places a few colliders at
 * round positions and compares the hits with distances worked out by hand. Only the scaling test
 * runs frames after building its scene; elsewhere the query itself has to pick up colliders added
 * or disabled since the last frame. Vec3Comparer lets vectors be compared within a tolerance.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A mask has one bit per layer, and the target is on layer 8: ~0 and 1 &lt;&lt; 8 have that
    /// bit set, 1 &lt;&lt; 9 and ~(1 &lt;&lt; 8) do not.
    /// </summary>
    [Theory]
    [InlineData(~0, true)]
    [InlineData(1 << 8, true)]
    [InlineData(1 << 9, false)]
    [InlineData(~(1 << 8), false)]
    public void Raycast_SeesOnlyLayersInTheMask(int mask, bool expectHit)
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Target", new Vector3(0, 0, 5), Vector3.One, layer: 8);

        bool hit = Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask);

        Assert.Equal(expectHit, hit);
        if (hit)
        {
            // The box is centred at 5 and is 1 deep, so its near face is at 4.5.
            Assert.Equal(4.5f, info.Distance, 3);
            Assert.Equal(new Vector3(0, 0, 4.5f), info.Point, new Vec3Comparer(1e-3f));
            Assert.Equal(-Vector3.UnitZ, info.Normal, new Vec3Comparer(1e-3f));
            Assert.Equal("Target", info.Collider.Name);
            // A collider with no body above it reports none.
            Assert.Null(info.Rigidbody);
        }
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers; Collide and Ignore overrule it, which the last two
    /// rows show by setting the global the other way.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "Zone")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "Wall")]
    [InlineData(false, QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "Wall")]
    public void Raycast_FollowsTheTriggerRule(bool queriesHitTriggers, QueryTriggerInteraction q, string expected)
    {
        PhysicsScene.Reset();
        Phys.QueriesHitTriggers = queriesHitTriggers;
        // The trigger stands in front of the wall, so a hit on the wall means that the trigger was
        // passed over.
        PhysicsScene.Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        PhysicsScene.Box("Wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Phys.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, Phys.AllLayers, q));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Raycast_DefaultMask_SkipsIgnoreRaycastLayer()
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Hidden", new Vector3(0, 0, 3), Vector3.One, layer: 2);
        PhysicsScene.Box("Wall", new Vector3(0, 0, 6), Vector3.One);

        // Called without a mask, the ray leaves out layer 2, though the hidden box is the nearer
        // one.
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_FromInsideAShape_IgnoresIt_AndFindsWhatLiesBeyond()
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        PhysicsScene.Box("Beyond", new Vector3(0, 0, 5), Vector3.One);

        // The direction is 3 long on purpose: the distance must come back as 4.5 world units, not
        // as 1.5 lengths of the direction.
        Assert.True(Phys.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, 20f));

        Assert.Equal("Beyond", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Raycast_MeshFloor_HitsFrontFace_ButNotFromBelow()
    {
        PhysicsScene.Reset();
        ContactTests.TwoTriangleFloor();

        // The point lies off the shared diagonal, so the ray meets just one of the two triangles.
        Assert.True(Phys.Raycast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, out var down, 10f));
        Assert.Equal(5f, down.Distance, 3);
        Assert.True(down.Normal.Y > 0.99f);
        // The same spot from below, with ample length: the ray comes at the back of the triangle,
        // which does not count as a hit.
        Assert.False(Phys.Raycast(new Vector3(1.3f, -5, 0.7f), Vector3.UnitY, 10f));
    }

    [Fact]
    public void Raycast_ReportsTheBodyOfAChildCollider()
    {
        PhysicsScene.Reset();
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(0, 0, 5);
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var door = new GameObject("Door", root.Transform);
        door.AddComponent<BoxCollider>();

        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The hit names the body and the body's transform, while Collider stays the child that was
        // struck.
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(root.Transform, hit.Transform);
        Assert.Equal("Door", hit.Collider.Name);
    }

    [Fact]
    public void RaycastNonAlloc_ListsEachColliderOnce_NearestFirst_AndRespectsTheBuffer()
    {
        PhysicsScene.Reset();
        // Added out of order, so that nearest first has to come from the query and not from the
        // order of creation.
        PhysicsScene.Box("C", new Vector3(0, 0, 9), Vector3.One);
        PhysicsScene.Box("A", new Vector3(0, 0, 3), Vector3.One);
        PhysicsScene.Box("B", new Vector3(0, 0, 6), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = new RaycastHit[8];
        int n = Phys.RaycastNonAlloc(ray, all, 100f);
        Assert.Equal(new[] { "A", "B", "C" }, all.Take(n).Select(h => h.Collider.Name));

        var two = new RaycastHit[2];
        // A full buffer ends the list: the count is what was written, not the three boxes on the
        // ray.
        Assert.Equal(2, Phys.RaycastNonAlloc(ray, two, 100f));
        Assert.Equal("A", two[0].Collider.Name);
        // The near faces are at 2.5, 5.5 and 8.5, so a length of 5 reaches only A.
        Assert.Equal(1, Phys.RaycastNonAlloc(ray, all, 5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]     // through the box
    [InlineData(0.99f, 0f, 0f, true)]  // grazing inside the edge
    [InlineData(1.2f, 0f, 0f, false)]  // beside it
    public void Linecast_FindsWhatLiesBetweenTwoPoints(float x, float y, float z, bool expected)
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        var offset = new Vector3(x, y, z);

        Assert.Equal(expected, Phys.Linecast(offset, offset + new Vector3(0, 0, 10), out _));
        // This line ends at z = 4, short of the wall's near face at 4.5, so it must miss in every
        // row.
        Assert.False(Phys.Linecast(offset, offset + new Vector3(0, 0, 4), out _));
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_ByMask()
    {
        PhysicsScene.Reset();
        // Spans 0.7 to 1.7 in x and so reaches into the sphere of radius 1, while Far starts at
        // 4.5. The ball, 1.2 away, touches because 1.2 is less than 1 + 0.5.
        PhysicsScene.Box("Near", new Vector3(1.2f, 0, 0), Vector3.One);
        PhysicsScene.Box("Far", new Vector3(5, 0, 0), Vector3.One);
        PhysicsScene.Ball("Ball", new Vector3(0, 0, 1.2f), layer: 8).UseGravity = false;
        PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);

        // Sorted by name, as the test does not count on any order of the results.
        var found = Phys.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Ball", "Near", "Zone" }, found);

        var buffer = new Collider[4];
        int n = Phys.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer, 1 << 8);
        Assert.Equal("Ball", Assert.Single(buffer.Take(n)).Name);
        Assert.False(Phys.CheckSphere(new Vector3(0, 10, 0), 1f));
        Assert.True(Phys.CheckSphere(Vector3.Zero, 1f, ~0, QueryTriggerInteraction.Ignore));
        // Only the trigger zone, which reaches to x = -2, touches this sphere; with triggers
        // ignored nothing is left.
        Assert.False(Phys.CheckSphere(new Vector3(-2, 0, 0), 0.5f, ~0, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void SphereCast_StopsAtRadiusFromTheWall_WithNormalFacingTheCaster()
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));

        Assert.True(Phys.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));

        // The distance is how far the sphere's centre travels: 4.5 to the wall less the radius
        // 0.5. The point is on the wall itself, at 4.5.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal}");
        Assert.False(Phys.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3f));
    }

    [Fact]
    public void Queries_SeeCollidersAddedAndRemovedThisFrame()
    {
        PhysicsScene.Reset();
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        // No frame is run in between: the very next query must already miss the wall.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Collider_ScaledAtRunTime_GrowsInThePhysicsWorld()
    {
        PhysicsScene.Reset();
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        PhysicsScene.Run(1);
        Assert.True(Phys.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var before));
        Assert.Equal(4.5f, before.Distance, 3);

        ball.Transform.LocalScale = new Vector3(2f);
        PhysicsScene.Run(1);

        Assert.True(Phys.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var after));
        // Doubling the scale makes the radius 1, so the ray from x = -5 now stops after 4 instead
        // of 4.5.
        Assert.Equal(4f, after.Distance, 3);
        Assert.Equal(new Vector3(2f), ball.GetComponent<SphereCollider>()!.Bounds.Size, new Vec3Comparer(1e-4f));
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance are equal but may differ in their bits. One hash for all keeps
    /// the rule that equal values have equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
