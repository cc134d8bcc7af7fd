/*
 * Watches whole ragdolls over several seconds of physics and checks that they stay calm when
 * standing, hold together under a steady jet and lie still after death. Every test reduces its
 * bones to a few extreme values, such as the worst gap or the highest bone, and compares those
 * with a range. The values are also written to the test output before the range checks, so a
 * failed run shows how far off it was.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Gameplay.Targets;
using Xunit.Abstractions;

namespace WaterJet.Game.Tests.Targets;

public sealed class RagdollStabilityTests : TargetsFixture
{
    private readonly ITestOutputHelper output;

    public RagdollStabilityTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AStandingEnemy_StaysOnItsFeet_WithoutJitter()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8), "club");
        // Lets the figure settle first, so the measured frames hold its steady sway and not its
        // start.
        Host.StepSeconds(4f);
        Assert.True(AllFinite(enemy));

        // Each bone stays near its animated target and moves only as fast as the sway.
        float worstGap = 0f, worstSpeed = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            foreach (var b in enemy.bones)
            {
                // The mixer keeps its own list of bones, so the entry is found by the same body
                // object, not by position in the list. First throws when a body has no entry.
                var target = enemy.remecan!.bones.First(x => ReferenceEquals(x.body, b.rigidbody)).target!;
                worstGap = MathF.Max(worstGap, Vector3.Distance(b.rigidbody!.Position, target.Position));
                worstSpeed = MathF.Max(worstSpeed, b.rigidbody.Velocity.Length());
            }
        }
        output.WriteLine($"worst gap {worstGap:0.000} m, worst speed {worstSpeed:0.000} m/s, root at {enemy.Transform.Position}");
        Assert.InRange(worstGap, 0f, 0.12f);
        Assert.InRange(worstSpeed, 0f, 1f);
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, new Vector3(0, 0, 8)), 0f, 0.1f);
        Assert.True(enemy.onGround);
        Assert.False(enemy.dead);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("chest")]
    [InlineData("forearmR")]
    public void AJetHeldOnOnePart_ShovesIt_WithoutTearingTheRagdoll(string part)
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 4), "club", health: 1e6f);
        // Health and the head's limit are both far above what four seconds at 48 damage a second
        // can use up (192), so the enemy neither dies nor loses its head while the joints are
        // tested.
        enemy.head!.explodeValue = 1e6f;
        Flow.damage = 48f;
        Host.StepSeconds(0.5f);
        var bone = Bone(enemy, part);
        float worstStretch = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            // The hit point is read anew each frame, so the jet follows the part as it is shoved
            // away. Its direction points slightly downwards and is scaled to length 1.
            bone.FlowHit(Flow, 3.6f, Vector3.Normalize(new Vector3(0, -0.2f, 1f)), bone.Transform.Position);
            Host.Step();
            // Checked after each step, so the message names the first frame that went wrong.
            Assert.True(AllFinite(enemy), $"not a number after {frame} frames");
            foreach (var b in enemy.bones)
                worstStretch = MathF.Max(worstStretch, Vector3.Distance(b.Transform.Position, enemy.bones[0].Transform.Position));
        }
        output.WriteLine($"{part}: root at {enemy.Transform.Position}, farthest part {worstStretch:0.00} m from the hips");
        // A tall figure's parts stay within its height of its hips: the joints hold.
        Assert.InRange(worstStretch, 0f, 1.6f);
    }

    [Fact]
    public void ADeadRagdoll_ComesToRestOnTheFloor()
    {
        var enemy = StandingEnemy(new Vector3(0, 0, 8));
        Host.StepSeconds(1f);
        enemy.Death();
        Host.StepSeconds(5f);
        Assert.True(AllFinite(enemy));
        float fastest = enemy.bones.Max(b => b.rigidbody!.Velocity.Length());
        float lowest = enemy.bones.Min(b => b.Transform.Position.Y);
        float highest = enemy.bones.Max(b => b.Transform.Position.Y);
        output.WriteLine($"fastest {fastest:0.000} m/s, bones between {lowest:0.00} and {highest:0.00} m");
        // Nearly still, with the lowest bone at the floor (0.05 of sinking is allowed) and the
        // highest no more than 0.8 up, so the figure must have fallen over and not frozen upright.
        Assert.InRange(fastest, 0f, 0.2f);
        Assert.InRange(lowest, -0.05f, 0.4f);
        Assert.InRange(highest, 0f, 0.8f);
    }
}
