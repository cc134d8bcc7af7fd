/*
 * Checks the player through a scripted pointer and direct calls: turning the view, pulling the
 * trigger, taking damage, dying and following paths. Each test first calls Rig, which builds the
 * scene and swaps in an analytics recorder, then alternates pointer events or player calls with
 * host steps and reads the player's fields. Input is seen per frame, so a press, a move or a
 * release needs its own step wherever a test wants it noticed separately. Dispose takes the scene
 * down and resets the global services, so the recorder does not reach the next test.
 */
using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Splines;
using WaterJet.Engine.Tweening;
using WaterJet.Gameplay.Player;

namespace WaterJet.Game.Tests.Players;

public sealed class PlayerTests : IDisposable
{
    private static readonly Vector2 Centre = RigFixture.ScreenCentre;
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Null until Rig is called, because each test chooses whether its level has begun.
    /// </summary>
    private RigFixture? rig;

    public void Dispose()
    {
        rig?.Dispose();
        Services.Reset();
    }

    /// <summary>
    /// Call it once per test: a second call would overwrite the field, and Dispose would release
    /// only the later fixture. The recorder goes in after the fixture is built, so it counts only
    /// what happens from then on.
    /// </summary>
    private RigFixture Rig(bool begun = true)
    {
        rig = new RigFixture(begun: begun);
        Services.Analytics = analytics;
        return rig;
    }

    /// <summary>
    /// Brings an angle into the half turn either side of zero, so that a pitch read as 337.5
    /// compares as -22.5.
    /// </summary>
    private static float Signed(float degrees) => Mathf.DeltaAngle(0f, degrees);

    [Theory]
    [InlineData(1f, 0f, 90f, 0f)]
    [InlineData(0.25f, 0f, 22.5f, 0f)]
    [InlineData(-1.5f, 0f, -135f, 0f)]
    [InlineData(0f, 0.25f, 0f, -22.5f)]
    [InlineData(0f, -0.5f, 0f, 45f)]
    public void Drag_TurnsTheViewBySensitivityDegreesPerCameraUnit(float unitsX, float unitsY, float yaw, float pitch)
    {
        var r = Rig();
        Assert.Equal(90f, r.Player.horisontalSens);
        // Converts camera units to pixels, so the expected angle does not depend on the screen
        // size: 0.25 units at 90 degrees per unit is 22.5 degrees. Dragging along +y gives a
        // negative pitch.
        var to = Centre + new Vector2(unitsX * r.PixelsPerUnitX, unitsY * r.PixelsPerUnitY);
        r.Host.Press(Centre);
        // The press takes a frame of its own, as that frame yields no delta; the drag is measured
        // from here.
        r.Host.Step();
        // Four equal moves, one a frame, must add up to the same turn as the whole drag.
        for (int i = 1; i <= 4; i++)
        {
            r.Host.Move(Vector2.Lerp(Centre, to, i / 4f));
            r.Host.Step();
        }
        var e = r.View.EulerAngles;
        Assert.Equal(yaw, Signed(e.Y), 1);
        Assert.Equal(pitch, Signed(e.X), 1);
        Assert.Equal(0f, Signed(e.Z), 2);
    }

