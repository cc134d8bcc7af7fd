/*
 * Checks Rigidbody behaviour against hand-worked mechanics: force modes, torque, drag, explosions,
 * compound shapes, kinematic motion, teleporting, enabling and prefabs. Each test resets
 * PhysicsScene before it builds anything, then advances the simulation in fixed steps of 0.02 s
 * with Run, or for a length of time with RunSeconds. Forces are queued between steps and show up
 * in the velocity after the next one. The expected numbers rest on that step length and on the
 * default ball's radius of 0.5.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// With gravity and both kinds of drag off, velocity changes only through what the test
    /// applies, so results can be compared to three decimals.
    /// </summary>
    private static Rigidbody Floating(float mass)
    {
        var rb = PhysicsScene.Ball("Body", Vector3.Zero, mass: mass);
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ChangesVelocity_AsItsModeSays_ForA2KgBody(ForceMode mode, float expected)
    {
        PhysicsScene.Reset();
        var rb = Floating(2f);
        PhysicsScene.Run(1);

        rb.AddForce(new Vector3(10, 0, 0), mode);
        PhysicsScene.Run(1);
        Assert.Equal(expected, rb.Velocity.X, 3);

        // Applied once: the next step keeps the velocity.
        PhysicsScene.Run(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void AddTorque_SpinsAboutTheAxis_ScaledByInertia(ForceMode mode, float expectedSpin)
    {
        PhysicsScene.Reset();
        // Solid sphere r = 0.5, m = 2: I = 2/5 m r² = 0.2.
        var rb = Floating(2f);
        PhysicsScene.Run(1);

        // As an impulse, 0.2 divided by the inertia of 0.2 gives 1 rad/s. As a velocity change,
        // the 2 is added to the spin directly and inertia plays no part.
        rb.AddTorque(new Vector3(0, mode == ForceMode.Impulse ? 0.2f : 2f, 0), mode);
        PhysicsScene.Run(1);

        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.Length(), 4);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_PushesAndSpins()
    {
        PhysicsScene.Reset();
        var rb = Floating(2f);
        PhysicsScene.Run(1);

        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        PhysicsScene.Run(1);

        // The push off centre moves the body just as a central one would: 1 N s / 2 kg = 0.5 m/s.
        // The spin comes on top.
        Assert.Equal(0.5f, rb.Velocity.Z, 3);
        // r x F = (0.5,0,0) x (0,0,1) = (0,-0.5,0); / I 0.2 = -2.5 rad/s about y.
        Assert.Equal(-2.5f, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void AddExplosionForce_PushesAwayFromTheOrigin_AndNotBeyondTheRadius()
    {
        PhysicsScene.Reset();
        var near = PhysicsScene.Ball("Near", new Vector3(1.5f, 0, 0));
        var far = PhysicsScene.Ball("Far", new Vector3(-4, 0, 0));
        near.UseGravity = far.UseGravity = false;
        PhysicsScene.Run(1);

        // The far ball's nearest surface point is 3.5 m from the origin, outside the radius of 3,
        // so it must stay exactly at rest.
        foreach (var rb in new[] { near, far })
            rb.AddExplosionForce(10f, Vector3.Zero, 3f, 0f, ForceMode.Impulse);
        PhysicsScene.Run(1);

        // Near: nearest surface point 1 m away, so 2/3 of the force, straight out along +x.
        Assert.Equal(10f * (1f - 1f / 3f), near.Velocity.X, 2);
        Assert.Equal(0f, near.Velocity.Y, 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void AddExplosionForce_UpwardsModifier_Lifts()
    {
        PhysicsScene.Reset();
        var rb = PhysicsScene.Ball("Ball", new Vector3(2, 0, 0));
        rb.UseGravity = false;
        PhysicsScene.Run(1);

        // The ball is level with the explosion, so a plain push would be purely along x. Any
        // upward speed comes from the upwards modifier of 1.
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        PhysicsScene.Run(1);

        Assert.True(rb.Velocity.X > 0f && rb.Velocity.Y > 0f, $"v {rb.Velocity}");
    }

    [Fact]
    public void Drag_IsPerSecond_IndependentOfTheStep()
    {
        PhysicsScene.Reset();
        var rb = Floating(1f);
        // About 3.72 m/s should remain after the second. Continuous decay, 10 / e, would leave
        // 3.68, so two decimals are enough to tell the per-step division from an exponential.
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);

        PhysicsScene.RunSeconds(1f);

        // Each 0.02 s step divides by 1.02: after one second 10 / 1.02^50.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void CompoundBody_OfChildColliders_FallsAndRestsAsOne()
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        var table = new GameObject("Table");
        table.Transform.Position = new Vector3(0, 2, 0);
        var top = new GameObject("Top", table.Transform);
        top.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        top.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        foreach (var (x, z) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
        {
            var leg = new GameObject("Leg", table.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0, z);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 0.2f);
        }
        // The body sits on the parent, which has no collider of its own; its shape is made up of
        // the five colliders on the children.
        var rb = table.AddComponent<Rigidbody>();

        PhysicsScene.RunSeconds(3f);

        // Legs reach 0.4 below the pivot: the pivot rests 0.4 above the floor, level, children in place.
        Assert.Equal(0.4f, table.Transform.Position.Y, 1);
        Assert.True(Vector3.Transform(Vector3.UnitY, table.Transform.Rotation).Y > 0.999f);
        // The physics moves only the parent's transform. Were the children written to as well,
        // their local positions would drift from the values set above.
        Assert.Equal(new Vector3(0, 0.5f, 0), top.Transform.LocalPosition);
        Assert.Equal(table.Transform.Position + new Vector3(0, 0.5f, 0), top.Transform.Position, new Vec3Comparer(1e-3f));
        // The centre of mass sits above the pivot, pulled up by the heavy top.
        Assert.True(rb.CenterOfMass.Y > table.Transform.Position.Y);
    }

    /// <summary>Slides its body along x a little each fixed step.</summary>
    private sealed class Pusher : Behaviour
    {
        public Rigidbody Body = null!;
        /// <summary>
        /// Advances 2 m/s x 0.02 s = 0.04 m per fixed step, measured from where the body is now.
        /// Over the 100 steps of the test that adds up to 4 m.
        /// </summary>
        protected override void FixedUpdate() => Body.MovePosition(Body.Position + new Vector3(2f * Time.FixedDeltaTime, 0, 0));
    }

    [Fact]
    public void KinematicBody_MovedByMovePosition_PushesADynamicOne()
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        var paddle = PhysicsScene.Box("Paddle", new Vector3(-1.5f, 0.5f, 0), new Vector3(0.5f, 1, 2));
        var body = paddle.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor the ball's resistance shifts the paddle; that is why
        // its end position can be predicted.
        body.IsKinematic = true;
        paddle.AddComponent<Pusher>().Body = body;
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));

        PhysicsScene.RunSeconds(2f);

        // The paddle travelled 4 m and is exactly where it was driven to.
        Assert.Equal(2.5f, paddle.Transform.Position.X, 1);
        Assert.Equal(0.5f, paddle.Transform.Position.Y, 3);
        // The paddle's front face starts 0.75 m behind the ball and ends at x = 2.75, so a ball
        // that was pushed and not passed through has to be beyond 2.5.
        Assert.True(ball.Transform.Position.X > 2.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Transform_WrittenByGameCode_TeleportsTheBody_AndKeepsItsVelocity()
    {
        PhysicsScene.Reset();
        var rb = Floating(1f);
        rb.Velocity = new Vector3(1, 0, 0);
        PhysicsScene.Run(1);

        rb.Transform.Position = new Vector3(0, 10, 0);
        PhysicsScene.Run(1);

        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
        // The step starts from the written position, not from the simulated one: x counts from 0
        // again and gains one step's travel of 0.02.
        Assert.Equal(new Vector3(0, 10, 0) + new Vector3(0.02f * 1, 0, 0), rb.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void DisablingTheBody_LeavesItsCollidersStatic_AndEnablingRestoresIt()
    {
        PhysicsScene.Reset();
        var rb = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0));
        PhysicsScene.Run(5);
        // Disabled in mid-fall, so a body still being simulated would visibly carry on down during
        // the next 20 steps.
        rb.Enabled = false;
        var heldAt = rb.Transform.Position;
        PhysicsScene.Run(20);
        Assert.Equal(heldAt, rb.Transform.Position);
        Assert.Null(rb.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The ray shows that the collider is still in the scene, and at the height where the ball
        // stopped.
        Assert.True(Phys.Raycast(new Vector3(-5, heldAt.Y, 0), Vector3.UnitX, 10f));

        rb.Enabled = true;
        PhysicsScene.Run(10);
        // Ten steps are 0.2 s, in which a fall from rest covers about 0.2 m, twice the distance
        // asked for.
        Assert.True(rb.Transform.Position.Y < heldAt.Y - 0.1f);
    }

    [Fact]
    public void Instantiated_Prefab_GetsItsOwnBody()
    {
        PhysicsScene.Reset();
        var prefab = GameObject.CreateAsset("BallPrefab");
        prefab.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = prefab.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.UseGravity = false;

        var a = EngineObject.Instantiate(prefab, new Vector3(-2, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(prefab, new Vector3(2, 0, 0), Quaternion.Identity);
        // Only the first copy is pushed. If the two shared a body or its state, the second would
        // leave x = 2, which is compared exactly below.
        a.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        PhysicsScene.Run(10);

        Assert.Equal(3f, b.GetComponent<Rigidbody>()!.Mass);
        Assert.True(a.Transform.Position.X > -2f);
        Assert.Equal(2f, b.Transform.Position.X);
        // Two hits, one per copy: the prefab asset itself has no collider in the scene, though the
        // sphere would cover its position.
        Assert.Equal(2, Phys.OverlapSphere(Vector3.Zero, 5f).Length);
    }

    [Fact]
    public void Simulation_IsDeterministic_AcrossFreshRuns()
    {
        // Drops twelve balls in a loose, overlapping stack so that they strike each other, each
        // with a different torque. Contacts magnify small differences, so a change in the order of
        // solving would show in the final positions.
        static int Run()
        {
            PhysicsScene.Reset();
            PhysicsScene.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                var rb = PhysicsScene.Ball("B" + i, new Vector3((i % 3) * 0.3f, 1 + i * 0.6f, (i / 3) * 0.2f), radius: 0.3f);
                rb.AddTorque(new Vector3(i, 0, 1), ForceMode.Impulse);
                bodies.Add(rb);
            }
            PhysicsScene.RunSeconds(3f);
            var hash = new HashCode();
            foreach (var rb in bodies)
            {
                hash.Add(rb.Transform.Position);
                hash.Add(rb.Transform.Rotation);
            }
            return hash.ToHashCode();
        }

        // The hash covers the exact float values, so even a difference in the last bit should
        // show. HashCode is seeded per process, so the two results can be compared with each other
        // but not with a stored number.
        Assert.Equal(Run(), Run());
    }
}
