/*
 * Checks that hinges and ball sockets hold bodies together over long runs, obey their springs and
 * limits, and survive their bodies being rebuilt, disabled or destroyed. Link makes a box-shaped
 * body and Join hangs a joint on it, while Gap measures how far the joint's two ends have come
 * apart. Joints are set up first and then built by running a step, which is why several tests run
 * one step before they kick a body or read IsBuilt. Each test starts by resetting the shared
 * runtime.
 */
using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class JointTests
{
    private static Rigidbody Link(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Anchor is in the body's own space, and a null connected body ties the joint to the world.
    /// The axis starts as z; a test that needs another one overwrites it before the first step.
    /// </summary>
    private static T Join<T>(Rigidbody body, Rigidbody? connected, Vector3 anchor) where T : Joint, new()
    {
        var j = body.GameObject.AddComponent<T>();
        j.ConnectedBody = connected;
        j.Anchor = anchor;
        j.Axis = Vector3.UnitZ;
        return j;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>How far apart the two ends of the joint are: 0 when it holds.</summary>
    private static float Gap(Joint j) => Vector3.Distance(j.WorldAnchor, j.WorldConnectedAnchor);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChainOfTwentyLinks_SettlesWithoutNaNOrDrift_OverAMinute(bool ballSockets)
    {
        PhysicsScene.Reset();
        // Links 0.4 long on 0.5 spacing hang from a world point at y = 10; the last one is kicked sideways.
        var joints = new List<Joint>();
        var links = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < 20; i++)
        {
            // Each centre is 0.5 below the last and each anchor 0.25 above its own centre, so
            // neighbours meet halfway. Link 0 is at 9.75 with its anchor at 10; link 19 is at 9.75
            // - 9.5 = 0.25. The boxes are 0.4 long, which leaves a gap of 0.1 between them.
            var rb = Link("Link" + i, new Vector3(0, 9.75f - 0.5f * i, 0), new Vector3(0.3f, 0.4f, 0.3f), 0.5f);
            // Damping takes the energy of the kick out, so that the chain can hang still again
            // within the minute.
            rb.Drag = 0.3f;
            rb.AngularDrag = 1f;
            var anchor = new Vector3(0, 0.25f, 0);
            joints.Add(ballSockets ? Join<BallSocketJoint>(rb, previous, anchor) : Join<HingeJoint>(rb, previous, anchor));
            links.Add(rb);
            previous = rb;
        }
        // Hinges about z let the chain move only in the x-y plane, so the sideways z part of the
        // kick is given to ball sockets alone.
        links[^1].Velocity = new Vector3(4f, 0, ballSockets ? 2f : 0f);
        PhysicsScene.RunSeconds(30f);
        // Sampled halfway, so that the second 30 s show up any slow creep that the bounds on the
        // final pose would let through.
        var end = links[^1].Position;
        PhysicsScene.RunSeconds(30f);

        Assert.All(links, rb => Assert.True(Finite(rb.Position) && Finite(rb.Velocity), rb.Name + " went non-finite"));
        Assert.All(joints, j => Assert.True(j.IsBuilt));
        Assert.All(joints, j => Assert.True(Gap(j) < 0.01f, $"{j.Name} opened by {Gap(j)}"));
        // Hanging straight down again, its foot at y = 0 (the last link's centre 0.25 above).
        var foot = links[^1].Position;
        Assert.True(Vector3.Distance(foot, new Vector3(0, 0.25f, 0)) < 0.1f, $"the chain hangs at {foot}");
        Assert.True(Vector3.Distance(end, foot) < 0.08f, $"the end of the chain moved from {end} to {foot}");
    }

    [Fact]
    public void LoadedCrane_HoldsItsCargoStill_AndTheCargoFollowsAConnectedAnchorWrittenEachStep()
    {
        PhysicsScene.Reset();
        // A heavy arm turning about y on a world pivot, a 10 kg cargo hanging from its end.
        var arm = Link("Arm", new Vector3(0, 5, 2), new Vector3(0.3f, 0.3f, 4f), 20f);
        // The arm is 4 long and centred at z = 2, so this anchor is its near end, on the world
        // point (0, 5, 0). Turning about y alone, the hinge also has to carry the weight and keep
        // the arm level.
        var pivot = Join<HingeJoint>(arm, null, new Vector3(0, 0, -2));
        pivot.Axis = Vector3.UnitY;
        var cargo = Link("Cargo", new Vector3(0, 3, 3), new Vector3(0.6f, 0.6f, 0.6f), 10f);
        cargo.Drag = 0.5f;
        cargo.AngularDrag = 1f;
        var hook = Join<HingeJoint>(cargo, arm, new Vector3(0, 1.5f, 0));
        // Turned off so that the point written next is the one used. In the arm's space (0, -0.5,
        // 1) is (0, 4.5, 3) in the world, just where the cargo's own anchor starts, so the joint
        // begins closed.
        hook.AutoConfigureConnectedAnchor = false;
        hook.ConnectedAnchor = new Vector3(0, -0.5f, 1f);
        // An axis along x lets the cargo swing in the y-z plane, the plane in which the anchor is
        // moved later.
        hook.Axis = Vector3.UnitX;

        PhysicsScene.RunSeconds(30f);
        var settled = cargo.Position;
        PhysicsScene.RunSeconds(30f);
        Assert.True(Finite(cargo.Position) && Finite(arm.Position));
        Assert.True(Vector3.Distance(settled, cargo.Position) < 0.02f, $"the cargo drifted from {settled} to {cargo.Position}, arm spin {arm.AngularVelocity}");
        Assert.True(Gap(hook) < 0.02f && Gap(pivot) < 0.02f);
        // Under the hook: 1.5 below the arm's end at (0, 4.5, 3), the arm holding level.
        Assert.Equal(3f, cargo.Position.Z, 1);
        Assert.Equal(3f, cargo.Position.Y, 1);

        // Moves the anchor about 1 m along the arm in 3 s. The last write is 1 + 149/150 = 1.993,
        // which puts the hook at z = 3.993 and still rounds to the 4.0 expected below.
        for (int i = 0; i < 150; i++)
        {
            hook.ConnectedAnchor = new Vector3(0, -0.5f, 1f + i / 150f);
            PhysicsScene.Run(1);
        }
        PhysicsScene.RunSeconds(20f);
        // The cargo hangs under the moved anchor (a slow swing may be left when its island falls asleep).
        var under = hook.WorldConnectedAnchor - new Vector3(0, 1.5f, 0);
        Assert.Equal(4f, under.Z, 1);
        Assert.True(Vector3.Distance(under, cargo.Position) < 0.15f, $"the cargo hangs at {cargo.Position}, the hook at {under}");
        Assert.True(Gap(hook) < 0.02f);
    }

    [Fact]
    public void Joint_SurvivesItsBodyBeingRebuilt_ByAScaleChange_AndByLeavingAndRejoiningTheWorld()
    {
        PhysicsScene.Reset();
        // A box hinged at its bottom to a fixed world point, held upright by a spring, then kicked.
        var rb = Link("Box", new Vector3(0, 1, 0), Vector3.One);
        var j = Join<HingeJoint>(rb, null, new Vector3(0, -0.5f, 0));
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = new Vector3(0, 0.5f, 0);
        // Without gravity the spring alone decides the angle, so upright, at 0, is where the box
        // must end.
        rb.UseGravity = false;
        j.UseSpring = true;
        j.Spring = new JointSpring(20f, 2f, 0f);
        PhysicsScene.Run(1);
        Assert.True(j.IsBuilt);
        var anchor = j.WorldConnectedAnchor;
        Assert.Equal(new Vector3(0, 0.5f, 0), anchor);

        // A change of spin by 8 rad/s, whatever the inertia. Five steps are 0.1 s, enough to pass
        // 5 degrees though the spring already pulls back.
        rb.AddTorque(new Vector3(0, 0, 8f), ForceMode.VelocityChange);
        PhysicsScene.Run(5);
        float before = j.Angle;
        Assert.True(before > 5f, $"angle {before}");

        // Swell it while it swings: every step rebuilds its shapes, and the growing box is pushed
        // up so that its (scaled) anchor stays on the world point.
        for (int i = 1; i <= 40; i++)
        {
            // Grows from 1.03 to 2.2 times the size. The anchor scales along, from 0.5 to 1.1
            // below the centre, so the centre has to move away from the hinge by up to 0.015 a
            // step.
            rb.Transform.LocalScale = new Vector3(1f + i * 0.03f);
            PhysicsScene.Run(1);
            Assert.True(j.IsBuilt);
            Assert.True(Gap(j) < 0.1f, $"opened by {Gap(j)} at step {i}");
        }
        // A disabled body takes its joint apart; enabling it must build the joint anew on the same
        // world point, with the angle still counted from the first pose.
        rb.Enabled = false;
        PhysicsScene.Run(1);
        Assert.False(j.IsBuilt);
        rb.Enabled = true;
        PhysicsScene.RunSeconds(8f);

        Assert.True(j.IsBuilt);
        Assert.True(Vector3.Distance(anchor, j.WorldAnchor) < 0.05f, "the hinge left its world point");
        // The spring still counts from the first pose: it has brought the box back upright.
        Assert.InRange(j.Angle, -1f, 1f);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(20f, 45f)]
    [InlineData(250f, -30f)]
    public void HingeSpring_BringsTheBodyToItsTarget_AndANewStrengthKeepsDamperAndTarget(float strength, float target)
    {
        PhysicsScene.Reset();
        var rb = Link("Plank", new Vector3(1, 0, 0), new Vector3(2, 0.2f, 0.2f));
        rb.UseGravity = false;
        var j = Join<HingeJoint>(rb, null, new Vector3(-1, 0, 0));
        j.UseSpring = true;
        j.Spring = new JointSpring(5f, 1f, target);
        PhysicsScene.Run(1);

        // Only the strength is changed on the value read back; the comparison below checks that
        // damper 1 and the target came through the write.
        var s = j.Spring;
        s.Spring = strength;
        j.Spring = s;
        PhysicsScene.RunSeconds(10f);

        // Compared after rounding to whole degrees.
        Assert.Equal(target, j.Angle, 0);
        Assert.Equal(new JointSpring(strength, 1f, target), j.Spring);
        Assert.True(Finite(rb.Position));
    }

    [Fact]
    public void HingeLimits_HoldTheAngleInsideTheirRange_OnBothSides()
    {
        PhysicsScene.Reset();
        var rb = Link("Door", new Vector3(1, 0, 0), new Vector3(2, 0.2f, 0.2f));
        rb.UseGravity = false;
        var j = Join<HingeJoint>(rb, null, new Vector3(-1, 0, 0));
        j.UseLimits = true;
        j.Limits = new JointLimits(-10f, 40f);
        PhysicsScene.Run(1);

        // Each starts at the far end of the range, so the first sample replaces both.
        float max = float.MinValue, min = float.MaxValue;
        foreach (float spin in new[] { 4f, -8f })
        {
            rb.AngularVelocity = new Vector3(0, 0, spin);
            for (int i = 0; i < 100; i++)
            {
                // Keeps pushing the way the door was spun, so that it leans on the stop instead of
                // only bouncing off it. The second push starts near the upper stop and has 50
                // degrees to cross.
                rb.AddTorque(new Vector3(0, 0, MathF.Sign(spin) * 2f), ForceMode.Acceleration);
                PhysicsScene.Run(1);
                max = MathF.Max(max, j.Angle);
                min = MathF.Min(min, j.Angle);
            }
        }
        // One side of each range proves that the stop was reached, the other allows 3 degrees of
        // give beyond 40 and -10.
        Assert.InRange(max, 35f, 43f);
        Assert.InRange(min, -13f, -7f);
    }

    [Fact]
    public void BallSocketLimits_KeepSwingInsideTheCone()
    {
        PhysicsScene.Reset();
        // A limb hanging from a world shoulder, axis along the limb, kicked hard sideways.
        var rb = Link("Limb", new Vector3(0, -0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
        var j = rb.GameObject.AddComponent<BallSocketJoint>();
        j.Anchor = new Vector3(0, 0.5f, 0);
        j.Axis = Vector3.UnitY;
        j.UseLimits = true;
        j.SwingLimit = 30f;
        j.TwistLimits = new JointLimits(-20f, 20f);
        // Builds the joint while the limb hangs straight, before the kick.
        PhysicsScene.Run(1);

        float worst = 0f;
        rb.AddForce(new Vector3(8f, 0, 3f), ForceMode.VelocityChange);
        for (int i = 0; i < 150; i++)
        {
            PhysicsScene.Run(1);
            // The angle between the limb's up and the world's. Rounding can take the dot product
            // just past 1, where Acos gives NaN, hence the clamp.
            float swing = MathF.Acos(Math.Clamp(Vector3.Dot(rb.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, swing);
        }
        // At least 20 shows that the kick really swung the limb; 34 leaves 4 degrees of give over
        // the 30 set.
        Assert.InRange(worst, 20f, 34f);
        Assert.True(Gap(j) < 0.05f);
    }

    [Fact]
    public void Joint_WithoutABodyOrWithADestroyedPartner_StaysUnbuiltAndThrowsNothing()
    {
        PhysicsScene.Reset();
        var loose = new GameObject("NoBody").AddComponent<HingeJoint>();
        var rb = Link("Hanger", new Vector3(0, 1, 0), Vector3.One);
        var partner = Link("Partner", new Vector3(0, 3, 0), Vector3.One);
        var j = Join<HingeJoint>(rb, partner, new Vector3(0, 0.5f, 0));
        // An axis of zero length gives no direction to turn about, yet the joint must still be
        // built and keep its body finite.
        j.Axis = Vector3.Zero;
        PhysicsScene.Run(2);
        Assert.False(loose.IsBuilt);
        Assert.True(j.IsBuilt);

        // With its partner gone the joint must come apart by itself and leave the hanger to fall
        // freely.
        EngineObject.Destroy(partner.GameObject);
        PhysicsScene.Run(5);
        Assert.False(j.IsBuilt);
        Assert.True(Finite(rb.Position));
    }
}
