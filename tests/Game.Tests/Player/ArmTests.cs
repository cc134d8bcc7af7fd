using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Animation;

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
        var c = RigFixture.ScreenCentre;
        // A quick drag to the pitch that also keeps turning sideways, so the gun lags the view.
        var to = c + new Vector2(0f, -pitch / r.Player.horisontalSens * r.PixelsPerUnitY);
        r.Host.Press(c);
        r.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            r.Host.Move(Vector2.Lerp(c, to, MathF.Min(1f, i / 3f)) + new Vector2(i * 20f, 0f));
            r.Host.Step();
            AssertOutOfTheMiddle(r, ik, $"dragging, frame {i}");
        }
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, r.View.EulerAngles.X)) >= MathF.Min(55f, MathF.Abs(pitch) - 5f));
        r.Host.Step(60);
        AssertOutOfTheMiddle(r, ik, "held still");

        // The camera's jump and landing punches move it against the arm.
        r.Rig.JumpMove();
        for (int i = 0; i < 30; i++) { r.Host.Step(); AssertOutOfTheMiddle(r, ik, $"jumping, frame {i}"); }
        r.Rig.LendMove();
        for (int i = 0; i < 30; i++) { r.Host.Step(); AssertOutOfTheMiddle(r, ik, $"landing, frame {i}"); }
    }
}
