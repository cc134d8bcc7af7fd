/*
 * Checks that rays cast into the physics world meet a collider where its own Bounds and
 * ClosestPoint say the surface is. Build makes one collider per Kind, each with an awkward scale,
 * offset, axis or parent, and the two theories shoot rays at it. The other tests change a size
 * while the collider is live: a box between two raycasts, and a ball while it rests on a floor.
 * Reset must come before Build, which adds its objects to the shared world.
 */
using System.Numerics;
using WaterJet.Engine.Physics;
using Phys = WaterJet.Engine.Physics.Physics;

namespace WaterJet.Engine.Tests.Physics;

/// <summary>The shapes Jitter gets match the colliders' own geometry (bounds, closest points).</summary>
public class ShapeTests
{
    /// <summary>
    /// Build has no case for BoxOnChildOfBody: it is the default branch, so a value added here
    /// without a case of its own would quietly get that same setup.
    /// </summary>
    public enum Kind { ScaledOffsetBox, StretchedSphere, CapsuleAlongX, ScaledCapsuleAlongZ, CapsuleUnderRotatedParent, BoxOnChildOfBody }

    private static Collider Build(Kind kind)
    {
        var root = new GameObject("Root");
        // Away from the origin, so that mixing up local and world space shows as a miss.
        root.Transform.Position = new Vector3(1, 2, 3);
        switch (kind)
        {
            case Kind.ScaledOffsetBox:
            {
                // The scale acts on both size and centre: the box becomes 2 x 2 x 3 and its centre
                // moves by 0.5 * 2 = 1, to (2, 2, 3).
                root.Transform.LocalScale = new Vector3(2, 1, 1);
                var b = root.AddComponent<BoxCollider>();
                b.Size = new Vector3(1, 2, 3);
                b.Center = new Vector3(0.5f, 0, 0);
                return b;
            }
            case Kind.StretchedSphere:
            {
                // Stretches Y only, which lifts the centre by 1 * 3 to (1, 5, 3). Bounds and shape
                // must then agree on one radius for the uneven scale.
                root.Transform.LocalScale = new Vector3(1, 3, 1);
                var s = root.AddComponent<SphereCollider>();
                s.Center = new Vector3(0, 1, 0);
                return s;
            }
            case Kind.CapsuleAlongX:
            {
                var c = root.AddComponent<CapsuleCollider>();
                c.Direction = 0;
                c.Height = 3;
                return c;
            }
            case Kind.ScaledCapsuleAlongZ:
            {
                root.Transform.LocalScale = new Vector3(1, 1, 2);
                var c = root.AddComponent<CapsuleCollider>();
                c.Direction = 2;
                return c;
            }
            case Kind.CapsuleUnderRotatedParent:
            {
                // A quarter turn about Z takes local +Y to world -X, so the child's offset of (0,
                // 1, 0) puts it at (0, 2, 3).
                root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                var child = new GameObject("Child", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, 1, 0);
                return child.AddComponent<CapsuleCollider>();
            }
            default:
            {
                // The child's box belongs to this body. Gravity is off so that the body stays
                // where the bounds were measured.
                root.AddComponent<Rigidbody>().UseGravity = false;
                // A second, off-centre collider pulls the centre of mass away from the pivot.
                var weight = root.AddComponent<SphereCollider>();
                weight.Radius = 0.25f;
                // Puts the weight at (1, 0, 3), clear of the axis-aligned rays through the box's
                // centre at (1, 2, 5), so it can't take their hits.
                weight.Center = new Vector3(0, -2, 0);
                var child = new GameObject("Child", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, 0, 2);
                var b = child.AddComponent<BoxCollider>();
                b.Size = new Vector3(1, 1, 2);
                return b;
            }
        }
    }

    [Theory]
    [InlineData(Kind.ScaledOffsetBox)]
    [InlineData(Kind.StretchedSphere)]
    [InlineData(Kind.CapsuleAlongX)]
    [InlineData(Kind.ScaledCapsuleAlongZ)]
    [InlineData(Kind.CapsuleUnderRotatedParent)]
    [InlineData(Kind.BoxOnChildOfBody)]
    public void RaysThroughTheCentre_MeetTheShapeOnItsBounds(Kind kind)
    {
        PhysicsScene.Reset();
        var collider = Build(kind);
        var bounds = collider.Bounds;
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ };

