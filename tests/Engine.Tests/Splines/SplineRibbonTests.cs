/*
 * Checks that a SplineRibbon builds a band that physics can hit from above, and that its collider
 * follows the spline. Arch puts the spline, MeshCollider and ribbon on one object. Each test calls
 * Runtime.Reset first, then advances frames so the mesh and collider are built before they are
 * read.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Splines;

public class SplineRibbonTests
{
    /// <summary>A band 1 wide along a gentle arch over the x axis, its top facing up, with a collider that follows it.</summary>
    private static (Spline spline, SplineRibbon ribbon) Arch()
    {
        var go = new GameObject("surface");
        var spline = go.AddComponent<Spline>();
        var pts = new SplinePoint[5];
        for (int i = 0; i < pts.Length; i++)
        {
            float x = i * 2f;
            // The height is 1 at both ends and peaks at x 4, where 1 + 0.1 * 4 * 4 gives the 2.6
            // that the raycast expects.
            pts[i] = new SplinePoint(new Vector3(x, 1f + 0.1f * x * (8f - x), 0), Vector3.UnitY, 1f, Color.white);
        }
        spline.SetPoints(pts);
        go.AddComponent<MeshCollider>();
        var ribbon = go.AddComponent<SplineRibbon>();
        ribbon.Spline = spline;
        ribbon.Width = 1f;
        ribbon.UpdateCollider = true;
        return (spline, ribbon);
    }

    [Fact]
    public void Ribbon_IsStoodOnFromAbove_AndItsColliderFollowsWhenTheSplineMoves()
    {
        Runtime.Reset();
        var (spline, ribbon) = Arch();
        Runtime.Frame(0.02f);

        var mesh = ribbon.Mesh!;
        Assert.True(mesh.IndexCount > 0);
        // The first half of the vertices is taken as the top side; the limit of 0.7 leaves room
        // for the slope of the arch.
        Assert.All(mesh.Normals.AsSpan(0, mesh.VertexCount / 2).ToArray(), n => Assert.True(n.Y > 0.7f, $"top normal {n}"));
        // The band reaches 0.5 to each side of the axis, so a ray at Z 0.2 hits it and one at 0.8
        // misses.
        Assert.True(Phys.Raycast(new Vector3(4, 10, 0.2f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(2.6f, hit.Point.Y, 1);
        Assert.False(Phys.Raycast(new Vector3(4, 10, 0.8f), -Vector3.UnitY, 20f), "the band is 1 wide");

        for (int i = 0; i < spline.PointCount; i++) spline.SetPointPosition(i, spline.GetPointPosition(i) + new Vector3(0, -2f, 0));
        // Two frames pass before the cast, so the test does not demand that the collider catches
        // up within the first. Lowered by 2, the peak is at 0.6.
        Runtime.Frame(0.02f);
        Runtime.Frame(0.02f);
        Assert.True(Phys.Raycast(new Vector3(4, 10, 0.2f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(0.6f, hit.Point.Y, 1);
    }

    [Fact]
    public void Ribbon_OnASplineOfOnePoint_DrawsNothing()
    {
        Runtime.Reset();
        var (spline, ribbon) = Arch();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero) });
        Runtime.Frame(0.02f);
        // One point gives no length to span, yet the mesh must still exist, emptied of the
        // five-point band's indices.
        Assert.Equal(0, ribbon.Mesh!.IndexCount);
    }
}
