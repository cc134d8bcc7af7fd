/*
 * Puts the physics engine through callbacks that throw or hide objects mid-message, changes of
 * body kind, moved colliders and bad numbers, and checks that its bookkeeping survives. Each test
 * starts with PhysicsScene.Reset, because the world and its gravity are static state that would
 * otherwise leak into the next test. Contacts are read back from a Recorder component as strings
 * such as "TriggerEnter:Ball", so the object names given in the setup are part of the assertions.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

/// <summary>Game code doing awkward things from inside physics messages, and engine resets.</summary>
public class RobustnessTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    private sealed class HideOnEnter : Behaviour
    {
        /// <summary>
        /// Runs while the enter message is still being delivered, so the ball leaves the simulation
        /// in the middle of the engine's own dispatch.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void ThrowingHandler_IsLogged_AndTheOtherSideStillHearsTheContact()
    {
        PhysicsScene.Reset();
        var errors = new List<string>();
        // Log is shared by the whole process, so the sink has to come off again in the finally
        // block even when an assertion fails.
        void Sink(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.AddSink(Sink);
        try
        {
            var floor = PhysicsScene.Floor();
            var floorLog = floor.AddComponent<Recorder>();
            var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
            ball.GameObject.AddComponent<Thrower>();

            // The ball drops 0.5 m before touching, which takes about 0.32 s, so one second leaves
            // time for it to settle.
            PhysicsScene.RunSeconds(1f);

            Assert.Equal(1, floorLog.Count("CollisionEnter:Ball"));
            Assert.Contains(errors, e => e.Contains("Ball"));
            // A rest height near the ball's radius of 0.5 shows that the exception did not cut the
            // solver's work short.
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
    }

    [Fact]
    public void TriggerHandler_HidingTheBall_GivesOneExit_AndTheBallStopsAtOnce()
    {
        PhysicsScene.Reset();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2, 1, 2), trigger: true);
        zone.AddComponent<HideOnEnter>();
        // The recorder shares its object with HideOnEnter, so it must still get its enter and its
        // exit although the ball is hidden during that same message.
        var log = zone.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1.5f, 0), radius: 0.25f);

        PhysicsScene.RunSeconds(1f);

        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(1, log.Count("TriggerEnter:Ball"));
        Assert.Equal(1, log.Count("TriggerExit:Ball"));
        // The zone's top is at 0.5 and the radius is 0.25, so contact starts at a height of 0.75.
        // A ball that kept falling for the full second would be near -3.4.
        Assert.InRange(ball.Transform.Position.Y, -0.6f, 0.8f);

        // Shown again it carries on falling from where it stopped, and enters afresh.
        ball.GameObject.SetActive(true);
        PhysicsScene.RunSeconds(1f);
        // Counts run on from the first half of the test: one enter before hiding plus one after
        // showing.
        Assert.Equal(2, log.Count("TriggerEnter:Ball"));
    }

    [Fact]
    public void Reset_ThrowsAwayTheWorld()
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Phys.Gravity = new Vector3(0, -1, 0);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        PhysicsScene.Reset();

        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.Equal(new Vector3(0, -9.81f, 0), Phys.Gravity);
        // The raycast shows that queries no longer see the wall; this shows that the module keeps
        // no body either.
        Assert.Empty(Runtime.GetModule<PhysicsModule>().Bodies);
    }

    [Fact]
    public void SwitchingToKinematic_HoldsTheBodyWhereItIs()
    {
        PhysicsScene.Reset();
        var rb = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0));
        PhysicsScene.Run(10);
        rb.IsKinematic = true;
        // Clears the speed gained in the first ten steps, so the drop measured after release comes
        // from gravity acting afresh.
        rb.Velocity = Vector3.Zero;
        var at = rb.Transform.Position;

        PhysicsScene.Run(20);
        Assert.Equal(at, rb.Transform.Position);

        rb.IsKinematic = false;
        PhysicsScene.Run(10);
        Assert.True(rb.Transform.Position.Y < at.Y - 0.05f);
    }

    [Fact]
    public void SyncTransforms_BringsAMovedStaticColliderToQueriesAtOnce()
    {
        PhysicsScene.Reset();
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        wall.Transform.Position = new Vector3(0, 0, 50);
        Phys.SyncTransforms();

        // No physics step runs between the move and this query, so the new pose has to arrive
        // without one.
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        // The wall is 1 deep and centred at 50, so its near face lies at 49.5.
        Assert.Equal(49.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteForce_IsDropped_AndTheBodyStaysSound(float bad)
    {
        PhysicsScene.Reset();
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero);
        rb.UseGravity = false;
        PhysicsScene.Run(1);

        rb.AddForce(new Vector3(bad, 0, 0), ForceMode.Impulse);
        // Here the force is finite and only the point is bad. The whole call must be dropped,
        // since applying just the force would leave a velocity along X.
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(bad, 0, 0));
        PhysicsScene.Run(2);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    [Fact]
    public void Mass_RejectsImpossibleValues_WithAClearMessage()
    {
        PhysicsScene.Reset();
        var rb = PhysicsScene.Ball("Ball", Vector3.Zero);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Contains("positive", e.Message);
        // The setter has to refuse the value before storing it, so the mass stays at its default
        // of 1.
        Assert.Equal(1f, rb.Mass);
    }
}
