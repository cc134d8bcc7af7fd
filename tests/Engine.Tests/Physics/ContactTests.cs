/*
 * Checks what happens when bodies touch: which collision messages arrive, how often, with what
 * normal and relative velocity, and which pairs the layer matrix keeps apart. Each test resets the
 * process-wide runtime before it does anything else. The contact tests then build a scene, attach
 * Recorders and run fixed steps. A Recorder has to be attached before the steps run, as it keeps
 * only what is delivered to it.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Rendering;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A 10 x 10 floor at y = 0 made of two up-facing triangles.</summary>
    internal static GameObject TwoTriangleFloor()
    {
        // Both triangles wind so that their normals point to +y: for 0, 1, 2 the edges (0, 0, 10)
        // and (10, 0, 10) cross to (0, 100, 0). The mesh raycast test uses this floor too and
        // relies on that winding.
        var mesh = new Mesh("Floor")
        {
            Vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var go = new GameObject("Floor");
        go.AddComponent<MeshCollider>().Mesh = mesh;
        return go;
    }

    [Fact]
    public void CollisionEnter_FiresOnce_WhenSphereLandsOnTwoTriangleFloor()
    {
        PhysicsScene.Reset();
        var floor = TwoTriangleFloor();
        var floorLog = floor.AddComponent<Recorder>();
        // Right over the shared diagonal, so the ball touches both triangles.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0), radius: 0.5f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        PhysicsScene.RunSeconds(2f);

        Assert.Equal(1, ballLog.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Ball"));
        // No exit beside the one enter: touching two triangles must count as one unbroken contact.
        Assert.Equal(0, ballLog.Count("CollisionExit:Floor"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void CollisionEnter_SeenFromEachSide_NormalPointsAtReceiver_AndRelativeVelocityIsTheImpact()
    {
        PhysicsScene.Reset();
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0), radius: 0.5f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        PhysicsScene.RunSeconds(1.5f);

        var hit = Assert.Single(ballLog.Collisions, c => c.kind == "CollisionEnter");
        Assert.True(hit.normal.Y > 0.99f, $"ball's normal {hit.normal}");
        // Fell 1.5 m: about 5.4 m/s; the floor, seen from the ball, comes up at that speed.
        Assert.InRange(hit.relativeVelocity.Y, 4.5f, 6f);
        Assert.True(hit.contacts >= 1);
        // The floor logs the same impact with both signs turned round: normal down, velocity about
        // -5.4.
        var seen = Assert.Single(floorLog.Collisions, c => c.kind == "CollisionEnter");
        Assert.True(seen.normal.Y < -0.99f, $"floor's normal {seen.normal}");
        Assert.InRange(seen.relativeVelocity.Y, -6f, -4.5f);
    }

    [Fact]
    public void CollisionStay_StopsWhileBothSleep_AndExitFollowsWhenBallIsDestroyed()
    {
        PhysicsScene.Reset();
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0), radius: 0.5f);
        PhysicsScene.RunSeconds(4f);
        // The ball starts in touch with the floor, so the 4 s only let it settle. The stay count
        // is taken once it sleeps, and ten more steps must leave it unchanged.
        Assert.True(ball.IsSleeping);
        int stays = floorLog.Count("CollisionStay:Ball");
        PhysicsScene.Run(10);
        Assert.Equal(stays, floorLog.Count("CollisionStay:Ball"));

        // Falling asleep must not have sent an exit: the one expected below belongs to the
        // destruction, which the extra steps let through.
        EngineObject.Destroy(ball.GameObject);
        PhysicsScene.Run(3);

        Assert.Equal(1, floorLog.Count("CollisionEnter:Ball"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Ball"));
    }

    [Fact]
    public void CompoundBody_CountsOneContactPerBodyPair_AndTellsTheBodyAndTheChildCollider()
    {
        PhysicsScene.Reset();
        PhysicsScene.Floor();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0, 1, 0);
        cart.AddComponent<Rigidbody>();
        var cartLog = cart.AddComponent<Recorder>();
        var wheelLogs = new List<Recorder>();
        // The cart has no collider of its own; the two wheels are the body's shapes and reach the
        // floor together after a fall of 0.75 m.
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var wheel = new GameObject("Wheel", cart.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<SphereCollider>().Radius = 0.25f;
            wheelLogs.Add(wheel.AddComponent<Recorder>());
        }

        PhysicsScene.RunSeconds(2f);

        Assert.Equal(1, cartLog.Count("CollisionEnter:Floor"));
        // One enter for the pair, delivered to the collider that touched first and to the body.
        Assert.Equal(1, wheelLogs.Sum(w => w.Count("CollisionEnter:Floor")));
    }

    [Fact]
    public void LayerMatrix_StopsContact_BetweenIgnoredLayers()
    {
        PhysicsScene.Reset();
        Phys.IgnoreLayerCollision(8, 9);
        PhysicsScene.Floor(layer: 9);
        var ghost = PhysicsScene.Ball("Ghost", new Vector3(0, 1, 0), layer: 8);
        var ghostLog = ghost.GameObject.AddComponent<Recorder>();
        var solid = PhysicsScene.Ball("Solid", new Vector3(3, 1, 0), layer: 0);

        PhysicsScene.RunSeconds(1.5f);

        // Set as (8, 9) and read as (9, 8): the order of the layers does not matter.
        Assert.True(Phys.GetIgnoreLayerCollision(9, 8));
        // Falling free for 1.5 s takes the ghost about 11 m down, far past this bound. The solid
        // ball on layer 0 shows that the same floor still holds others.
        Assert.True(ghost.Transform.Position.Y < -1f, "the ghost fell through");
        Assert.Empty(ghostLog.Events);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void LayerMatrix_IsClearedByReset()
    {
        PhysicsScene.Reset();
        Phys.IgnoreLayerCollision(3, 4);
        Assert.True(Phys.GetIgnoreLayerCollision(3, 4));
        PhysicsScene.Reset();
        Assert.False(Phys.GetIgnoreLayerCollision(3, 4));
    }
}