    [Fact]
    public void Input_PressFrameAndReleaseFrameGiveNoDelta_DragFramesGiveTheirs()
    {
        var r = Rig();
        var deltas = new List<float>();
        // Runs one frame and keeps the horizontal delta the player read in it, so the index in
        // deltas is the frame number.
        void Frame() { r.Host.Step(); deltas.Add(r.Player.input!.x); }
        r.Host.Press(Centre);
        Frame();
        r.Host.Move(Centre + new Vector2(10, 0));
        Frame();
        r.Host.Move(Centre + new Vector2(30, 0));
        Frame();
        r.Host.Move(Centre + new Vector2(60, 0));
        // The last 30 pixels arrive in the same frame as the release, and that frame must report 0
        // rather than 30.
        r.Host.Release(Centre + new Vector2(60, 0));
        Frame();
        float unit = 1f / r.PixelsPerUnitX;
        Assert.Equal(0f, deltas[0]);
        Assert.Equal(10 * unit, deltas[1], 5);
        // Deltas run from frame to frame, not from the press: 30 - 10 = 20 pixels.
        Assert.Equal(20 * unit, deltas[2], 5);
        Assert.Equal(0f, deltas[3]);
        Assert.False(r.Player.input!.hold);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_PullsNothing()
    {
        var r = Rig();
        var before = r.View.Rotation;
        r.Host.Tap(Centre);
        Assert.False(r.Player.input!.hold);
        Assert.Equal(Vector3.Zero, r.Player.input.inputDelta);
        Assert.False(r.Player.tap);
        Assert.False(r.Gun.trigger!.animation!.IsPlaying());
        Assert.Equal(before, r.View.Rotation);
    }

    [Fact]
    public void BeforeTheLevelBegins_NoInputIsRead_AndTheHeldFingerNeedsANewPress()
    {
        var r = Rig(begun: false);
        r.Host.Press(Centre);
        r.Host.Step(5);
        Assert.False(r.Player.tap);
        Assert.False(r.Gun.trigger!.animation!.IsPlaying());

        // The finger is still down from before the start, and holding it on must not count as a
        // press.
        r.Gameplay.started = true;
        r.Host.Step(5);
        Assert.False(r.Player.tap);
        r.Host.Release(Centre);
        // The release gets its own frame, so that the press after it is seen as a new one.
        r.Host.Step();
        r.Host.Press(Centre);
        r.Host.Step();
        Assert.True(r.Player.tap);
        Assert.True(r.Gun.trigger.animation.IsPlaying(GunPrefabs.PullClip));
    }

    [Theory]
    [InlineData(new[] { 100f }, false, 0f)]
    [InlineData(new[] { 100f, 0.1f }, true, -0.1f)]
    [InlineData(new[] { 26f, 26f, 26f }, false, 22f)]
    [InlineData(new[] { 26f, 26f, 26f, 26f }, true, -4f)]
    [InlineData(new[] { 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, false, 0f)]
    [InlineData(new[] { 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, true, -10f)]
    public void Damage_KillsOnlyBelowZero_AndOnce(float[] hits, bool dies, float health)
    {
        // Health starts at 100 and only a value below zero kills: ten blows of 10 leave exactly 0
        // and a living player, while four of 26 leave -4 and a dead one.
        var r = Rig();
        foreach (var h in hits) r.Player.GetDamage(h);
        Assert.Equal(dies, r.Player.dead);
        Assert.Equal(health, r.Player.health, 3);
        Assert.Equal(dies ? 1 : 0, analytics.Events.Count(e => e.Status == ProgressionStatus.Fail));
        Assert.Equal(dies, !r.Player.Enabled);

        // Blows after death change nothing.
        r.Player.GetDamage(50f);
        // In the surviving rows this blow still counts, and it kills: 22 - 50 = -28, or 0 - 50 =
        // -50.
        Assert.Equal(dies ? health : health - 50f, r.Player.health, 3);
        // Reads dead afresh instead of using dies, since the survivors of the first round have now
        // failed once too.
        Assert.Equal(r.Player.dead ? 1 : 0, analytics.Events.Count(e => e.Status == ProgressionStatus.Fail));
    }

    [Fact]
    public void Damage_FlashesTheTintToHalfAndBack_AndShakesTheRig()
    {
        var r = Rig();
        var tint = r.Player.damageTintImage!;
        r.Player.GetDamage(5f);
        Assert.True(Tweens.IsTweening(r.Rig.Transform));
        // About eight frames, which brings the tint to its peak of half; the next 0.2 seconds take
        // it back to zero.
        r.Host.StepSeconds(0.133f);
        Assert.InRange(tint.Alpha, 0.45f, 0.5f);
        r.Host.StepSeconds(0.2f);
        Assert.Equal(0f, tint.Alpha);

        // A new blow during a flash finishes the old one first.
        r.Player.GetDamage(5f);
        r.Host.Step(4);
        r.Player.GetDamage(5f);
        r.Host.Step();
        // The low ceiling shows that the second flash climbs from zero again, not from the height
        // the first had reached.
        Assert.InRange(tint.Alpha, 0f, 0.2f);
    }

    [Fact]
    public void Death_PlaysTheCameraDeathClip_VictimDeathDoesNot_AndNeitherRunsTwice()
    {
        var r = Rig();
        var anim = r.Rig.animation!;
        r.Player.VictimDeath();
        Assert.True(r.Player.dead);
        Assert.False(anim.IsPlaying());
        var gunBody = r.Gun.GetComponent<WaterJet.Engine.Physics.Rigidbody>()!;
        // Once not kinematic, the gun is moved by physics instead of being held in place.
        Assert.False(gunBody.IsKinematic);

        // The player is already dead, so neither call may start the clip or add a second failure
        // event.
        r.Player.Death();
        r.Player.VictimDeath();
        Assert.False(anim.IsPlaying());
        Assert.Equal(1, analytics.Events.Count(e => e.Status == ProgressionStatus.Fail));
    }

    [Fact]
    public void Death_PlaysTheCameraDeathClip()
    {
        var r = Rig();
        r.Player.GetDamage(200f);
        Assert.True(r.Rig.animation!.IsPlaying(PlayerPrefabs.DeathClip));
        Assert.Equal(0f, r.Rig.targetState);
        r.Host.StepSeconds(1.5f);
        // The clip lowers the container inside the rig, so the fall shows in its local position.
        Assert.True(r.Rig.animContainer!.LocalPosition.Y < -1f);

        // A blow to the dead player neither flashes the tint nor shakes the rig.
        r.Player.GetDamage(10f);
        Assert.False(Tweens.IsTweening(r.Rig.Transform));
        r.Host.Step(5);
        Assert.Equal(0f, r.Player.damageTintImage!.Alpha);
    }

    // ---- paths ----

    private static PlayerPath StraightPath(RigFixture r, float length, Vector2 jump, float creep = 0f)
    {
        // The path runs along +z from where the player stands, so percent and z are proportional:
        // 0.4 of a 10 metre path is z = 4. The two parts of jump are the percents of take-off and
        // landing, and creep is the speed used by MoveContinousPath.
        var go = new GameObject("path");
        var spline = go.AddComponent<Spline>();
        spline.Type = SplineType.Linear;
        var start = r.Player.Transform.Position;
        spline.SetPoints(new[] { new SplinePoint(start), new SplinePoint(start + new Vector3(0, 0, length)) });
        var path = go.AddComponent<PlayerPath>();
        path.jumpData = jump;
        path.continousMoveSpeed = creep;
        var end = new GameObject("end").AddComponent<PlayerPoint>();
        end.Transform.Position = start + new Vector3(0, 0, length);
        path.endPoint = end;
        return path;
    }

    [Fact]
    public void PlainPathAfterAContinuousOne_ContinuesFromItsPercent_AtAnEasedSpeed()
    {
        var r = Rig();
        var p = r.Player;
        var path = StraightPath(r, 10f, new Vector2(-0.01f, 1f), creep: 3f);
        p.MoveContinousPath(path);
        // StepUntil gives up after the time limit and returns false, so a stalled player fails the
        // test instead of hanging it.
        Assert.True(r.Host.StepUntil(() => p.pathPercent >= 0.4f, 10f));
        Assert.InRange(p.currentSpeed, 2.9f, 3f);
        float percent = p.pathPercent;
        float z = p.Transform.Position.Z;
        Assert.Equal(percent * 10f, z, 3);

        p.MovePath(path);
        Assert.False(p.isContinousPath);
        Assert.Null(p.continousPathRoutine);
        Assert.Equal(percent, p.pathPercent);
        Assert.True(p.movePath);
        Assert.Same(path.endPoint, p.currentPoint);

        float speed = p.currentSpeed;
        r.Host.Step();
        // Eased toward the plain speed at a rate of 10 per second.
        float eased = speed + (p.movePathSpeed - speed) * (10f * RigFixture.Frame);
        Assert.Equal(eased, p.currentSpeed, 4);
        Assert.InRange(p.pathPercent, percent, percent + 0.01f);
        Assert.True(r.Host.StepUntil(() => !p.movePath, 20f));
        Assert.Equal(1f, p.pathPercent);
        Assert.Equal(10f, p.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.5f, 1)]
    [InlineData(0f, 0.5f, 0)]
    [InlineData(-0.01f, 1f, 0)]
    public void Path_JumpsAndLandsOnceEach_OnlyWithAJumpAboveZero(float jumpAt, float landAt, int jumps)
    {
        var r = Rig();
        var p = r.Player;
        var path = StraightPath(r, 3f, new Vector2(jumpAt, landAt));
        Assert.Equal(jumps > 0, path.hasJump);
        // With the current speed already at the wanted one there is no easing. Three metres at 3
        // metres a second take about 60 frames, each covering about 0.017 of the path, so the 0.05
        // allowed after landAt is three frames.
        p.movePathSpeed = 3f;
        p.currentSpeed = 3f;
        int takeOffs = 0, landings = 0;
        float takeOffAt = -1, landAtSeen = -1;
        bool wasJumped = false, wasFlying = false;
        var flying = r.Rig.flyingParts!;
        p.MovePath(path);
        while (p.movePath)
        {
            r.Host.Step();
            // Compares with the previous frame to count changes of state, not frames spent in the
            // air.
            if (p.jumped && !wasJumped) { takeOffs++; takeOffAt = p.pathPercent; }
            if (!p.jumped && wasJumped) { landings++; landAtSeen = p.pathPercent; }
            Assert.Equal(p.jumped, flying.IsPlaying);
            wasJumped = p.jumped;
            wasFlying = flying.IsPlaying;
        }
        Assert.Equal(jumps, takeOffs);
        Assert.Equal(jumps, landings);
        if (jumps > 0)
        {
            Assert.InRange(takeOffAt, jumpAt, landAt);
            Assert.True(landAtSeen >= landAt && landAtSeen < landAt + 0.05f);
            Assert.Equal(1f, r.Rig.targetState);
        }
        Assert.False(wasFlying);
    }

    [Fact]
    public void PathWithoutLength_EndsAtOnce_WithoutNaN()
    {
        var r = Rig();
        var p = r.Player;
        // Both spline points coincide, so turning a distance into a percent would divide by zero.
        // The path must still finish at 1 and leave the position a number.
        var path = StraightPath(r, 0f, new Vector2(-0.01f, 1f));
        p.MovePath(path);
        r.Host.Step(3);
        Assert.False(p.movePath);
        Assert.Equal(1f, p.pathPercent);
        Assert.False(float.IsNaN(p.Transform.Position.X));
    }
}
