/*
 * Checks which enter, stay and exit messages a trigger raises, and to whom, while bodies fall
 * through it, sleep in it or vanish from it. Each test resets the shared world, builds named
 * objects, runs the simulation and then counts strings kept by Recorder components, where the part
 * after the colon names the other object. The counts are totals since the recorder was added, so a
 * repeated enter or a false exit shows as a wrong number.
 */
using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_ReportsEnterStayExit_ToBothSides_AsBallFallsThrough()
    {
        PhysicsScene.Reset();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2, 1, 2), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0), radius: 0.25f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        // The ball overlaps the zone while its centre is between 0.75 and -0.75. Falling from 2,
        // that lasts from about 0.51 s to 0.75 s, long enough for several stay messages and over
        // well before the run ends.
        PhysicsScene.RunSeconds(1.5f);

        Assert.Equal(1, zoneLog.Count("TriggerEnter:Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit:Ball"));
        Assert.True(zoneLog.Count("TriggerStay:Ball") > 2);
        Assert.Equal(1, ballLog.Count("TriggerEnter:Zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit:Zone"));
        // A trigger takes no part in the solver: the ball fell straight through it.
        Assert.True(ball.Transform.Position.Y < -1f);
        int enter = zoneLog.Events.IndexOf("TriggerEnter:Ball");
        int exit = zoneLog.Events.IndexOf("TriggerExit:Ball");
        // The counts alone would also pass if the exit came first.
        Assert.True(enter < exit);
    }

    [Fact]
    public void Trigger_KeepsSleepingBallInside_WithoutFalseExit()
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        var basket = PhysicsScene.Box("Basket", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var log = basket.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.6f, 0), radius: 0.25f);

        // The ball settles at a height of 0.25, inside a basket that spans 0 to 1, and has the
        // rest of the time to fall asleep.
        PhysicsScene.RunSeconds(4f);

        // Makes sure the case is really reached: with the ball still awake, the counts below would
        // prove nothing about sleep.
        Assert.True(ball.IsSleeping);
        Assert.Equal(1, log.Count("TriggerEnter:Ball"));
        Assert.Equal(0, log.Count("TriggerExit:Ball"));
        // Compares the module's own record of who is inside with the messages it sent.
        Assert.Equal(1, Runtime.GetModule<PhysicsModule>().Triggers.CountInside(basket.GetComponent<BoxCollider>()!));
    }

    /// <summary>
    /// The first three act on the ball's side and the last three on the trigger's, each covering
    /// destroying, deactivating and merely disabling the collider.
    /// </summary>
    public enum Removal { DestroyBall, DeactivateBall, DisableBallCollider, DisableTrigger, DeactivateTrigger, DestroyTrigger }

    [Theory]
    [InlineData(Removal.DestroyBall)]
    [InlineData(Removal.DeactivateBall)]
    [InlineData(Removal.DisableBallCollider)]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DeactivateTrigger)]
    [InlineData(Removal.DestroyTrigger)]
    public void Trigger_RaisesOneExit_WhenEitherSideGoesAwayWhileInside(Removal removal)
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        var basket = PhysicsScene.Box("Basket", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var basketLog = basket.AddComponent<Recorder>();
        // Starts already overlapping the basket, so the enter needs no fall and comes within the
        // first ten steps.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.3f, 0), radius: 0.25f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();
        PhysicsScene.Run(10);
        // The enter must have happened before the removal, or there would be no overlap to end.
        Assert.Equal(1, basketLog.Count("TriggerEnter:Ball"));

        switch (removal)
        {
            case Removal.DestroyBall: EngineObject.Destroy(ball.GameObject); break;
            case Removal.DeactivateBall: ball.GameObject.SetActive(false); break;
            case Removal.DisableBallCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DisableTrigger: basket.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateTrigger: basket.SetActive(false); break;
            case Removal.DestroyTrigger: EngineObject.Destroy(basket); break;
        }
        PhysicsScene.Run(10);

        // The side that is still there hears the exit exactly once.
        bool ballGone = removal is Removal.DestroyBall or Removal.DeactivateBall;
        // Disabling a collider does not count as gone: both objects are still active, so in those
        // two cases both recorders must hear the exit.
        bool basketGone = removal is Removal.DeactivateTrigger or Removal.DestroyTrigger;
        if (!basketGone) Assert.Equal(1, basketLog.Count("TriggerExit:Ball"));
        if (!ballGone) Assert.Equal(1, ballLog.Count("TriggerExit:Basket"));
        // Still one in total, so the removal did not cause a second enter.
        Assert.Equal(1, basketLog.Count("TriggerEnter:Ball"));
    }

    [Fact]
    public void Trigger_OnChildOfBody_AlsoTellsTheBodysObject()
    {
        PhysicsScene.Reset();
        PhysicsScene.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 1, 2), trigger: true);
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, 3, 0);
        var rb = player.AddComponent<Rigidbody>();
        var rootLog = player.AddComponent<Recorder>();
        var foot = new GameObject("Foot", player.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The foot has a collider but no Rigidbody of its own, so it moves as part of the player's
        // body, and the contact concerns both objects.
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        var footLog = foot.AddComponent<Recorder>();

        PhysicsScene.RunSeconds(1.5f);

        // The root has no collider, so it can only hear of the zone through its child's contact.
        Assert.Equal(1, rootLog.Count("TriggerEnter:Zone"));
        Assert.Equal(1, footLog.Count("TriggerEnter:Zone"));
        Assert.Same(rb, foot.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Trigger_BetweenTwoStaticColliders_StaysSilent()
    {
        PhysicsScene.Reset();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<Recorder>();
        // This box lies wholly inside the zone, so the silence comes from both being static and
        // not from a lack of overlap.
        PhysicsScene.Box("Wall", Vector3.Zero, Vector3.One);

        PhysicsScene.Run(5);

        Assert.Empty(log.Events);
    }
}
