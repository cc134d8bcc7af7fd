using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Game.Tests.Targets;
using WaterJet.Gameplay.Targets;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

/// <summary>Markers for enemies around a camera at (0, 1, 0) looking along +z (a marker tracks the point 1 m above its enemy).</summary>
public sealed class TrackingPanelTests : TargetsFixture
{
    private readonly TrackingPanel panel;

    public TrackingPanelTests()
    {
        Camera.Main!.Transform.Position = new Vector3(0, 1, 0);
        panel = InterfacePrefabs.TrackingPanel(UiBuilder.Canvas());
    }

    private (Enemy enemy, TrackingItem item) Tracked(Vector3 feet)
    {
        var enemy = StandingEnemy(feet);
        panel.AddTarget(enemy);
        return (enemy, panel.items.Last());
    }

    public static TheoryData<float, float, bool, float, float> Cases => new()
    {
        // enemy's feet (x, z), shown, marker x, marker scale
        // (half a metre ahead of the camera's plane: a point exactly on it has no side)
        { 0f, 6f, false, 0f, 0f },             // straight ahead
        { -2.9f, 0.5f, true, 62f, 1.1f },      // to the left, near
        { -2f, 0.5f, true, 62f, 1.1f },        // nearer than the near distance
        { -6.48f, 0.5f, true, 50.25f, 0.9f },  // halfway
        { -12f, 0.5f, true, 38.5f, 0.7f },     // far
        { 12f, 0.5f, true, 1080f - 38.5f, 0.7f }, // far to the right
        { -1f, -12f, true, 38.5f, 0.7f },      // behind and a little left: on the left, not mirrored to the right
        { 1f, -12f, true, 1080f - 38.5f, 0.7f }, // behind and a little right: on the right
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMarker_StandsAtTheEdgeOnItsEnemysSide_SizedByNearness(float x, float z, bool shown, float markerX, float scale)
    {
        var (_, item) = Tracked(new Vector3(x, 0, z));
        Host.Step(2);
        Assert.Equal(shown, item.rect.GameObject.ActiveSelf);
        if (!shown) return;
        Assert.Equal(markerX, item.rect.AnchoredPosition.X, 0.05f);
        Assert.Equal(scale, item.rect.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void EqualNearAndFarDistances_GiveTheFarLook()
    {
        panel.minDistance = panel.maxDistance = 5f;
        var (_, item) = Tracked(new Vector3(-2, 0, 0.5f));
        Host.Step(2);
        Assert.Equal(0.7f, item.rect.Transform.LocalScale.X, 3);
        Assert.Equal(38.5f, item.rect.AnchoredPosition.X, 2);
    }

    [Fact]
    public void ADyingEnemy_LosesItsMarkerThatFrame_AndLeavesTheList()
    {
        var (enemy, item) = Tracked(new Vector3(-4, 0, 0.5f));
        Host.Step(2);
        Assert.True(item.rect.GameObject.ActiveSelf);
        enemy.Death();
        Host.Step();
        Assert.False(item.rect.GameObject.ActiveSelf);
        Assert.Empty(panel.items);
    }

    [Fact]
    public void TrackAll_AddsEachLivingEnemyOnce()
    {
        var level = Group(At("enemy", new Vector3(-4, 0, 0)), At("enemy", new Vector3(4, 0, 0)), At("victim", new Vector3(0, 0, 9)));
        level.GetComponentsInChildren<Enemy>(includeInactive: true)[0].Death();
        panel.TrackAll(level.Transform);
        panel.TrackAll(level.Transform);
        Assert.Single(panel.items);
    }
}
