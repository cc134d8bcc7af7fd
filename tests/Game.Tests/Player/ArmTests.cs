using System.Numerics;
using WaterJet.Engine;
using WaterJet.Content.Prefabs;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.Splines;

namespace WaterJet.Game.Tests.Players;

/// <summary>The arm holding the gun stays at the lower right, out of the middle of the view, wherever the view is pitched.</summary>
public sealed class ArmTests : IDisposable
{
    private RigFixture? rig;

    public void Dispose() => rig?.Dispose();

    // The arm is checked at the shoulder, the middle of each bone, the elbow and the hand.
    private static IEnumerable<Vector3> ArmPoints(TwoBoneIK ik)
    {
        var a = ik.upper!.Position;
        var b = ik.lower!.Position;
        var c = ik.end!.Position;
        yield return a;
        yield return (a + b) * 0.5f;
        yield return b;
        yield return (b + c) * 0.5f;
        yield return c;
    }

    private static void AssertOutOfTheMiddle(RigFixture r, TwoBoneIK ik, string when)
    {
        var cam = r.Camera;
        foreach (var p in ArmPoints(ik))
        {
            var s = cam.WorldToScreenPoint(p);
            if (s.Z <= cam.NearClipPlane) continue;
            float x = s.X / cam.PixelWidth, y = s.Y / cam.PixelHeight;
            bool inMiddle = x > 0.25f && x < 0.75f && y > 0.25f && y < 0.75f;
            Assert.False(inMiddle, $"{when}: arm point at ({x:0.00}, {y:0.00}) of the screen");
            // Lower right: never on the left half nor up in the top half.
            Assert.True(x > 0.5f || y < 0f, $"{when}: arm point at ({x:0.00}, {y:0.00}) is on the left");
            Assert.True(y < 0.5f, $"{when}: arm point at ({x:0.00}, {y:0.00}) is in the upper half");
        }
    }

    // A quick drag to the pitch that also keeps turning sideways, so the gun lags the view; then a second held still.
    private static void DragTo(RigFixture r, float pitch, Action<string> check)
    {
        var c = RigFixture.ScreenCentre;
        var to = c + new Vector2(0f, -pitch / r.Player.horisontalSens * r.PixelsPerUnitY);
        r.Host.Press(c);
        r.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            r.Host.Move(Vector2.Lerp(c, to, MathF.Min(1f, i / 3f)) + new Vector2(i * 20f, 0f));
            r.Host.Step();
            check($"dragging, frame {i}");
        }
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, r.View.EulerAngles.X)) >= MathF.Min(55f, MathF.Abs(pitch) - 5f));
        r.Host.Step(60);
        check("held still");
    }

    [Theory]
    [InlineData(-60f)]
    [InlineData(-85f)]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(85f)]
    public void TheArm_StaysAtTheLowerRight_WhilePitchingAndJumping(float pitch)
    {
        var r = rig = new RigFixture();
        var ik = r.View.GetComponentInChildren<TwoBoneIK>()!;
        DragTo(r, pitch, when => AssertOutOfTheMiddle(r, ik, when));

        // The camera's jump and landing punches move it against the arm.
        r.Rig.JumpMove();
        for (int i = 0; i < 30; i++) { r.Host.Step(); AssertOutOfTheMiddle(r, ik, $"jumping, frame {i}"); }
        r.Rig.LendMove();
        for (int i = 0; i < 30; i++) { r.Host.Step(); AssertOutOfTheMiddle(r, ik, $"landing, frame {i}"); }
    }

    // The hose leaves the gun inside the fist and hangs below it: rising from the tank beside the
    // gun, and swelling while the water ran, it read as a second sleeve next to the hand.
    [Theory]
    [InlineData(-85f)]
    [InlineData(-30f)]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(85f)]
    public void TheHose_StartsInTheFist_AndHangsBelowIt(float pitch)
    {
        var r = rig = new RigFixture();
        var ik = r.View.GetComponentInChildren<TwoBoneIK>()!;
        var cam = r.Camera.Transform;
        var tube = r.Gun.tube!;
        void Check(string when)
        {
            var hand = ik.end!.Position;
            var start = tube.spline!.EvaluatePosition(0.0);
            Assert.True(Vector3.Distance(start, hand) < 0.02f, $"{when}: the hose starts {Vector3.Distance(start, hand):0.000} from the fist");
            float fistTop = cam.InverseTransformPoint(hand).Y + 0.03f;
            for (int k = 0; k <= 40; k++)
            {
                var q = cam.InverseTransformPoint(tube.spline.EvaluatePosition(k / 40.0));
                Assert.True(q.Y <= fistTop, $"{when}: hose at {k}/40 is {q.Y - fistTop:0.000} above the fist");
            }
        }
        DragTo(r, pitch, Check);

        r.Host.Press(RigFixture.ScreenCentre);
        r.Host.Step(30);
        Check("firing");
        foreach (var look in tube.GetComponentsInChildren<SplineTube>(includeInactive: true))
        {
            float bulge = look.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(GunPrefabs.HoseBulgeProperty);
            Assert.InRange(bulge, 0.001f, look.Radius);
        }
    }
}
