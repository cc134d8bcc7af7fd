/*
 * Drives an Animator through a headless host at 0.02 s per frame and reads back its state and the
 * x position its clips write. Most tests call Rig, which builds a parent with a child named "body"
 * and plugs in the controller from Controller, whose clips come from Slide. The clips there move
 * at different rates, so the x position shows how far a state has played as well as which one it
 * is. A test then changes parameters or calls Play or CrossFade, steps the host and compares.
 * xUnit makes a new instance for each test, so each one gets its own host and disposes it
 * afterwards.
 */
using System.Numerics;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Animations;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>A clip that moves "body" along x from 0 to <paramref name="distance"/> over its length.</summary>
    private static AnimationClip Slide(string name, float length, float distance)
    {
        var c = new AnimationClip(name);
        // The path "body" has to match the name of the child made in Rig, or the curve has no
        // transform to move.
        c.SetCurve("body", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, length, distance));
        return c;
    }

    /// <summary>idle (loop, 1 s) -> walk when movement > 0.1, back when below; any -> hit on the trigger, hit back to idle at its end.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("test")
            .AddFloat("movement").AddBool("onGround", true).AddTrigger("hit");
        var idle = c.AddState("idle", Slide("idle", 1f, 1f));
        var walk = c.AddState("walk", Slide("walk", 1f, 10f));
        var hit = c.AddState("hit", Slide("hit", 0.5f, -5f), loop: false);
        c.AddTransition(idle, walk, 0f).When("movement", AnimatorConditionMode.Greater, 0.1f);
        c.AddTransition(walk, idle, 0f).When("movement", AnimatorConditionMode.Less, 0.1f);
        c.AddTransition(null, hit, 0f).When("hit", AnimatorConditionMode.If);
        // exitTime counts clip lengths, not seconds: 1 means the end of the 0.5 s clip, so hit is
        // left after about 0.5 s.
        c.AddTransition(hit, idle, 0f, exitTime: 1f);
        return c;
    }

    private static (Animator animator, Transform body) Rig(AnimatorController? controller = null)
    {
        var go = new GameObject("rig");
        var body = new GameObject("body", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        animator.controller = controller ?? Controller();
        return (animator, body);
    }

    [Fact]
    public void StringToHash_IsStable_AndTellsNamesApart()
    {
        Assert.Equal(Animator.StringToHash("movement"), Animator.StringToHash("movement"));
        Assert.NotEqual(Animator.StringToHash("movement"), Animator.StringToHash("onGround"));
        // Pinned so stored or cached ids never change between builds.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }

    [Fact]
    public void EntryState_PlaysAndLoops_ScaledBySpeed()
    {
        var (animator, body) = Rig();
        host.Step(25); // 0.5 s
        Assert.True(animator.IsInState("idle"));
        // The idle clip covers one unit per second, so 25 steps of 0.02 s give 0.5.
        Assert.Equal(0.5f, body.LocalPosition.X, 2);

        animator.Speed = 2f;
        host.Step(35); // 0.7 s at double speed: 1.9 s into a 1 s loop
        // 0.5 s plus 0.7 s at speed 2 is 1.9 s, which wraps in the 1 s loop to 0.9. Setting the
        // speed must leave the time already played as it was.
        Assert.Equal(0.9f, body.LocalPosition.X, 2);
    }

    [Fact]
    public void FloatParameter_MovesBetweenStates_BothWays()
    {
        var (animator, body) = Rig();
        host.Step();
        animator.SetFloat("movement", 0.5f);
        host.Step();
        Assert.True(animator.IsInState("walk"));
        host.Step(10);
        // Walk covers 10 units per second, so 10 steps give about 2. The margin of 0.5 is wider
        // than one frame, which is worth 0.2.
        Assert.InRange(body.LocalPosition.X, 1.5f, 2.5f);

        // Sets the parameter by hash this time, so the id and the name must lead to the same
        // value.
        animator.SetFloat(Animator.StringToHash("movement"), 0f);
        host.Step();
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void Trigger_FiresOnce_AndTheOnceStateReturnsAtItsEnd()
    {
        var (animator, body) = Rig();
        host.Step();
        animator.SetTrigger("hit");
        host.Step();
        Assert.True(animator.IsInState("hit"));
        // The transition has to use the trigger up. Left set, it could send the animator into hit
        // again from any state.
        Assert.False(animator.IsTriggerSet("hit"));
        host.Step(12); // 0.24 s into 0.5 s
        // Hit moves at -5 / 0.5 = -10 units per second, so 12 steps give -2.4. The frame that
        // enters the state adds no time of its own, or this would read -2.6.
        Assert.Equal(-2.4f, body.LocalPosition.X, 2);
        host.Step(15); // past 0.5 s: back to idle
        Assert.True(animator.IsInState("idle"));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.75f, 0.75f)]
    public void Play_AtNormalizedTime_StartsThere(float normalized, float expectedX)
    {
        var (animator, body) = Rig();
        animator.Play(Animator.StringToHash("idle"), 0, normalized);
        host.Step();
        // The first step advances by one frame from the requested time.
        Assert.Equal(expectedX + 0.02f, body.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayCurrentState_WithHashZero_OnlyMovesItsTime()
    {
        var (animator, _) = Rig();
        animator.SetFloat("movement", 1f);
        host.Step(2);
        Assert.True(animator.IsInState("walk"));
        animator.Play(0, 0, 0.5f);
        Assert.True(animator.IsInState("walk"));
        // Read without a step in between, so Play itself has to move the time instead of leaving
        // it to the next frame.
        Assert.Equal(0.5f, animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void Disabled_LeavesThePoseWhereItIs()
    {
        var (animator, body) = Rig();
        host.Step(10);
        float x = body.LocalPosition.X;
        animator.Enabled = false;
        host.Step(10);
        // Compared without a tolerance, because a disabled animator must leave the value exactly
        // as it was.
        Assert.Equal(x, body.LocalPosition.X);
    }

    [Fact]
    public void UnknownOrMistypedParameter_IsIgnored_AndNaNBecomesZero()
    {
        var (animator, _) = Rig();
        animator.SetFloat("nope", 3f);
        animator.SetTrigger("movement"); // a float, not a trigger
        Assert.Equal(0f, animator.GetFloat("movement"));
        animator.SetFloat("movement", float.NaN);
        Assert.Equal(0f, animator.GetFloat("movement"));
        // Still the default given in Controller, so the ignored calls have not disturbed another
        // parameter.
        Assert.True(animator.GetBool("onGround"));
    }

    [Fact]
    public void CrossFade_BlendsFromTheOldPose()
    {
        var c = new AnimatorController("fade");
        // State "a" holds x at 0 and "b" holds it at 10, so x reads as ten times the weight of
        // "b". Halfway through the fade that is about 5. "a" is added first, which makes it the
        // entry state.
        c.AddState("a", Slide("a", 1f, 0f));
        var held = new AnimationClip("b");
        held.SetCurve("body", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 10f));
        c.AddState("b", held);
        var (animator, body) = Rig(c);
        host.Step();
        animator.CrossFade("b", 0.2f);
        host.Step(5); // 0.1 s of 0.2
        Assert.InRange(body.LocalPosition.X, 3f, 7f);
        host.Step(10);
        // 15 steps are 0.3 s, past the 0.2 s fade, so nothing of the old pose may remain.
        Assert.Equal(10f, body.LocalPosition.X, 3);
    }

    [Fact]
    public void Copies_KeepTheirOwnParameters()
    {
        var (animator, _) = Rig();
        var copy = EngineObject.Instantiate(animator.GameObject).GetComponent<Animator>()!;
        animator.SetFloat("movement", 1f);
        // The controller is shared between the copies while parameter values belong to each
        // animator, so setting one must not show in the other.
        Assert.Same(animator.controller, copy.controller);
        Assert.Equal(0f, copy.GetFloat("movement"));
    }
}
