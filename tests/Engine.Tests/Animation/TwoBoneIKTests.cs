/*
 * Checks the two-bone solver on an arm whose joints sit at the origin, one unit along z and two
 * units along z. The theory calls the static Solve with a target and a bend hint, while the other
 * test lets the component solve during host frames. Both judge the result from world positions
 * alone.
 */
using System.Numerics;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Animations;

public sealed class TwoBoneIKTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);

    public void Dispose() => host.Dispose();

    private static (Transform upper, Transform lower, Transform end) Arm()
    {
        var upper = new GameObject("upper").Transform;
        var lower = new GameObject("lower", upper).Transform;
        // Both bones are one unit long and start in a straight line, so the arm reaches at most 2
        // units from the origin.
        lower.LocalPosition = new Vector3(0, 0, 1);
        var end = new GameObject("end", lower).Transform;
        end.LocalPosition = new Vector3(0, 0, 1);
        return (upper, lower, end);
    }

    /// <summary>
    /// The targets lie about 1.33, 1.0 and 3.3 units away, so the first two are within the reach of
    /// 2 and the last is beyond it.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.5f, 0.3f, true)]
    [InlineData(0.2f, -0.4f, 0.9f, true)]
    [InlineData(3f, 1f, 1f, false)]
    public void EndReachesTarget_OrPointsAtIt_KeepingBoneLengths(float x, float y, float z, bool reachable)
    {
        var (upper, lower, end) = Arm();
        var target = new Vector3(x, y, z);
        var hint = new Vector3(0, 5, 0);
        TwoBoneIK.Solve(upper, lower, end, target, hint);

        // Bone lengths are checked for both outcomes: the solver may turn the joints but not
        // stretch the arm to get closer.
        Assert.Equal(1f, Vector3.Distance(upper.Position, lower.Position), 3);
        Assert.Equal(1f, Vector3.Distance(lower.Position, end.Position), 3);
        if (reachable)
        {
            Assert.True(Vector3.Distance(end.Position, target) < 1e-3f);
            // The elbow bends towards the hint's side of the reach line.
            var dir = Vector3.Normalize(target);
            // Takes away the part of the elbow position that runs along the reach line, which
            // leaves its sideways offset. This works without subtracting the shoulder because that
            // sits at the origin.
            var elbowOff = lower.Position - dir * Vector3.Dot(lower.Position, dir);
            Assert.True(Vector3.Dot(elbowOff, hint) > 0f);
        }
        else
        {
            var dir = Vector3.Normalize(end.Position - upper.Position);
            // A cosine of 0.999 allows about 2.6 degrees between the arm and the direction to the
            // target.
            Assert.True(Vector3.Dot(dir, Vector3.Normalize(target)) > 0.999f);
        }
    }

    [Fact]
    public void Component_FollowsAMovingTargetEachFrame()
    {
        var (upper, lower, end) = Arm();
        var target = new GameObject("target").Transform;
        var ik = upper.GameObject.AddComponent<TwoBoneIK>();
        ik.upper = upper;
        ik.lower = lower;
        ik.end = end;
        ik.target = target;
        target.Position = new Vector3(0.5f, 0.2f, 1.3f);
        host.Step();
        Assert.True(Vector3.Distance(end.Position, target.Position) < 1e-3f);
        // About 1.2 units away, against 1.4 for the first target, so both are within reach and the
        // end has to land on them.
        target.Position = new Vector3(-0.6f, 0.1f, 1f);
        host.Step();
        Assert.True(Vector3.Distance(end.Position, target.Position) < 1e-3f);
    }
}
