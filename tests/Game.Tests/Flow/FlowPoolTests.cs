using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Flow;

public class FlowsPoolTests
{
    [Fact]
    public void All_busy_gives_a_fresh_copy_of_the_first_and_the_pool_grows_by_one()
    {
        using var fx = new FlowFixture();
        FlowFixture.Target(new Vector3(0, 0.6f, 4f));
        var pool = EngineObject.Instantiate(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(FlowFixture.HitMask, FlowFixture.PuddleMask), 2)).GetComponent<FlowsPool>()!;
        pool.UseEffects(fx.HitPool, fx.PuddlePool);
        Assert.Equal(2, pool.flows.Count);
        var a = pool.GetFlow();
        var b = pool.GetFlow();
        Assert.NotSame(a, b);

        // The first one busy and mid-jet when the pool must copy it.
        a.gun = fx.Gun;
        a.fSpeed = 10f;
        a.Transform.SetParent(fx.Nozzle, false);
        a.Setup();
        fx.Gun.activeFlows.Add(a);
        fx.Host.Step(120);
        Assert.NotNull(a.hitSplashEffect);

        var c = pool.GetFlow();
        Assert.Equal(3, pool.flows.Count);
        Assert.Same(c, pool.flows[2]);
        Assert.Same(pool.Transform, c.Transform.Parent);
        Assert.True(c.GameObject.ActiveSelf);
        // A copy starts from the template's values, not from the busy jet's state.
        Assert.Null(c.hitSplashEffect);
        Assert.Null(c.gun);
        Assert.False(c.canHit);
        Assert.Equal(0.0, c.hitPercent);
        Assert.NotSame(a.spline, c.spline);
        Assert.NotSame(a.tube.Mesh, c.tube.Mesh);

        b.GameObject.SetActive(false);
        Assert.Same(b, pool.GetFlow());
        Assert.Equal(3, pool.flows.Count);
    }

    [Fact]
    public void A_flow_active_under_an_inactive_parent_is_busy_and_prewarm_goes_after_three_seconds()
    {
        using var host = new HeadlessHost(0.1f);
        var pool = EngineObject.Instantiate(FlowPrefabs.FlowsPool(FlowPrefabs.Waterflow(~0, 0), 2)).GetComponent<FlowsPool>()!;
        var hider = new GameObject("nozzle");
        var first = pool.GetFlow();
        first.Transform.SetParent(hider.Transform, false);
        hider.SetActive(false);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.NotSame(first, pool.GetFlow());
        Assert.Equal(2, pool.flows.Count);

        Assert.NotNull(pool.Transform.Find("prewarm"));
        host.StepSeconds(2.5f);
        Assert.NotNull(pool.Transform.Find("prewarm"));
        host.StepSeconds(1f);
        Assert.Null(pool.Transform.Find("prewarm"));
    }
}

public class IntersectionTests
{
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true)]    // crossing
    [InlineData(0, 0, 1, 1, 1, 1, 2, 0, true)]    // touching at an end point
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false)]   // parallel
    [InlineData(0, 0, 1, 0, 2, 0, 3, 0, false)]   // collinear: parallel too
    [InlineData(0, 0, 1, 1, 3, 0, 4, -2, false)]  // lines cross outside the segments
    public void IsIntersecting(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, bool expected)
        => Assert.Equal(expected, Intersection.IsIntersecting(new(x1, y1), new(x2, y2), new(x3, y3), new(x4, y4)));

    [Fact]
    public void GetIntersection_keeps_the_point_on_segment_AB()
    {
        Assert.Equal(new Vector2(1, 1), Intersection.GetIntersection(new(0, 0), new(2, 2), new(0, 2), new(2, 0)));
        // The lines meet at (5, 5), beyond B: the nearer end of AB.
        Assert.Equal(new Vector2(2, 2), Intersection.GetIntersection(new(0, 0), new(2, 2), new(5, 0), new(5, 10)));
        Assert.Equal(new Vector2(0, 0), Intersection.GetIntersection(new(0, 0), new(2, 2), new(-5, 0), new(-5, 10)));
        var parallel = Intersection.GetIntersection(new(0, 0), new(1, 0), new(0, 1), new(1, 1));
        Assert.False(float.IsNaN(parallel.X) || float.IsNaN(parallel.Y));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.99f, true)]   // between A and B
    [InlineData(3f, 0f, 0.99f, true)]     // beyond B, still on the line
    [InlineData(0.5f, 0.5f, 0.99f, false)]
    [InlineData(0f, 0f, 0f, false)]       // the point is A: d = 0
    [InlineData(0f, 0f, -0.5f, true)]
    public void IsPointOnLine(float x, float y, float tolerance, bool expected)
        => Assert.Equal(expected, Intersection.IsPointOnLine(new(x, y), new(0, 0), new(1, 0), tolerance, false));
}

public class FlowDropsTests
{
    private static (ParticleSystem drops, FlowDrops handler) Drops(int wetMask, int maxSpots = 64)
    {
        var spot = FlowPrefabs.WaterSpot();
        var go = EngineObject.Instantiate(EffectPrefabs.MuzzleDrops(wetMask, spot));
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.Rotation = VectorMath.LookRotation(-Vector3.UnitY);
        var ps = go.GetComponent<ParticleSystem>()!;
        var handler = go.GetComponent<FlowDrops>()!;
        handler.maxSpots = maxSpots;
        return (ps, handler);
    }

    private static int Spots() => EngineObject.FindObjectsOfType<WaterSpot>().Count;

    // The drops strike a thin sheet; the cast starts just behind the struck surface and looks
    // on through it, so it finds the wet ground below the sheet.
    private static void SheetOverWetGround()
    {
        FlowFixture.Floor();
        var sheet = new GameObject("sheet") { Layer = SheetLayer };
        sheet.Transform.Position = new Vector3(0, 0.2f, 0);
        sheet.AddComponent<BoxCollider>().Size = new Vector3(10, 0.01f, 10);
    }

    private const int SheetLayer = 12;

    [Fact]
    public void Drops_on_a_wet_surface_leave_spots_that_grow_in_and_are_bounded()
    {
        using var host = new HeadlessHost();
        SheetOverWetGround();
        var (ps, _) = Drops(1 << FlowFixture.GroundLayer, maxSpots: 5);
        ps.Collision.CollidesWith = 1 << SheetLayer;
        ps.Play();
        host.StepSeconds(2f);
        int n = Spots();
        Assert.InRange(n, 1, 5);
        var spot = EngineObject.FindObjectOfType<WaterSpot>()!;
        // At the drop's hit on the sheet, unturned, grown to its drawn size.
        Assert.InRange(spot.Transform.Position.Y, 0.2f, 0.21f);
        Assert.Equal(Quaternion.Identity, spot.Transform.Rotation);
        Assert.True(spot.spotTransform!.LocalScale.X >= spot.minScale.X - 1e-4f);
    }

    [Fact]
    public void Drops_whose_ray_finds_nothing_wet_leave_nothing()
    {
        using var host = new HeadlessHost();
        SheetOverWetGround();
        // The drops strike the sheet but nothing below it is on the wet mask.
        var (ps, handler) = Drops(1 << 20);
        ps.Collision.CollidesWith = 1 << SheetLayer;
        ps.Play();
        host.StepSeconds(2f);
        Assert.Equal(0, Spots());
    }
}
