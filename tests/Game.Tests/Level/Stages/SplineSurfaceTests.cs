/*
 * Builds a ribbon along a three-point spline and checks by raycast that its mesh collider is solid
 * on the curve and open beside it. No host step runs, so the surface must be ready as soon as
 * SplineSurface is added.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;
using WaterJet.Gameplay.Level.Stages;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Game.Tests.Level.Stages;

public sealed class SplineSurfaceTests
{
    [Fact]
    public void ASplineSurface_IsSolidAlongItsCurve_FromItsFirstFrame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bridge");
        var spline = go.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(new Vector3(0, 1, 0)), new SplinePoint(new Vector3(2, 1, 4)), new SplinePoint(new Vector3(0, 1, 8)) });
        var band = go.AddComponent<SplineRibbon>();
        band.Spline = spline;
        band.Width = 1.5f;
        var collider = go.AddComponent<MeshCollider>();
        // Added last, when the spline, the ribbon and the collider it joins are already on the
        // object.
        go.AddComponent<SplineSurface>();

        Assert.Same(band.Mesh, collider.Mesh);
        Assert.True(Phys.Raycast(new Vector3(2, 3, 4), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(1f, hit.Point.Y, 2);
        // The ribbon is 1.5 wide around x = 2 here, so a ray at x = -2 must miss.
        Assert.False(Phys.Raycast(new Vector3(-2, 3, 4), -Vector3.UnitY, 5f));
    }
}
