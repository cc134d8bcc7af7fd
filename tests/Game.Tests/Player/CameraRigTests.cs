/*
 * Checks the camera rig's shop offset, bob, jump punch and hit shake by the positions and
 * strengths they leave behind. xUnit builds a new instance of the class for each test, so each one
 * starts from a fresh rig, and Dispose tears it down. A test calls the rig, then steps the host by
 * sixtieths of a second to let the motion run before it looks.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;

namespace WaterJet.Game.Tests.Players;

public sealed class CameraRigTests : IDisposable
{
    private readonly RigFixture rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ShopOffset_ReachesItsDepthInAThirdOfASecond_AndGameStartedBringsItBack()
    {
        var cam = rig.Rig;
        Assert.False(cam.gameStarted);
        cam.SetShopOffset(true);
        // Ten frames are a sixth of a second, half of the move, so the depth is 0.35 of 0.7.
        rig.Host.Step(10);
        Assert.Equal(0.35f, cam.Transform.LocalPosition.Z, 2);
        rig.Host.Step(10);
        Assert.Equal(0.7f, cam.Transform.LocalPosition.Z, 3);
        // In menu mode there is no bob, whatever the wanted strength.
        cam.targetState = 1f;
        rig.Host.Step(10);
        Assert.Equal(Vector2.Zero, new Vector2(cam.animContainer!.LocalPosition.X, cam.animContainer.LocalPosition.Y));

        cam.GameStarted();
        rig.Host.Step(10);
        Assert.Equal(0.35f, cam.Transform.LocalPosition.Z, 2);
        rig.Host.Step(10);
        Assert.Equal(0f, cam.Transform.LocalPosition.Z, 3);
        Assert.True(cam.animState > 0.3f);
        Assert.NotEqual(0f, cam.animContainer.LocalPosition.Y);
    }

    [Fact]
    public void JumpFadesTheBobOut_AndLandingBringsItBack()
    {
        var cam = rig.Rig;
        cam.GameStarted();
        cam.targetState = 1f;
        // The strength moves by one a second and stops at 1, so 1.2 seconds covers the whole climb
        // from 0.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(1f, cam.animState);
        cam.JumpMove();
        Assert.Equal(0f, cam.targetState);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, cam.animState, 1);
        cam.LendMove();
        Assert.Equal(1f, cam.targetState);
        // A quarter of a second adds 0.25 to the 0.5 at which the jump's fade was cut short.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(0.75f, cam.animState, 1);
    }

    [Fact]
    public void BoxHit_FinishesARunningPunchFirst_ThenShakesAndSettles()
    {
        var cam = rig.Rig;
        var start = cam.Transform.LocalPosition;
        cam.JumpMove();
        // Five frames leave the punch midway, so the rig is off its start when the hit arrives.
        rig.Host.Step(5);
        Assert.NotEqual(start, cam.Transform.LocalPosition);
        cam.GetBoxHit();
        // The punch ended where it began before the shake took over.
        Assert.Equal(start, cam.Transform.LocalPosition);
        rig.Host.Step(3);
        Assert.NotEqual(start, cam.Transform.LocalPosition);
        Assert.True(Vector3.Distance(start, cam.Transform.LocalPosition) <= 0.11f * 1.8f);
        rig.Host.StepSeconds(0.35f);
        Assert.False(Tweens.IsTweening(cam.Transform));
        Assert.Equal(start, cam.Transform.LocalPosition);
    }
}
