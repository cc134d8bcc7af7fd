/*
 * Checks that two colliders can be told to ignore each other, that this can be undone, and that it
 * reaches neither other pairs, nor their layers, nor copies of the objects. The first test proves
 * it by where a falling ball comes to rest; the others run no steps of their own and only read the
 * flag back.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

public class IgnoreCollisionTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void IgnoredPair_FallsThrough_WhileOtherColliderStillStops(bool ignore, bool expectResting)
    {
        PhysicsScene.Reset();
        var floor = PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        if (ignore) Phys.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor.GetComponent<BoxCollider>()!);
        // A second floor further down, not ignored, catches what falls through.
        PhysicsScene.Box("Catcher", new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));

        // The ball rests at 0.5 on the floor or at -4.5 on the catcher. The longer fall of 5.5 m
        // takes about 1.1 s, so 2 s leave time to settle.
        PhysicsScene.RunSeconds(2f);

        float y = ball.Transform.Position.Y;
        if (expectResting) Assert.InRange(y, 0.45f, 0.55f);
        else Assert.InRange(y, -4.55f, -4.45f); // on the catcher, whose top is at -5
    }

    [Fact]
    public void IgnoringCanBeUndone_AndIsPerPair_NotPerLayer()
    {
        PhysicsScene.Reset();
        var a = PhysicsScene.Ball("A", new Vector3(0, 0.5f, 0)).GetComponent<SphereCollider>()!;
        var b = PhysicsScene.Ball("B", new Vector3(3, 0.5f, 0)).GetComponent<SphereCollider>()!;
        var c = PhysicsScene.Ball("C", new Vector3(6, 0.5f, 0)).GetComponent<SphereCollider>()!;

        Phys.IgnoreCollision(a, b);
        // Asked with the pair swapped: the flag belongs to the pair, not to an ordered couple.
        Assert.True(Phys.GetIgnoreCollision(b, a));
        Assert.False(Phys.GetIgnoreCollision(a, c));
        // Both balls are on layer 0, so a layer-wide switch would show up here.
        Assert.False(Phys.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer));

        Phys.IgnoreCollision(a, b, false);
        Assert.False(Phys.GetIgnoreCollision(a, b));
    }

    [Fact]
    public void CopiesOfAnIgnoredPair_AreNotIgnored_UntilToldSo()
    {
        PhysicsScene.Reset();
        var a = PhysicsScene.Ball("A", Vector3.Zero).GetComponent<SphereCollider>()!;
        var b = PhysicsScene.Ball("B", Vector3.One * 3).GetComponent<SphereCollider>()!;
        Phys.IgnoreCollision(a, b);
        // The copy is a new collider and so makes a new pair with b, which starts out colliding.
        var a2 = EngineObject.Instantiate(a.GameObject).GetComponent<SphereCollider>()!;
        Assert.False(Phys.GetIgnoreCollision(a2, b));
    }
}
