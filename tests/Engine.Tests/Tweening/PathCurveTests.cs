/*
 * Checks PathCurve on its own and against the DoPath tween. One test steps a mover and compares it
 * with a curve set from the same points; the other sums short chords to check that the fraction
 * given to At is a share of the length.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Tweening;

namespace WaterJet.Engine.Tests.Tweening;

public sealed class PathCurveTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(PathType.CatmullRom)]
    [InlineData(PathType.Linear)]
    public void AReusedCurve_GoesWhereTheTweenGoes(PathType type)
    {
        var s = new Vector3(0, 0, 0);
        var waypoints = new[] { new Vector3(2, 3, 0), new Vector3(8, 1, 0) };
        var mover = new GameObject("mover");
        mover.Transform.DoPath(waypoints, 1f, type).SetEase(Ease.Linear);

        var curve = new PathCurve();
        // Fills the curve with unrelated points first, so that anything left over after the second
        // Set would show below.
        curve.Set(new Vector3(50, 50, 50), new[] { new Vector3(-5, 0, 0), new Vector3(1, 2, 3), new Vector3(4, 4, 4) }, PathType.Linear, 3);
        curve.Set(s, waypoints, type, 10);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // With a 1 s linear tween, elapsed seconds equal the path fraction.
            Assert.True(Vector3.Distance(curve.At(Time.Elapsed), mover.Transform.Position) < 1e-4f);
        }
        Assert.Equal(s, curve.At(0f));
        Assert.Equal(waypoints[1], curve.At(1f));
        // A fraction above 1 is held at the last waypoint.
        Assert.Equal(waypoints[1], curve.At(2f));
    }

    [Fact]
    public void AtAnEvenFraction_TheCurveHasCoveredThatShareOfItsLength()
    {
        var curve = new PathCurve();
        curve.Set(Vector3.Zero, new[] { new Vector3(1, 2, 0), new Vector3(5, 0, 0) }, PathType.CatmullRom, 10);
        float walked = 0f;
        var prev = curve.At(0f);
        for (int i = 1; i <= 50; i++)
        {
            var p = curve.At(i / 100f);
            walked += Vector3.Distance(prev, p);
            prev = p;
        }
        Assert.InRange(walked, curve.Length * 0.5f - 0.01f, curve.Length * 0.5f + 0.01f);
    }
}
