/*
 * Feeds pointer events to a headless host and checks what Input reports after the next step.
 * Events collect between steps, and a step turns them into the edges, held state and touches of
 * one frame, so the order of events and steps is what the tests are about.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

// Not WaterJet.Engine.Tests.Input: a namespace of that name would hide the engine's Input class
// from every test namespace beside it.
namespace WaterJet.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);
    public void Dispose() => host.Dispose();

    [Fact]
    public void PressAndReleaseInOneFrame_ShowBothEdges_AndTouchCountFollowsThePointer()
    {
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        host.Press(100, 200);
        host.Release(100, 200);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        // A touch that ended within the frame still counts for that frame, and is gone only after
        // the following step.
        Assert.Equal(1, Input.TouchCount);
        host.Step();
        Assert.Equal(0, Input.TouchCount);

        host.Press(10, 10);
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Move(30, 10);
        host.Step();
        // The delta is measured from the previous frame's position: 30 - 10 = 20.
        Assert.Equal(new Vector2(20, 0), Input.GetTouch(0).DeltaPosition);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        host.Release(30, 10);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void SampledUpThenDownWithinOneFrame_KeepsBothEdges_AndEndsHeld()
    {
        // Puts the pointer down in an earlier frame, so that the next samples form a release
        // followed by a new press.
        Input.SamplePointer(new Vector2(5, 5), true);
        host.Step();
        Input.SamplePointer(new Vector2(5, 5), false);
        Input.SamplePointer(new Vector2(5, 5), true);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
    }
}
