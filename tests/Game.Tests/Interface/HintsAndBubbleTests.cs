/*
 * Checks the tutorial hand, the aim hint and the speech bubble by stepping a headless host and
 * reading back transforms, clips and text. The constructor sets up the main camera and a canvas;
 * each test then builds one prefab and moves the pointer, aim or target it follows. Motion tests
 * compare positions frame by frame, so they depend on the fixed 60 fps step. The dialogue tests
 * follow hide and show clips, up to a whole scripted call for help.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Game.Tests.Interface;

/// <summary>The tutorial hand, the aim hint and the speech bubbles, on a 1080 x 1920 screen with a camera at the origin looking along +z.</summary>
public sealed class HintsAndBubbleTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    private readonly Canvas canvas;

    public HintsAndBubbleTests()
    {
        // The centre expected for an aim straight ahead depends on this camera keeping its default
        // place and direction.
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        canvas = UiBuilder.Canvas();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hand_ClosesAThirdOfTheWayToThePointerEachFrame()
    {
        var hand = InterfacePrefabs.TutorialHand(canvas);
        host.Move(540, 960); // the screen's centre: canvas (0, 0)
        host.Step();
        // Set after a first step with the pointer at the centre, so the distance left to close is
        // exactly 100.
        hand.Transform.LocalPosition = new Vector3(100, 0, 0);

        host.Step();
        Assert.Equal(67f, hand.Transform.LocalPosition.X, 2);
        // Each frame keeps 0.67 of the distance: 100, 67, 44.89, 30.08.
        host.Step(2);
        Assert.Equal(30.08f, hand.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Hand_DownAndUpInOneFrame_LeavesItUnheld_WithBothTriggersSet()
    {
        var hand = InterfacePrefabs.TutorialHand(canvas);
        host.Step();
        host.Press(540, 960);
        host.Step(5);
        Assert.True(hand.hold);
        Assert.InRange(hand.model!.LocalScale.X, 0.88f, 0.9f);

        host.Release(540, 960);
        host.Step();
        host.Tap(new Vector2(540, 960));
        Assert.False(hand.hold);
        // A trigger may still be waiting or may already have moved the animator into its state, so
        // either counts.
        Assert.True(hand.animator!.IsTriggerSet("tap") || hand.animator.IsInState("tap"));
        Assert.True(hand.animator.IsTriggerSet("idle") || hand.animator.IsInState("idle"));
    }

    [Fact]
    public void AimHint_WithoutACanvasAbove_SwitchesItselfOff()
    {
        var hint = InterfacePrefabs.AimHint(canvas);
        // The prefab is built under a canvas and then moved below a plain object, so Setup finds
        // none among its parents.
        hint.Transform.SetParent(new GameObject("no canvas").Transform, false);
        hint.Setup(new GameObject("aim").Transform);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true, 540f, 960f)]   // straight ahead: the screen's centre
    [InlineData(0f, 0f, -10f, false, 0f, 0f)]     // behind: hidden, never mirrored into view
    public void AimHint_StaysOverItsAim_AndHidesBehindTheCamera(float x, float y, float z, bool shown, float sx, float sy)
    {
        var hint = InterfacePrefabs.AimHint(canvas);
        var aim = new GameObject("aim").Transform;
        aim.Position = new Vector3(x, y, z);
        hint.Setup(aim);
        host.Step(3);
        Assert.Equal(shown, hint.hintAimRect!.GameObject.ActiveSelf);
        // A hidden hint has no meaningful position, so the last two values of the second row go
        // unused.
        if (!shown) return;
        var p = hint.hintAimRect.AnchoredPosition;
        Assert.Equal(sx, p.X, 0);
        Assert.Equal(sy, p.Y, 0);
    }

    [Fact]
    public void AimHint_TurnsARoundAndBack_UntilDisabled()
    {
        var hint = InterfacePrefabs.AimHint(canvas);
        hint.Setup(new GameObject("aim").Transform);
        var picture = hint.hintAimRect!.Transform;
        host.StepSeconds(1f);
        Assert.NotEqual(Quaternion.Identity, picture.LocalRotation);
        host.StepSeconds(3.25f); // both turns and the pause: back where it began
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both mean unturned.
        Assert.True(Quaternion.Dot(Quaternion.Identity, picture.LocalRotation) is > 0.999f or < -0.999f);

        hint.GameObject.SetActive(false);
        host.Step();
        // Kill returns how many tweens it ended; zero shows that disabling the hint had already
        // stopped its turning.
        Assert.Equal(0, WaterJet.Engine.Tweening.Tweens.Kill(hint.GameObject));
    }

    [Fact]
    public void Bubble_ClosesTheShareSmoothOfTheGapEachFrame()
    {
        var target = new GameObject("target").Transform;
        var bubble = InterfacePrefabs.Bubble(new GameObject("level").Transform, target, Vector3.Zero, "hi");
        bubble.smooth = 0.5f;
        // Lets the bubble settle on the target at the origin, so that the move below opens a gap
        // of exactly 8.
        host.Step();
        target.Position = new Vector3(0, 0, 8);
        float[] gaps = new float[3];
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            gaps[i] = 8f - bubble.Transform.Position.Z;
        }
        // Half of the gap closes each frame, 8 to 4 to 2 to 1. Floats hold these values exactly,
        // so no tolerance is needed.
        Assert.Equal(new[] { 4f, 2f, 1f }, gaps);
    }

    [Fact]
    public void SetDialogue_HidesFirst_AndChangesTheLineWhenTheHideClipEnds()
    {
        var bubble = InterfacePrefabs.Bubble(new GameObject("level").Transform, null, new Vector3(0, 0, 5), "first");
        host.Step();
        bubble.SetDialogue("second");
        host.Step();
        Assert.True(bubble.animation!.IsPlaying(Dialogue.HideClip));
        Assert.Equal("first", bubble.text!.text);
        // Three frames past the end of the hide clip, enough for the new line and the show clip to
        // begin.
        host.StepSeconds(InterfacePrefabs.HideTime + 0.05f);
        Assert.Equal("second", bubble.text.text);
        Assert.True(bubble.animation.IsPlaying(Dialogue.ShowClip));
    }

    public static IEnumerable<object[]> ScriptTimes()
    {
        // hide clip length, then (time, line, showing) checkpoints
        yield return new object[] { 0.5f, new (float, string, bool)[] {
            (0.9f, "hey", false), (1.1f, "hey", true), (3.35f, "hey", false), (3.7f, "HELP !!!", true),
            (5.35f, "HELP !!!", false), (5.7f, "PLEASE !!", true), (6.8f, "PLEASE !!", false) } };
        // A hide clip longer than the script's last second: the last line lands after the final hide.
        yield return new object[] { 1.2f, new (float, string, bool)[] { (6.1f, "HELP !!!", false), (7.5f, "PLEASE !!", true) } };
    }

    [Theory]
    [MemberData(nameof(ScriptTimes))]
    public void Man_CallsForHelpTwice_ThenFallsSilent(float hideLength, (float at, string line, bool showing)[] checkpoints)
    {
        var bubble = InterfacePrefabs.Bubble(new GameObject("level").Transform, null, new Vector3(0, 0, 5), "hey");
        // Changed before the man exists, so his whole script runs with this clip length.
        bubble.animation!.GetClip(Dialogue.HideClip)!.Length = hideLength;
        var scale = bubble.screenRect!.Transform;
        var man = new GameObject("man").AddComponent<Man>();
        man.dialogue = bubble;

        float t = 0f;
        foreach (var (at, line, showing) in checkpoints)
        {
            // Time adds up across checkpoints and is never reset, so their times count from the
            // start of the script and must be in rising order. Each is read at the first frame at
            // or after its time.
            while (t < at)
            {
                host.Step();
                t += host.FrameTime;
            }
            Assert.Equal(line, bubble.text!.text);
            // The comparison with 0.5 binds before ==, so this reads as showing == (scale > 0.5).
            Assert.True(showing == scale.LocalScale.X > 0.5f, $"at {at} s the bubble's scale is {scale.LocalScale.X}");
        }
    }
}
