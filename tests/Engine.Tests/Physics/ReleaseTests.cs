/*
 * Checks that the physics module lets go of what has been destroyed. Each test fills a world, runs
 * it so that bodies and contacts come into being, destroys objects and runs further steps to let
 * the removal happen. AssertNothingDestroyedReachable then asks Reachability for destroyed objects
 * that can still be reached from the module, and prints what it finds on failure.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Tests.Support;

namespace WaterJet.Engine.Tests.Physics;

/// <summary>Whatever leaves the world must not stay reachable from the physics module.</summary>
public class ReleaseTests
{
    /// <summary>
    /// Looked up on each use rather than kept, so it is the module the runtime holds at that
    /// moment.
    /// </summary>
    private static PhysicsModule Module => Runtime.GetModule<PhysicsModule>();

    private static void AssertNothingDestroyedReachable()
    {
        List<string> held = Reachability.DestroyedObjectsFrom(Module);
        Assert.True(held.Count == 0, string.Join("\n", held));
    }

    /// <summary>
    /// The text of a row picks its case in the switch and must match it exactly; a row that matches
    /// none destroys nothing.
    /// </summary>
    [Theory]
    [InlineData("destroy ball")]
    [InlineData("destroy body only, then the object")]
    [InlineData("destroy static box")]
    [InlineData("destroy parent of compound")]
    [InlineData("destroy resting ball on trigger")]
    [InlineData("destroy jointed ball")]
    [InlineData("destroy the body a joint holds on to")]
    public void Destroyed_objects_are_not_reachable_from_the_physics_module(string how)
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        PhysicsScene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        var box = PhysicsScene.Box("Box", new Vector3(4, 0.5f, 0), Vector3.One);
        var compound = new GameObject("Compound");
        compound.Transform.Position = new Vector3(-4, 1, 0);
        compound.AddComponent<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var part = new GameObject("Part" + i, compound.Transform);
            part.Transform.LocalPosition = new Vector3(i * 0.6f, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        // A live joint may keep pointing at a body that went; only the joint rows have one.
        var hanging = PhysicsScene.Ball("Hanging", new Vector3(0, 4, 3), radius: 0.3f);
        if (how.Contains("joint")) hanging.GameObject.AddComponent<HingeJoint>().ConnectedBody = ball;
        // Time for the ball to land, inside the zone, so that contacts, trigger overlap and joint
        // exist before anything is destroyed.
        PhysicsScene.RunSeconds(1f);

        switch (how)
        {
            case "destroy ball":
            case "destroy resting ball on trigger":
                EngineObject.Destroy(ball.GameObject);
                break;
            case "destroy body only, then the object":
                // The body goes first and the steps let that finish, so the object is destroyed
                // later with only its collider left.
                EngineObject.Destroy(ball);
                PhysicsScene.Run(2);
                EngineObject.Destroy(ball.GameObject);
                break;
            case "destroy jointed ball":
                EngineObject.Destroy(hanging.GameObject);
                break;
            case "destroy the body a joint holds on to":
                EngineObject.Destroy(ball.GameObject);
                PhysicsScene.Run(2);
                // The joint's owner goes too, since a live joint may still point at the destroyed
                // ball.
                EngineObject.Destroy(hanging.GameObject);
                break;
            case "destroy static box":
                EngineObject.Destroy(box);
                break;
            case "destroy parent of compound":
                EngineObject.Destroy(compound);
                break;
        }
        PhysicsScene.Run(3);

        AssertNothingDestroyedReachable();
    }

    [Fact]
    public void Thousand_spawned_and_destroyed_balls_leave_only_the_live_world()
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        for (int i = 0; i < 1000; i++)
        {
            var ball = PhysicsScene.Ball("Ball" + i, new Vector3(i % 10, 1, 0), radius: 0.2f);
            // One step brings the ball into the world before it is destroyed. The removal takes
            // effect while later steps run, so old and new balls pass each other.
            PhysicsScene.Run(1);
            EngineObject.Destroy(ball.GameObject);
        }
        PhysicsScene.Run(2);

        // The floor is the one entry left: it counts among the bodies though it has no Rigidbody.
        Assert.Single(Module.Bodies);
        AssertNothingDestroyedReachable();
    }
}
