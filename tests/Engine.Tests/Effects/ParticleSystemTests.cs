/*
 * Drives particle systems frame by frame in a headless host and checks emission, lifetimes, stop
 * actions, hierarchy, motion, shapes, cloning and the generated quad mesh. Make prepares a quiet
 * one-shot system whose setup callback runs before the component wakes, and the other particle
 * test classes build on it too. Tests then step simulated time and read the result through
 * ParticleCount, GetParticles, the state flags or Mesh. Time moves just through the host or an
 * explicit Simulate call, so the expected values follow from durations and the 1/60 s frame.
 */
using System.Numerics;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new(Frame);

    public void Dispose() => host.Dispose();

    /// <summary>A system configured before it wakes: no rate, long lives, no gravity, one-shot by default.</summary>
    internal static ParticleSystem Make(Action<ParticleSystem>? setup = null, Transform? parent = null, string name = "fx")
    {
        // Passing a parent places the new system below it, which the hierarchy and scaled-parent
        // tests rely on.
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Waking is held back until this scope is disposed, which happens on return. Without it
        // the system would wake inside AddComponent, and settings such as PlayOnAwake would arrive
        // too late.
        using (Runtime.DeferAwake())
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.Loop = false;
            ps.Main.Duration = 1f;
            ps.Main.StartLifetime = 10f;
            ps.Main.StartSpeed = 0f;
            ps.Emission.RateOverTime = 0f;
            // Runs after the defaults above so that a test can override any of them.
            setup?.Invoke(ps);
            return ps;
        }
    }

    /// <summary>
    /// The columns are burst times, burst counts, seconds to step and the particles expected then.
    /// In the third row, bursts of 5 at 0 s and 7 at 0.1 s have both fired by 0.2 s, giving 12.
    /// Lifetimes of 10 s keep deaths out of the count.
    /// </summary>
    public static TheoryData<float[], int[], float, int> BurstCases => new()
    {
        { new[] { 0f }, new[] { 10 }, 0.05f, 10 },
        { new[] { 0f, 0.1f }, new[] { 5, 7 }, 0.05f, 5 },
        { new[] { 0f, 0.1f }, new[] { 5, 7 }, 0.2f, 12 },
        { new[] { 0.5f }, new[] { 3 }, 0.4f, 0 },
        { new[] { 1f }, new[] { 4 }, 1.5f, 4 }, // at the very end of a one-shot cycle
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_EmitTheirCountsWhenTheirTimeComes(float[] times, int[] counts, float after, int expected)
    {
        var ps = Make(p =>
        {
            for (int i = 0; i < times.Length; i++) p.Emission.AddBurst(times[i], counts[i]);
        });
        host.StepSeconds(after);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void BurstAtTimeZero_ShowsInTheFrameOfPlay()
    {
        var ps = Make(p => { p.Main.PlayOnAwake = false; p.Emission.AddBurst(0f, 6); });
        // Three frames pass without playing, so the burst time must count from Play and not from
        // creation.
        host.Step(3);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step();
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void LoopingSystem_RepeatsItsBurstsEveryCycle_OneShotDoesNot()
    {
        var looping = Make(p => { p.Main.Loop = true; p.Main.Duration = 0.5f; p.Emission.AddBurst(0f, 4); });
        var once = Make(p => { p.Main.Duration = 0.5f; p.Emission.AddBurst(0f, 4); });
        // Three cycle starts times 4 particles give 12 for the loop, while the one-shot stays at
        // its first 4. The 10 s lifetime keeps earlier bursts in the count.
        host.StepSeconds(1.2f); // cycles start at 0, 0.5 and 1.0
        Assert.Equal(12, looping.ParticleCount);
        Assert.Equal(4, once.ParticleCount);
        Assert.True(looping.IsEmitting);
        Assert.False(once.IsEmitting);
    }

    [Fact]
    public void RateOverTime_EmitsAboutRateTimesSeconds()
    {
        var ps = Make(p => { p.Main.Loop = true; p.Emission.RateOverTime = 50f; });
        host.StepSeconds(2f);
        // 50 per second for 2 s is 100; one either way allows for rounding of the accumulated
        // fraction and of the frame count.
        Assert.InRange(ps.ParticleCount, 99, 101);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        var ps = Make(p => { p.Main.StartLifetime = 0.5f; p.Emission.AddBurst(0f, 10); });
        // 0.45 s is just short of the 0.5 s lifetime, and the next step reaches 0.55 s, just past
        // it.
        host.StepSeconds(0.45f);
        Assert.Equal(10, ps.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsTheCount()
    {
        // The burst asks for 20, so the 13 above the cap are dropped.
        var ps = Make(p => { p.Main.MaxParticles = 7; p.Emission.AddBurst(0f, 20); });
        host.Step();
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void OneShot_FinishesOnceItsLastParticleDies()
    {
        var ps = Make(p => { p.Main.Duration = 0.2f; p.Main.StartLifetime = 0.5f; p.Emission.AddBurst(0f, 3); });
        // At 0.3 s the 0.2 s cycle is over but the particles live to 0.5 s: the system counts as
        // playing while no longer emitting. The second step, to 0.6 s, outlasts them.
        host.StepSeconds(0.3f);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(0.3f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void StopActionDisable_DeactivatesTheObjectInTheFrameTheLastParticleDies_NotBefore()
    {
        var ps = Make(p =>
        {
            p.Main.Duration = 0.2f;
            p.Main.StartLifetime = 1f;
            p.Main.StopAction = ParticleSystemStopAction.Disable;
            p.Emission.AddBurst(0f, 3);
        });
        var go = ps.GameObject;
        int frames = 0;
        // The count is zero before the first step because the burst has not been emitted yet, so
        // the frame test forces the loop to start.
        while (ps.ParticleCount > 0 || frames == 0)
        {
            // Checked before each step, while particles remain, so that a deactivation in any
            // earlier frame is caught.
            Assert.True(go.ActiveSelf, $"deactivated early, frame {frames}, {ps.ParticleCount} particles left");
            host.Step();
            frames++;
            // Ends the loop if the particles do not die.
            Assert.True(frames < 200);
        }
        Assert.False(go.ActiveSelf);
        // A 1 s life is 60 frames, and the range accepts 59 to 62 of them.
        Assert.InRange(frames * Frame, 0.98f, 1.04f);
    }

    [Fact]
    public void StopActionDisable_AfterStop_WaitsForLiveParticles_AndAClearedStopIsImmediate()
    {
        var ps = Make(p =>
        {
            p.Main.Loop = true;
            p.Main.StartLifetime = 0.5f;
            p.Main.StopAction = ParticleSystemStopAction.Disable;
            p.Emission.RateOverTime = 30f;
        });
        // Looping emission leaves particles of mixed ages. The youngest was born just before 1 s,
        // so it is alive at 1.4 s and dead by 1.6 s.
        host.StepSeconds(1f);
        ps.Stop();
        // Stop ends playing at once, even though the object stays active until the remaining
        // particles are gone.
        Assert.False(ps.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.True(ps.GameObject.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(ps.GameObject.ActiveSelf);

        // Back from the pool: activation replays it from scratch.
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // Reactivation starts playback but emits nothing until the next step, and no old particles
        // may return.
        Assert.Equal(0, ps.ParticleCount);
        host.StepSeconds(0.5f);
        ps.Stop(clear: true);
        // With the particles cleared there is nothing to wait for, so a single frame is enough for
        // the stop action.
        host.Step();
        Assert.False(ps.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Counts calls through the interface, so the callback on sibling components is tested apart
    /// from the Stopped event.
    /// </summary>
    private sealed class StopListener : Behaviour, IParticleSystemStopped
    {
        public int Calls;
        public void OnParticleSystemStopped() => Calls++;
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Callback)]
    public void StopActions_RunOnceWhenTheSystemIsDone(ParticleSystemStopAction action)
    {
        var ps = Make(p =>
        {
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.2f;
            p.Main.StopAction = action;
            p.Emission.AddBurst(0f, 2);
        });
        var listener = ps.GameObject.AddComponent<StopListener>();
        int events = 0;
        ps.Stopped += _ => events++;
        // Emission ended at 0.1 s but the particles live to 0.2 s, so no action may have run yet.
        host.StepSeconds(0.15f);
        Assert.True(ps.GameObject.ActiveSelf);
        Assert.Equal(0, events);
        // Runs far past the end, which would also expose a callback that repeats every frame.
        host.StepSeconds(0.5f);
        // Only Disable clears ActiveSelf. A destroyed object still reports it as true, and
        // IsDestroyed tells that case apart.
        Assert.Equal(action != ParticleSystemStopAction.Disable, ps.GameObject.ActiveSelf);
        Assert.Equal(action == ParticleSystemStopAction.Destroy, ps.GameObject.IsDestroyed);
        // The event and the interface call belong to the Callback action alone, and both fire
        // exactly once.
        int expected = action == ParticleSystemStopAction.Callback ? 1 : 0;
        Assert.Equal(expected, events);
        Assert.Equal(expected, listener.Calls);
    }

    [Fact]
    public void Pause_FreezesParticles_PlayResumes()
    {
        var ps = Make(p => { p.Main.StartLifetime = 0.3f; p.Emission.AddBurst(0f, 3); });
        host.Step();
        ps.Pause();
        Assert.False(ps.IsPlaying);
        // More than three lifetimes pass while paused, so particles that kept ageing would be
        // gone.
        host.StepSeconds(1f);
        Assert.Equal(3, ps.ParticleCount);
        ps.Play();
        // One frame of age from before the pause plus 0.35 s exceeds the 0.3 s lifetime.
        host.StepSeconds(0.35f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PrefabTemplate_StaysInert_ItsCopiesPlayAndDraw()
    {
        // An asset object acts as a template: the system on it must neither emit nor gain a
        // renderer when frames pass.
        var prefab = GameObject.CreateAsset("splash");
        var template = prefab.AddComponent<ParticleSystem>();
        template.Main.Loop = false;
        template.Emission.RateOverTime = 0f;
        template.Emission.AddBurst(0f, 4);
        host.Step();
        Assert.Null(prefab.GetComponent<MeshRenderer>());
        Assert.Equal(0, template.ParticleCount);

        // Instantiating from the component returns the matching component on the new object, which
        // then wakes and plays.
        var copy = EngineObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        host.Step();
        Assert.Equal(4, copy.ParticleCount);
        Assert.NotNull(copy.GetComponent<MeshRenderer>());
        // Four particles are drawn as one quad each, with four vertices per quad.
        Assert.Equal(16, copy.Mesh!.VertexCount);
    }

    [Fact]
    public void LoopSwitchedOffWhilePlaying_FinishesTheCycleThenStops()
    {
        var ps = Make(p =>
        {
            p.Main.Loop = true;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.2f;
            p.Emission.RateOverTime = 20f;
            p.Main.StopAction = ParticleSystemStopAction.Disable;
        });
        host.StepSeconds(1.5f);
        // Changed at 1.5 s, in the middle of the second cycle, which must still run to its end at
        // 2.0 s.
        ps.Main.Loop = false;
        host.StepSeconds(0.4f); // to 1.9 s: still inside the second cycle
        Assert.True(ps.IsEmitting);
        host.StepSeconds(0.2f); // the cycle ended at 2.0 s
        Assert.False(ps.IsEmitting);
        // It is now 2.1 s, and particles born just before 2.0 s live until almost 2.2 s, so the
        // stop action still waits.
        Assert.True(ps.GameObject.ActiveSelf);
        // Reaches 2.35 s, after the last of them has died.
        host.StepSeconds(0.25f);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void IsAlive_CountsChildren_AndTheParentsStopActionWaitsForThem()
    {
        // The parent emits nothing, so after 0.1 s just the child can keep it alive.
        var parent = Make(p =>
        {
            p.Main.Duration = 0.1f;
            p.Main.StopAction = ParticleSystemStopAction.Disable;
        });
        var child = Make(p => { p.Main.Duration = 0.1f; p.Main.StartLifetime = 0.6f; p.Emission.AddBurst(0f, 2); }, parent.Transform, "child");
        host.StepSeconds(0.3f);
        // Looking at the parent alone gives false, whereas IsAlive on the next line includes the
        // child, whose particles live to 0.6 s.
        Assert.False(parent.CheckAlive(withChildren: false));
        Assert.True(parent.IsAlive);
        Assert.True(parent.GameObject.ActiveSelf);
        // At 0.7 s the child's particles are dead, which releases the parent's stop action.
        host.StepSeconds(0.4f);
        Assert.False(child.IsAlive);
        Assert.False(parent.GameObject.ActiveSelf);
    }

    [Fact]
    public void PlayAndStopWithChildren_ReachTheWholeHierarchy()
    {
        var parent = Make(p => p.Main.PlayOnAwake = false);
        var child = Make(p => { p.Main.PlayOnAwake = false; p.Main.Loop = true; p.Emission.RateOverTime = 100f; }, parent.Transform, "child");
        // Leaves the child out, so that the plain Play below is shown to include children by
        // default.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.True(child.ParticleCount > 0);
        // Stop also reaches the children by default, and clearing removes the child's particles
        // without waiting for a step.
        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Particles_FallWithTheGravityModifier(float modifier)
    {
        var ps = Make(p =>
        {
            p.Main.GravityModifier = modifier;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            // With the shape off and zero start speed, the particle begins exactly at the system's
            // position and at rest.
            p.Shape.Enabled = false;
            p.Emission.AddBurst(0f, 1);
        });
        ps.Transform.Position = new Vector3(0f, 10f, 0f);
        host.StepSeconds(1f);
        var one = new Particle[1];
        Assert.Equal(1, ps.GetParticles(one));
        // Free fall from rest over 1 s: modifier 1 gives 10 - 4.905 = 5.095, and modifier 2 gives
        // 0.19. The 0.3 tolerance covers the difference between stepping by frames and the exact
        // formula.
        float expected = 10f - 0.5f * 9.81f * modifier;
        Assert.Equal(expected, one[0].Position.Y, 0.3f);
        Assert.Equal(-9.81f * modifier, one[0].Velocity.Y, 0.3f);
    }

    [Fact]
    public void WorldSpaceParticles_StayBehind_LocalOnesMoveWithTheSystem()
    {
        var world = Make(p => { p.Main.SimulationSpace = ParticleSystemSimulationSpace.World; p.Emission.AddBurst(0f, 1); p.Shape.Enabled = false; });
        var local = Make(p => p.Emission.AddBurst(0f, 1));
        // Switched off after Make but before the first step, so it still applies when the burst is
        // emitted.
        local.Shape.Enabled = false;
        // Emits both particles at the origin before the systems move; moving first would place the
        // world-space one at x = 5 as well.
        host.Step();
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        var one = new Particle[1];
        world.GetParticles(one);
        Assert.Equal(Vector3.Zero, one[0].Position);
        local.GetParticles(one);
        // GetParticles gives positions in the simulation space, so the local one is converted to
        // world space before comparing.
        Assert.Equal(new Vector3(5f, 0f, 0f), local.Transform.TransformPoint(one[0].Position));
    }

    [Fact]
    public void SizeAndColour_FollowTheirLifetimeCurves()
    {
        var ps = Make(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 2f;
            p.Emission.AddBurst(0f, 1);
            p.SizeOverLifetime.Enabled = true;
            // Falls from 1 at birth to 0 at death. It multiplies the start size, so halfway
            // through life 2 * 0.5 = 1.
            p.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color.SetKeys(
                new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        });
        // Half of the 1 s lifetime; the tolerances below cover about three frames of drift along
        // the curves.
        host.StepSeconds(0.5f);
        var one = new Particle[1];
        ps.GetParticles(one);
        Assert.Equal(1f, one[0].Size, 0.05f);
        Assert.Equal(0.5f, one[0].Color.a, 0.05f);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Hemisphere)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Box)]
    [InlineData(ParticleSystemShapeType.Circle)]
    [InlineData(ParticleSystemShapeType.Edge)]
    public void Shapes_EmitInsideThemselves_InTheirDirections(ParticleSystemShapeType type)
    {
        var ps = Make(p =>
        {
            p.Shape.ShapeType = type;
            p.Shape.Radius = 2f;
            p.Shape.Angle = 30f;
            p.Shape.BoxSize = new Vector3(1f, 2f, 3f);
            p.Main.StartSpeed = 1f;
            p.Emission.AddBurst(0f, 200);
        });
        // The step is long enough to fire the burst at time zero but moves the particles by just a
        // millionth of a unit, so their positions still show where they were born.
        ps.Simulate(1e-6f);
        var all = new Particle[200];
        Assert.Equal(200, ps.GetParticles(all));
        foreach (var p in all)
        {
            var pos = p.Position;
            var dir = Vector3.Normalize(p.Velocity);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    Assert.True(pos.Length() <= 2.001f);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    // A hemisphere is the half of the sphere on the +z side, for positions and
                    // directions alike.
                    Assert.True(pos.Length() <= 2.001f && pos.Z >= -1e-4f && dir.Z >= -1e-4f);
                    break;
                case ParticleSystemShapeType.Cone:
                    Assert.True(new Vector2(pos.X, pos.Y).Length() <= 2.001f);
                    // The angle is measured from the axis, so a direction within 30 degrees of +z
                    // has a z part of at least cos 30, about 0.866.
                    Assert.True(dir.Z >= MathF.Cos(30.01f * MathF.PI / 180f) - 1e-4f, $"direction {dir} leaves the cone");
                    break;
                case ParticleSystemShapeType.Box:
                    // The bounds are half of the box size (1, 2, 3).
                    Assert.True(MathF.Abs(pos.X) <= 0.5f && MathF.Abs(pos.Y) <= 1f && MathF.Abs(pos.Z) <= 1.5f);
                    break;
                case ParticleSystemShapeType.Circle:
                    Assert.True(MathF.Abs(pos.Z) < 1e-4f && new Vector2(pos.X, pos.Y).Length() <= 2.001f);
                    Assert.True(MathF.Abs(dir.Z) < 1e-4f);
                    break;
                case ParticleSystemShapeType.Edge:
                    // The edge runs along x with the radius as its half length, and its particles
                    // leave along +y.
                    Assert.True(MathF.Abs(pos.X) <= 2f && MathF.Abs(pos.Y) < 1e-4f && pos.Z == 0f);
                    Assert.Equal(Vector3.UnitY, dir);
                    break;
            }
        }
    }

    [Fact]
    public void ShapeOffsetAndTurn_ApplyEvenWithTheShapeSwitchedOff()
    {
        var ps = Make(p =>
        {
            p.Shape.Enabled = false;
            p.Shape.Position = new Vector3(0f, 0.5f, 0f);
            // Turning by -90 degrees about x takes the default +z direction to +y, which the
            // velocity check below expects.
            p.Shape.Rotation = new Vector3(-90f, 0f, 0f);
            p.Main.StartSpeed = 1f;
            p.Emission.AddBurst(0f, 1);
        });
        ps.Simulate(1e-6f);
        var one = new Particle[1];
        ps.GetParticles(one);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 0f), one[0].Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, one[0].Velocity) < 1e-4f, $"velocity {one[0].Velocity}");
    }

    [Fact]
    public void TransformScale_ShrinksTheWholeEffect()
    {
        var big = Make(p => { p.Main.StartSize = 1f; p.Main.SimulationSpace = ParticleSystemSimulationSpace.World; p.Emission.AddBurst(0f, 1); });
        // Set before the first step, so the particle is born under the scale and its size of 1 is
        // reported as 0.5.
        big.Transform.LocalScale = new Vector3(0.5f);
        host.Step();
        var one = new Particle[1];
        big.GetParticles(one);
        Assert.Equal(0.5f, one[0].Size, 3);
    }

    [Fact]
    public void Instantiate_CopiesTheSettings_NotTheRuntimeState()
    {
        var original = Make(p => { p.Main.Loop = true; p.Emission.AddBurst(0f, 5); });
        host.Step();
        // Cloned while the original holds 5 live particles; the copy must start with none.
        var copy = EngineObject.Instantiate(original);
        copy.Main.StartSize = 3f;
        // If the clone shared the burst list, the original would gain this entry too and fail the
        // Assert.Single below.
        copy.Emission.Bursts.Add(new Burst(0f, 1));
        Assert.Equal(1f, original.Main.StartSize.Min);
        Assert.Single(original.Emission.Bursts);
        Assert.Equal(0, copy.ParticleCount);
        host.Step();
        // The inherited burst of 5 plus the added 1.
        Assert.Equal(6, copy.ParticleCount);
        // Each system rebuilds its own mesh, so a shared one would show the particles of whichever
        // wrote last.
        Assert.NotSame(original.Mesh, copy.Mesh);
    }
}

/// <summary>
/// Checks the mesh a particle system builds for drawing: where its quads sit, how they face the
/// camera, and when it is left empty or not attached at all.
/// </summary>
public sealed class ParticleMeshTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    private static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        // The tag marks this as the main camera, which is how the particle system can find the one
        // to face.
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local)]
    [InlineData(ParticleSystemSimulationSpace.World)]
    public void Quads_FaceTheCamera_AndSitOnTheirParticles_UnderAScaledTurnedParent(ParticleSystemSimulationSpace space)
    {
        var cam = MainCamera(new Vector3(4f, 3f, -8f), Vector3.Zero);
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        parent.Transform.LocalEulerAngles = new Vector3(20f, 70f, 10f);
        // Uneven scale under a turned parent skews local axes, so quads built without undoing the
        // full transform would come out stretched or tilted.
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var ps = ParticleSystemTests.Make(p =>
        {
            p.Main.SimulationSpace = space;
            p.Main.StartSize = 0.4f;
            p.Main.StartSpeed = 1f;
            p.Emission.AddBurst(0f, 3);
        }, parent.Transform);
        host.Step(5);

        var mesh = ps.Mesh!;
        Assert.Equal(12, mesh.VertexCount);
        // Three quads of two triangles each, so 3 * 6 = 18 indices and 3 * 4 = 12 vertices.
        Assert.Equal(18, mesh.IndexCount);
        Assert.Null(mesh.Validate());
        // Mesh vertices are local to the system's object in both simulation spaces, so they need
        // this matrix before a comparison in world space.
        var toWorld = ps.Transform.LocalToWorldMatrix;
        var parts = new Particle[3];
        ps.GetParticles(parts);
        var camPos = cam.Transform.Position;
        for (int q = 0; q < 3; q++)
        {
            var w = new Vector3[4];
            for (int k = 0; k < 4; k++) w[k] = Vector3.Transform(mesh.Vertices[q * 4 + k], toWorld);
            var center = (w[0] + w[1] + w[2] + w[3]) / 4f;
            // World-space particles already hold world positions; local ones go through the same
            // matrix as the vertices.
            var particleWorld = space == ParticleSystemSimulationSpace.World ? parts[q].Position : Vector3.Transform(parts[q].Position, toWorld);
            Assert.True(Vector3.Distance(center, particleWorld) < 1e-3f, $"quad {q} at {center}, particle at {particleWorld}");

            int[] tris = mesh.Triangles;
            // Quad q owns vertices q * 4 to q * 4 + 3 and indices q * 6 to q * 6 + 5. Subtracting
            // q * 4 turns a mesh index into a corner of w, and the cross product gives the facing
            // of the quad's first triangle.
            var normal = Vector3.Cross(w[tris[q * 6 + 1] - q * 4] - w[tris[q * 6] - q * 4], w[tris[q * 6 + 2] - q * 4] - w[tris[q * 6] - q * 4]);
            Assert.True(Vector3.Dot(normal, camPos - center) > 0f, "quad faces away from the camera");
            // Square on screen: both edges perpendicular to the view and equally long.
            var right = w[3] - w[0];
            var up = w[1] - w[0];
            Assert.Equal(right.Length(), up.Length(), 3);
            // Perpendicular to the camera's forward axis, so the quads are parallel to the screen
            // instead of turned towards the camera's position.
            Assert.Equal(0f, Vector3.Dot(right, cam.Transform.Forward), 3);
            Assert.Equal(0f, Vector3.Dot(up, cam.Transform.Forward), 3);
        }
        Assert.NotNull(ps.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void NoParticles_DrawsNothing()
    {
        var ps = ParticleSystemTests.Make(p => { p.Main.StartLifetime = 0.1f; p.Emission.AddBurst(0f, 2); });
        host.Step();
        Assert.Equal(8, ps.Mesh!.VertexCount);
        // Past the 0.1 s lifetime, so the mesh has to be emptied rather than keep the last drawn
        // quads.
        host.StepSeconds(0.2f);
        Assert.Equal(0, ps.Mesh!.VertexCount);
        Assert.Equal(0, ps.Mesh!.IndexCount);
    }

    [Fact]
    public void ObjectThatAlreadyShowsAMesh_KeepsIt()
    {
        var go = new GameObject("model");
        var own = new Mesh("model mesh");
        go.AddComponent<MeshFilter>().SharedMesh = own;
        go.AddComponent<MeshRenderer>();
        // Added last, so the object already has a filter and renderer when the particle system
        // wakes.
        go.AddComponent<ParticleSystem>();
        host.Step(3);
        Assert.Same(own, go.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
