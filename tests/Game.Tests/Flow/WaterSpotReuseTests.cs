using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Flow;

public class WaterSpotReuseTests
{
    private const int SheetLayer = 12;

    private static List<WaterSpot> Spots() => EngineObject.FindObjectsOfType<WaterSpot>();

    [Fact]
    public void At_the_bound_the_oldest_spots_move_to_new_landings_instead_of_new_copies()
    {
        using var host = new HeadlessHost();
        // Drops strike a thin sheet and look on through it to the wet ground below.
        FlowFixture.Floor();
        var sheet = new GameObject("sheet") { Layer = SheetLayer };
        sheet.Transform.Position = new Vector3(0, 0.2f, 0);
        sheet.AddComponent<BoxCollider>().Size = new Vector3(10, 0.01f, 10);
        var go = EngineObject.Instantiate(EffectPrefabs.MuzzleDrops(1 << FlowFixture.GroundLayer, FlowPrefabs.WaterSpot()));
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.Rotation = VectorMath.LookRotation(-Vector3.UnitY);
        var ps = go.GetComponent<ParticleSystem>()!;
        go.GetComponent<FlowDrops>()!.maxSpots = 3;
        ps.Collision.CollidesWith = 1 << SheetLayer;
        ps.Play();

        Assert.True(host.StepUntil(() => Spots().Count == 3, 5f), "the drops never made three spots");
        var first = Spots();
        var placed = first.Select(s => s.Transform.Position).ToList();
        host.StepSeconds(2f);

        var later = Spots();
        Assert.Equal(3, later.Count);
        Assert.All(later, s => Assert.Contains(s, first));
        Assert.Contains(later, s => !placed.Contains(s.Transform.Position));
        Assert.All(later, s => Assert.Equal(Quaternion.Identity, s.Transform.Rotation));
    }

    [Fact]
    public void A_new_spot_is_never_drawn_at_its_template_size_before_it_grows_in()
    {
        using var host = new HeadlessHost();
        host.Step();
        var spot = EngineObject.Instantiate(FlowPrefabs.WaterSpot()).GetComponent<WaterSpot>()!;
        Assert.Equal(Vector3.Zero, spot.spotTransform!.LocalScale);
    }

    [Fact]
    public void A_reused_spot_shrinks_to_nothing_and_grows_in_again_at_its_new_place()
    {
        using var host = new HeadlessHost();
        var spot = EngineObject.Instantiate(FlowPrefabs.WaterSpot()).GetComponent<WaterSpot>()!;
        host.StepSeconds(0.5f);
        var grown = spot.spotTransform!.LocalScale;
        Assert.InRange(grown.X, spot.minScale.X - 1e-4f, spot.maxScale.X + 1e-4f);

        spot.Transform.Rotation = VectorMath.Euler(0, 40, 0);
        spot.Regrow(new Vector3(2, 0, 3));
        Assert.Equal(new Vector3(2, 0, 3), spot.Transform.Position);
        Assert.Equal(Quaternion.Identity, spot.Transform.Rotation);
        Assert.Equal(Vector3.Zero, spot.spotTransform.LocalScale);
        host.Step(4);
        float mid = spot.spotTransform.LocalScale.X;
        Assert.InRange(mid, 1e-4f, spot.maxScale.X);
        host.StepSeconds(0.3f);
        Assert.InRange(spot.spotTransform.LocalScale.X, spot.minScale.X - 1e-4f, spot.maxScale.X + 1e-4f);
        Assert.Equal(1f, spot.spotTransform.LocalScale.Y, 4);
    }

    [Fact]
    public void A_spot_left_alone_stays_wet_then_dries_away_and_then_costs_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var spot = EngineObject.Instantiate(FlowPrefabs.WaterSpot()).GetComponent<WaterSpot>()!;
        var t = spot.spotTransform!;
        var renderer = t.GetComponent<MeshRenderer>()!;
        host.StepSeconds(0.5f);
        var grown = t.LocalScale;
        host.StepSeconds(spot.wetTime - 0.6f);
        Assert.Equal(grown, t.LocalScale);

        host.StepSeconds(0.3f + spot.dryTime * 0.5f);
        Assert.InRange(t.LocalScale.X, 1e-4f, grown.X * 0.95f);
        Assert.InRange(t.LocalScale.Z, 1e-4f, grown.Z * 0.95f);
        Assert.True(renderer.Enabled);

        host.StepSeconds(spot.dryTime);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.False(renderer.Enabled);
        // Dry spots are not stepped: a level full of them costs nothing each frame.
        Assert.False(spot.Enabled);

        // Reused by a new drop, it shows and grows in again.
        spot.Regrow(new Vector3(1, 0, 1));
        Assert.True(renderer.Enabled);
        host.StepSeconds(0.3f);
        Assert.InRange(t.LocalScale.X, spot.minScale.X - 1e-4f, spot.maxScale.X + 1e-4f);
        Assert.True(spot.Enabled);
    }
}
