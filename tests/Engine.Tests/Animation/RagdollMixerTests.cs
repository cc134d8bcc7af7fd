/*
 * Checks how a RagdollMixer holds a physics body on a target transform while alive and how it
 * releases the body once dead. The constructor resets the physics scene and Dispose resets the
 * runtime, so bodies from one test do not leak into the next. Most tests take a mixer, part and
 * target from OnePart, run physics through Fixture and compare the part with its target. The last
 * test builds its own character to check which colliders ignore each other.
 */
using System.Numerics;
using WaterJet.Engine.Animation;
using WaterJet.Engine.Physics;
using Fixture = WaterJet.Engine.Tests.Physics.PhysicsScene;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Animations;

public sealed class RagdollMixerTests : IDisposable
{
    public RagdollMixerTests() => Fixture.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>A character with one free-floating part at (0, 2, 0) that follows a target transform.</summary>
    private static (RagdollMixer mixer, Rigidbody part, Transform target) OnePart()
    {
        var root = new GameObject("character");
        var target = new GameObject("target", root.Transform).Transform;
        target.Position = new Vector3(0, 2, 0);
        // The part starts exactly on its target, so whatever distance appears later comes from
        // gravity, a shove or a moved target.
        var part = Fixture.Ball("part", new Vector3(0, 2, 0), radius: 0.2f);
        part.Transform.SetParent(root.Transform, true);
        var mixer = root.AddComponent<RagdollMixer>();
        mixer.bones.Add(new RagdollBone { body = part, target = target });
        return (mixer, part, target);
    }

    [Fact]
    public void Alive_HoldsThePartOnItsTarget_AgainstGravity_AndFollowsItsTurn()
    {
        var (_, part, target) = OnePart();
        Fixture.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(part.Position, target.Position), 0f, 0.05f);

        target.Position = new Vector3(1, 2, 0);
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Fixture.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(part.Position, target.Position), 0f, 0.05f);
        // The absolute value is taken because q and -q are the same rotation. The dot is the
        // cosine of half the angle between them, so 0.995 allows about 0.2 rad, and 1.001 leaves
        // room for rounding.
        Assert.InRange(MathF.Abs(Quaternion.Dot(part.Rotation, target.Rotation)), 0.995f, 1.001f);
    }

    [Fact]
    public void AShovedPart_ComesBack_WithoutOvershootingFar()
    {
        var (_, part, target) = OnePart();
        Fixture.RunSeconds(0.5f);
        part.AddForce(new Vector3(8, 0, 0), ForceMode.VelocityChange);
        float furthest = 0f;
        // The peak is sampled after each physics step, since a check at the end would miss how far
        // the part swung out. Unheld at 8 units per second it would travel about 8 units in these
        // 50 steps.
        for (int i = 0; i < 50; i++)
        {
            Fixture.Run(1);
            furthest = MathF.Max(furthest, part.Position.X);
        }
        Assert.InRange(furthest, 0.05f, 1f);   // it was shoved, not pinned
        Assert.InRange(Vector3.Distance(part.Position, target.Position), 0f, 0.05f);
    }

    [Fact]
    public void Dead_LetsGoOverTheReleaseTime_AndThePartFalls()
    {
        var (mixer, part, _) = OnePart();
        mixer.releaseTime = 0.2f;
        Fixture.RunSeconds(0.5f);
        mixer.TransitionTo(RagdollMixer.Dead);
        Fixture.Run(5); // 0.1 s of the 0.2 s release
        // Half the release time should leave a weight of 0.5. One 0.02 s step is worth 0.1, so the
        // range allows one step either way.
        Assert.InRange(mixer.Weight, 0.4f, 0.6f);
        Fixture.RunSeconds(1f);
        Assert.Equal(0f, mixer.Weight);
        Assert.True(part.Position.Y < 0f);
    }

    [Fact]
    public void Dead_ByDefault_LetsGoAtOnce_SoAFlungPartFliesOn()
    {
        var (mixer, part, _) = OnePart();
        Fixture.RunSeconds(0.5f);
        mixer.TransitionTo(RagdollMixer.Dead);
        part.UseGravity = false;
        part.Velocity = new Vector3(10, 0, 0);
        Fixture.RunSeconds(0.3f);
        Assert.Equal(0f, mixer.Weight);
        // The part starts at 10, so it may lose less than 1 in 0.3 s. A mixer that still pulled
        // would turn it back towards the target.
        Assert.True(part.Velocity.X > 9f, $"the part was hauled back: {part.Velocity}");
    }

    [Fact]
    public void UnknownState_IsIgnored()
    {
        var (mixer, _, _) = OnePart();
        mixer.TransitionTo("floppy");
        Assert.Equal(RagdollMixer.Alive, mixer.State);
    }

    [Fact]
    public void PartsOfOneCharacter_NeverCollideWithEachOther()
    {
        var root = new GameObject("character");
        var a = Fixture.Ball("a", Vector3.Zero);
        var b = Fixture.Ball("b", new Vector3(3, 0, 0));
        var stranger = Fixture.Ball("stranger", new Vector3(6, 0, 0));
        a.Transform.SetParent(root.Transform, true);
        b.Transform.SetParent(root.Transform, true);
        // Added after the balls are parented, and no bones are listed. The pairs are checked
        // without a physics step, so they have to be set up from the children as the component is
        // added.
        root.AddComponent<RagdollMixer>();
        Assert.True(Phys.GetIgnoreCollision(a.GetComponent<SphereCollider>()!, b.GetComponent<SphereCollider>()!));
        Assert.False(Phys.GetIgnoreCollision(a.GetComponent<SphereCollider>()!, stranger.GetComponent<SphereCollider>()!));
    }
}