        foreach (var axis in axes)
        {
            // Starts 20 back from the centre, well outside the shape, and the length of 40 carries
            // the ray right through it.
            var origin = bounds.Center - axis * 20f;
            Assert.True(Phys.Raycast(origin, axis, out var hit, 40f), $"{kind}: no hit along {axis}");
            Assert.Same(collider, hit.Collider);
            // The dot product picks the half-size along the axis. For the scaled box and +X, the
            // centre (2, 2, 3) less a half-size of 1 gives (1, 2, 3). This works because each
            // shape is symmetric about its centre, so the central ray meets its outermost point.
            var expected = bounds.Center - axis * Vector3.Dot(bounds.Extents, Vector3.Abs(axis));
            Assert.True(Vector3.Distance(expected, hit.Point) < 2e-3f, $"{kind} along {axis}: hit {hit.Point}, bounds face at {expected}");
        }
    }

    [Theory]
    [InlineData(Kind.ScaledOffsetBox)]
    [InlineData(Kind.StretchedSphere)]
    [InlineData(Kind.CapsuleAlongX)]
    [InlineData(Kind.CapsuleUnderRotatedParent)]
    public void ClosestPoint_IsOnTheSurface_WhereARayFromThePointLands(Kind kind)
    {
        PhysicsScene.Reset();
        var collider = Build(kind);
        var center = collider.Bounds.Center;
        var from = center + new Vector3(0.3f, 7f, -0.2f);

        var closest = collider.ClosestPoint(from);

        // A point inside the collider is its own closest point.
        Assert.Equal(center, collider.ClosestPoint(center));
        // These shapes are convex, so nothing of the shape can lie between an outside point and
        // its closest surface point: the ray's first hit has to be that point.
        var dir = closest - from;
        Assert.True(Phys.Raycast(from, dir, out var hit, 50f));
        Assert.True(Vector3.Distance(hit.Point, closest) < 2e-3f, $"{kind}: closest {closest}, ray hit {hit.Point}");
    }

    [Fact]
    public void ChangingColliderSize_AtRunTime_RebuildsTheShape()
    {
        PhysicsScene.Reset();
        var box = Build(Kind.ScaledOffsetBox) as BoxCollider;
        Assert.True(Phys.Raycast(new Vector3(1, 2, -10), Vector3.UnitZ, out var before, 20f));
        box!.Size = new Vector3(1, 2, 5);
        Assert.True(Phys.Raycast(new Vector3(1, 2, -10), Vector3.UnitZ, out var after, 20f));
        // The box is centred at z = 3, so its near face moves from 1.5 to 0.5 as the depth grows
        // from 3 to 5. Measured from -10, the distance goes from 11.5 to 10.5.
        Assert.Equal(before.Distance - 1f, after.Distance, 3);

        box.IsTrigger = true;
        // The mask ~0 has every layer bit set, so only the trigger filter can make this ray miss.
        Assert.False(Phys.Raycast(new Vector3(1, 2, -10), Vector3.UnitZ, 20f, ~0, QueryTriggerInteraction.Ignore));
    }
}

public class ResizeContactTests
{
    [Fact]
    public void BallGrowingWhileItRests_StaysInContact_WithoutExitAndReEnter()
    {
        PhysicsScene.Reset();
        var floor = PhysicsScene.Floor();
        var log = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        PhysicsScene.RunSeconds(0.5f);

        for (int i = 1; i <= 20; i++)
        {
            // Each pass adds 0.01 to the radius, so the ball grows slightly into the floor and the
            // solver has to lift it while the same contact carries on.
            ball.Transform.LocalScale = new Vector3(1f + i * 0.02f);
            PhysicsScene.Run(1);
        }
        PhysicsScene.RunSeconds(1f);

        // The counts cover the whole run, so a contact dropped and remade during any one resize
        // would show here.
        Assert.Equal(1, log.Count("CollisionEnter:Ball"));
        Assert.Equal(0, log.Count("CollisionExit:Ball"));
        // Radius 0.5 * 1.4 = 0.7: the ball rose to rest on its new size.
        Assert.InRange(ball.Transform.Position.Y, 0.65f, 0.75f);
    }
}
