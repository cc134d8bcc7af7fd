/*
 * Plays a player's gun through presses, releases and time steps, and checks when jets, drips,
 * sound, recoil and trigger clips begin and end. A test that needs a player calls Rig once and
 * works on the gun it holds; Dispose tears that rig down. A press starts the pull clip, whose
 * event starts the jets, and a release leads to a stop that waits Gun.ReleaseDelay before it lets
 * them go. The gun changes activeFlows and muzzleEffects as it runs, so tests copy these lists
 * when they need the old entries later.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Game.Tests.Players;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Game.Tests.Guns;

public sealed class GunTests : IDisposable
{
    private static readonly Vector2 Centre = RigFixture.ScreenCentre;
    private RigFixture rig = null!;

    /// <summary>
    /// The field is still null in a test that never calls Rig, such as the one that only builds
    /// skins.
    /// </summary>
    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Call it once per test: a second call would overwrite the field, and the first rig would
    /// never be disposed. Without looks it passes null and leaves the choice to the fixture.
    /// </summary>
    private RigFixture Rig(params GunLook[] looks)
    {
        rig = new RigFixture(looks.Length == 0 ? null : looks);
        return rig;
    }

    /// <summary>
    /// Copies the first built look and changes just the id, nozzles and tube, so the rest of the
    /// look stays valid.
    /// </summary>
    private static GunLook Look(string id, GunNozzles nozzles, int tube = 0) =>
        GunPrefabs.Looks(1, 0)[0] with { Id = id, Nozzles = nozzles, TubeIndex = tube };

    // Frames of 1/60 s until the pull clip's event (the press frame plays clip time 0).
    private static int FramesToEvent => (int)MathF.Ceiling(GunPrefabs.TriggerUpTime * 60f - 1e-3f);

    [Fact]
    public void Jets_StartAtTheTriggerClipsEvent_NotAtThePress()
    {
        var r = Rig();
        var gun = r.Gun;
        r.Host.Press(Centre);
        r.Host.Step();
        Assert.True(r.Player.tap);
        Assert.True(gun.trigger!.animation!.IsPlaying(GunPrefabs.PullClip));
        Assert.Empty(gun.activeFlows);

        // With the press step this makes FramesToEvent steps. As the first one plays clip time 0,
        // the clip is now one frame short of its event, and the next step fires it.
        r.Host.Step(FramesToEvent - 1);
        Assert.Empty(gun.activeFlows);
        Assert.False(gun.flowActive);

        r.Host.Step();
        Assert.True(gun.flowActive);
        Assert.Equal(gun.flowPoints.Count, gun.activeFlows.Count);
        Assert.All(gun.activeFlows, f => Assert.Same(gun, f.gun));
        // Held on, the trigger is not pulled again and no second set of jets starts.
        r.Host.Step(60);
        // An unchanged count is enough here, because a second set would double it.
        Assert.Equal(gun.flowPoints.Count, gun.activeFlows.Count);
    }

    [Fact]
    public void ReleaseWithinThePullClip_StartsNoJet()
    {
        var r = Rig();
        var gun = r.Gun;
        r.Host.Press(Centre);
        // The step after the release is number FramesToEvent - 1, while the event would fire in
        // step FramesToEvent + 1, so the pull clip is cut off in time.
        r.Host.Step(FramesToEvent - 2);
        r.Host.Release(Centre);
        r.Host.Step();
        Assert.False(r.Player.tap);
        Assert.True(gun.trigger!.animation!.IsPlaying(GunPrefabs.ReleaseClip));
        r.Host.Step(60);
        Assert.Empty(gun.activeFlows);
        Assert.False(gun.flowActive);
        Assert.True(gun.release);
        Assert.Equal(0f, gun.model!.LocalPosition.Z);
    }

    [Fact]
    public void RePressInsideTheStopWait_IsCutOffByThatStop()
    {
        var r = Rig();
        var gun = r.Gun;
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 10);
        // A copy, because the gun goes on changing its own list; it is needed to tell the second
        // set of jets from the first.
        var first = gun.activeFlows.ToList();
        Assert.NotEmpty(first);

        r.Host.Release(Centre);
        r.Host.Step();
        r.Host.Press(Centre);
        // This many steps take the new press just to its event. Together with the one release step
        // they must fit inside the stop's wait, or the case under test would not arise.
        r.Host.Step(FramesToEvent + 1);
        // The new pull fired within the 0.15 s: a second set of jets joined the releasing first set.
        Assert.True(gun.flowActive);
        var second = gun.activeFlows.Except(first).ToList();
        Assert.Equal(gun.flowPoints.Count, second.Count);

        // Part of the wait is already over, so stepping the full delay is sure to pass its end.
        r.Host.StepSeconds(Gun.ReleaseDelay);
        // The first stop's wait ended: every jet is released although the finger is still down.
        Assert.True(r.Player.tap);
        Assert.False(gun.flowActive);
        Assert.All(gun.activeFlows, f => Assert.True(f.releasing));
        Assert.Empty(gun.muzzleEffects);

        // Holding on brings no new jet; only a new press does.
        r.Host.Step(120);
        // Two seconds are enough for the released jets to finish, so an empty list also shows that
        // the held finger started no others.
        Assert.Empty(gun.activeFlows);
        r.Host.Release(Centre);
        r.Host.Step();
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 1);
        Assert.Equal(gun.flowPoints.Count, gun.activeFlows.Count);
    }

    [Fact]
    public void TwoGroupsOfTwoNozzles_GiveTwoDripsFourJetsAndOnePuddleFlow()
    {
        var r = Rig(Look("zz", GunNozzles.TwinDouble));
        var gun = r.Gun;
        Assert.Equal(2, gun.flowPointsContainers.Count);
        Assert.Equal(4, gun.flowPoints.Count);

        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 2);
        Assert.Equal(4, gun.activeFlows.Count);
        Assert.Equal(2, gun.muzzleEffects.Count);
        Assert.All(gun.muzzleEffects, m => Assert.True(m.Main.Loop));
        // Each jet hangs on its own nozzle, and each drip on its group.
        Assert.Equal(gun.flowPoints, gun.activeFlows.Select(f => f.Transform.Parent!));
        Assert.Equal(gun.flowPointsContainers, gun.muzzleEffects.Select(m => m.Transform.Parent!));
        Assert.Equal(new[] { true, false, false, false }, gun.activeFlows.Select(f => f.puddleCheck));

        // A releasing jet met first keeps its flag; the first running one takes the puddles.
        gun.activeFlows[0].Release();
        // Cleared by hand to show that the gun does not hand the flag back: it passes over the
        // releasing jet and marks the next running one.
        gun.activeFlows[0].puddleCheck = false;
        r.Host.Step();
        Assert.Equal(new[] { false, true, false, false }, gun.activeFlows.Take(4).Select(f => f.puddleCheck));

        var drips = gun.muzzleEffects.ToList();
        r.Host.Release(Centre);
        // The extra 0.02 s is a little more than one frame of 1/60 s, so the wait has ended even
        // if it began a frame late.
        r.Host.StepSeconds(Gun.ReleaseDelay + 0.02f);
        Assert.Empty(gun.muzzleEffects);
        Assert.All(drips, m => Assert.False(m.Main.Loop));
    }

    [Fact]
    public void Recoil_FollowsTheCurve_ThenReturnsAtTwoUnitsPerSecond_AndRestartsFromZero()
    {
        var r = Rig();
        var gun = r.Gun;
        var model = gun.model!;
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 30);
        float back = model.LocalPosition.Z;
        Assert.True(back < -0.01f, $"recoil {back}");
        // The model's z is the curve's value at the time the jets have been running, so the
        // expected offset is computed from the gun's own flowDuration.
        Assert.Equal(gun.recoilCurve.Evaluate(gun.flowDuration), back, 3);
        // Kept to show that recoil and return move the model along z alone.
        var xy = new Vector2(model.LocalPosition.X, model.LocalPosition.Y);

        r.Host.Release(Centre);
        r.Host.Step();
        r.Host.StepSeconds(Gun.ReleaseDelay);
        Assert.True(gun.release);
        float z0 = model.LocalPosition.Z;
        r.Host.Step();
        // One frame covers 2 / 60, about 0.033 units, and the minimum stops the model at rest:
        // from -0.02 it ends at 0, not at 0.013.
        Assert.Equal(Math.Min(0f, z0 + 2f * RigFixture.Frame), model.LocalPosition.Z, 5);
        r.Host.Step(60);
        Assert.Equal(0f, model.LocalPosition.Z);
        Assert.Equal(xy, new Vector2(model.LocalPosition.X, model.LocalPosition.Y));

        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 1);
        Assert.True(gun.flowActive);
        // The first spray ran for about 30 frames, or 0.5 s, so a duration carried over from it
        // would be far above this limit.
        Assert.True(gun.flowDuration < 0.05f);
    }

    [Fact]
    public void StopWithNoJet_StillPlaysTheReleaseClip()
    {
        var r = Rig();
        var gun = r.Gun;
        gun.Stop();
        Assert.True(gun.trigger!.animation!.IsPlaying(GunPrefabs.ReleaseClip));
        // Longer than the stop's wait, so the release flag must be set by now even though there
        // was no jet to let go.
        r.Host.StepSeconds(0.2f);
        Assert.True(gun.release);
        Assert.Equal(0f, gun.model!.LocalPosition.Z);
    }

    [Fact]
    public void StopOnAHiddenGun_ReleasesAtOnce()
    {
        var r = Rig();
        var gun = r.Gun;
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 5);
        var drips = gun.muzzleEffects.ToList();
        Assert.NotEmpty(drips);

        gun.GameObject.SetActive(false);
        // No step follows: a hidden gun must not wait for the release delay, so flags and drips
        // are checked straight away.
        gun.Stop();
        Assert.False(gun.flowActive);
        Assert.True(gun.release);
        Assert.Empty(gun.muzzleEffects);
        Assert.All(drips, m => Assert.False(m.Main.Loop));
    }

    [Fact]
    public void GunWithoutSoundStartTimes_StillSpraysWithItsSound_AndSaysSoOnce()
    {
        var r = Rig();
        var gun = r.Gun;
        gun.flowAudioPlayPoints = Array.Empty<float>();
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            // Counts just the warnings that name this gun, so that messages from other objects
            // cannot disturb the result.
            if (level == LogLevel.Warning && message.Contains(gun.GameObject.Path)) warnings.Add(message);
        }
        Log.AddSink(Sink);
        try
        {
            // Two sprays are needed: a warning given on each pull would appear twice and fail the
            // check for a single one.
            for (int i = 0; i < 2; i++)
            {
                r.Host.Press(Centre);
                r.Host.Step(FramesToEvent + 1);
                Assert.Equal(gun.flowPoints.Count, gun.activeFlows.Count(f => !f.releasing));
                Assert.True(gun.flowAudio!.IsPlaying);
                r.Host.Release(Centre);
                r.Host.StepSeconds(1f);
                Assert.False(gun.flowAudio.IsPlaying);
            }
        }
        finally
        {
            // The sink is registered with the static Log, so it is removed even when an assertion
            // fails; otherwise it would go on receiving messages from later tests.
            Log.RemoveSink(Sink);
        }
        Assert.Single(warnings);
    }

    /// <summary>
    /// The last two ids match no look, so the gun must fall back to the first one, 0s, instead of
    /// showing nothing.
    /// </summary>
    [Theory]
    [InlineData("1p", "1p")]
    [InlineData("2s", "2s")]
    [InlineData("7x", "0s")]
    [InlineData("zz", "0s")]
    public void SetGun_ShowsOnlyTheLookWithThatId_OrTheFirst(string id, string shown)
    {
        var r = Rig(GunPrefabs.Looks().ToArray());
        var gun = r.Gun;
        gun.SetGun(id);
        Assert.Equal(shown, gun.CurrentSkin!.id);
        Assert.Equal(new[] { shown }, gun.skins.Where(s => s.GameObject.ActiveSelf).Select(s => s.id));
        // The nozzle list must be rebuilt for each look, or the jets would start from the points
        // of a skin that is now hidden.
        Assert.All(gun.flowPoints, p => Assert.True(p.IsChildOf(gun.CurrentSkin.Transform)));
        Assert.Same(gun.tube!.skins[gun.CurrentSkin.tubeIndex], gun.tube.skin);

        // Shown again and again, the trigger still plays its own two clips.
        gun.SetGun(id);
        gun.SetGun(id);
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 1);
        Assert.Equal(gun.flowPoints.Count, gun.activeFlows.Count);
    }

    [Fact]
    public void EveryShopGun_HasALookWithNozzlesAndATwoClipTrigger()
    {
        var looks = GunPrefabs.Looks(3, 10);
        // The first argument gives the number of ids ending in s and the second those ending in p,
        // each counted from 0.
        Assert.Equal(new[] { "0s", "1s", "2s", "0p", "1p", "2p", "3p", "4p", "5p", "6p", "7p", "8p", "9p" }, looks.Select(l => l.Id));
        var gun = GameObject.CreateAsset("holder");
        foreach (var look in looks)
        {
            var skin = GunPrefabs.BuildSkin(gun.Transform, look);
            var trigger = skin.GetComponentInChildren<GunTrigger>(includeInactive: true)!;
            var anim = trigger.GetComponent<WaterJet.Engine.Animation.Animation>()!;
            Assert.Equal(new[] { GunPrefabs.PullClip, GunPrefabs.ReleaseClip }, anim.Select(s => s.Name));
            // The event finds its method by name. Without it the pull clip would play but no jet
            // would start.
            Assert.Contains(anim.GetClip(GunPrefabs.PullClip)!.Events, e => e.FunctionName == nameof(GunTrigger.TriggerUp));
            // Nozzle groups are recognised by this part of their name, and each needs at least one
            // child, since the children are the nozzles.
            var groups = skin.Transform.Children.Where(c => c.GameObject.Name.Contains("flowsPoint")).ToList();
            Assert.NotEmpty(groups);
            Assert.All(groups, g => Assert.True(g.ChildCount > 0));
        }
        Assert.Contains(looks, l => l.Nozzles != GunNozzles.Single);
    }

    [Fact]
    public void DeathState_DropsTheGunAsAFreeBody_AndStops()
    {
        var r = Rig();
        var gun = r.Gun;
        r.Host.Press(Centre);
        r.Host.Step(FramesToEvent + 5);
        Assert.NotEmpty(gun.activeFlows);

        r.Player.GetDamage(101f);
        Assert.True(r.Player.dead);
        Assert.Null(gun.Transform.Parent);
        var body = gun.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(gun.collider!.Enabled);
        Assert.False(gun.tube!.GameObject.ActiveSelf);
        // Read after the drop but before any step, so it is the height from which the fall is
        // measured.
        float y = gun.Transform.Position.Y;
        r.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(gun.activeFlows, f => !f.releasing);
        // Half a second of free fall under ordinary gravity covers about 1.2 units, so 0.3 leaves
        // a wide margin and still fails for a gun that hangs in the air.
        Assert.True(gun.Transform.Position.Y < y - 0.3f, $"gun at {gun.Transform.Position} from {y}, v {body.Velocity}, kin {body.IsKinematic}, usegrav {body.UseGravity}");
    }
}
