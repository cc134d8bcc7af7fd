/*
 * Drives PathAgent frame by frame through a walled field and checks where it ends up, with and
 * without a physics body. Field must run first: it resets the runtime, builds the colliders,
 * registers a grid with NavWorld.Active and scans it. Walker then creates the agent at (-4, -4),
 * and each test sets Destination and steps Runtime.Frame, during which the agent finds its path
 * and moves.
 */
using System.Numerics;
using WaterJet.Engine.Navigation;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Navigation;

public class PathAgentTests
{
    private const float Step = 1f / 50f;

    // A 16 x 16 floor with a wall across its middle but for a gap at one end, and a scanned grid.
    private static void Field()
    {
        Runtime.Reset();
        Runtime.Frame(0f);
        Box(new Vector3(0, -0.5f, 0), new Vector3(16, 1, 16));
        Box(new Vector3(-1.5f, 1, 0), new Vector3(13, 2, 0.5f));
        NavWorld.Active.Add(new NavGrid(Vector3.Zero, 32, 32, 0.5f) { AgentRadius = 0.35f });
        NavWorld.Active.ScanAll();
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        var go = new GameObject("box");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static PathAgent Walker(bool withBody)
    {
        var go = new GameObject("walker");
        // The capsule is centred on the object, so with a body the object starts half its height
        // of 1.8 up, with the feet on the floor. Without one the pivot itself is at floor level.
        go.Transform.Position = new Vector3(-4, withBody ? 0.9f : 0f, -4);
        if (withBody)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            go.AddComponent<Rigidbody>().Mass = 60f;
        }
        var agent = go.AddComponent<PathAgent>();
        agent.MaxSpeed = 3f;
        agent.endReachedDistance = 1.2f;
        return agent;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAgent_WalksRoundTheWallToItsTarget_AndStopsAtItsReachDistance(bool withBody)
    {
        Field();
        var agent = Walker(withBody);
        var target = new Vector3(-4, 0, 4);
        agent.Destination = target;
        float minX = float.MaxValue;
        bool crossedThroughWall = false;
        // Twelve seconds of frames. The way round through the gap is about 21 m, some 7 s at 3
        // m/s, which leaves time to stop and settle.
        for (int i = 0; i < 50 * 12; i++)
        {
            Runtime.Frame(Step);
            var p = agent.Transform.Position;
            // The wall fills z within 0.25 of zero and x up to 5. A position this close to its
            // centre line with x below 4.5 is therefore inside it, while the way through the gap
            // stays clear of the check.
            if (MathF.Abs(p.Z) < 0.3f && p.X < 4.5f) crossedThroughWall = true;
            minX = MathF.Min(minX, p.X);
        }
        var end = agent.Transform.Position;
        // Measured on the ground plane, because the agent with a body keeps its pivot about 0.9
        // above the target.
        float left = new Vector2(end.X - target.X, end.Z - target.Z).Length();

        Assert.True(agent.HasPath);
        Assert.False(crossedThroughWall, "the agent walked through the wall");
        // The agent should halt soon after coming within its reach distance of 1.2. The lower
        // bound catches one that carries on to the target.
        Assert.InRange(left, 0.6f, 1.25f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(agent.ReachedDestination);
    }

    [Fact]
    public void AStoppedOrDisabledAgent_WantsNoVelocity_AndStays()
    {
        Field();
        var agent = Walker(false);
        // The target lies on the same side of the wall, straight ahead, so nothing but the flags
        // can hold the agent back.
        agent.Destination = new Vector3(4, 0, -4);
        agent.IsStopped = true;
        for (int i = 0; i < 50; i++) Runtime.Frame(Step);
        Assert.Equal(new Vector3(-4, 0, -4), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);

        // Clearing IsStopped first leaves CanMove as the only thing that holds the agent in the
        // second half.
        agent.IsStopped = false;
        agent.CanMove = false;
        for (int i = 0; i < 50; i++) Runtime.Frame(Step);
        Assert.Equal(new Vector3(-4, 0, -4), agent.Transform.Position);
    }

    [Fact]
    public void AnUnreachableTarget_LeavesTheAgentStanding()
    {
        Field();
        // Plugs the gap from x = 5 to x = 8. Field has already scanned, so without the new scan
        // the grid would still show the gap as open.
        Box(new Vector3(6.5f, 1, 0), new Vector3(3, 2, 0.5f));
        NavWorld.Active.ScanAll();
        var agent = Walker(false);
        agent.Destination = new Vector3(-4, 0, 4);
        for (int i = 0; i < 100; i++) Runtime.Frame(Step);

        Assert.False(agent.HasPath);
        // With no route the agent must not head for the target in a straight line or walk to the
        // nearest reachable point.
        Assert.Equal(new Vector3(-4, 0, -4), agent.Transform.Position);
    }
}
