/*
 * Fires a burst of particles at a box collider and checks the collision messages, the reported
 * events and the motion afterwards. Drops builds the emitter through ParticleSystemTests.Make,
 * Floor builds the target, and ParticleHitRecorder notes what OnParticleCollision delivers on
 * whichever object it is attached to. The headless host must exist before objects are made and is
 * stepped by hand at 60 frames a second. At 10 units per second the 2.5 units from the emitter to
 * the floor's top face take about 0.25 s, and the step lengths are chosen around that.
 */
using System.Numerics;
using WaterJet.Engine.Effects;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Effects;

/// <summary>Writes down each particle collision it is told about, with the events the system reports.</summary>
internal sealed class ParticleHitRecorder : Behaviour
{
    public readonly List<(int frame, GameObject other, int events)> Calls = new();
    /// <summary>
    /// Set when the recorder sits on the particle system's own object. When null, the recorder sits
    /// on the collider and finds the system on the other object.
    /// </summary>
    public ParticleSystem? Source;
    private readonly List<ParticleCollisionEvent> buffer = new();
    public readonly List<ParticleCollisionEvent> Events = new();

    protected override void OnParticleCollision(GameObject other)
    {
        var ps = Source ?? other.GetComponent<ParticleSystem>()!;
        // Events are looked up by the object that was hit: this one when the recorder is on the
        // collider, the other one when it is on the system.
        int n = ps.GetCollisionEvents(Source is null ? GameObject : other, buffer);
        Events.AddRange(buffer);
        Calls.Add((Time.FrameCount, other, n));
    }
}

public sealed class ParticleCollisionTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    private static GameObject Floor(int layer = 0)
    {
        var floor = new GameObject("floor") { Layer = layer };
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        return floor; // top face at y = 0.5
    }

    /// <summary>Five drops fired straight down from 3 m.</summary>
    private static ParticleSystem Drops(Action<ParticleSystem> setup)
    {
        var ps = ParticleSystemTests.Make(p =>
        {
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Main.StartSpeed = 10f;
            p.Main.StartLifetime = 2f;
            p.Shape.ShapeType = ParticleSystemShapeType.Box;
            // Zero depth along the emission axis makes the drops start at the same height once the
            // system is turned, so they land together.
            p.Shape.BoxSize = new Vector3(1f, 1f, 0f);
            p.Emission.AddBurst(0f, 5);
            p.Collision.Enabled = true;
            setup(p);
        });
        ps.Transform.Position = new Vector3(0f, 3f, 0f);
        ps.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // +z now points down
        return ps;
    }

    [Fact]
    public void ParticlesHittingABox_RaiseOneMessagePerFrameOnBothSides_WithEveryEvent()
    {
        var floor = Floor();
        var floorSide = floor.AddComponent<ParticleHitRecorder>();
        // Losing the full lifetime at the hit rules out a second bounce, which would add another
        // call and break the Assert.Single checks.
        var ps = Drops(p => { p.Collision.LifetimeLoss = 1f; p.Collision.SendCollisionMessages = true; });
        var systemSide = ps.GameObject.AddComponent<ParticleHitRecorder>();
        systemSide.Source = ps;

        host.StepSeconds(1f);

        var call = Assert.Single(systemSide.Calls);
        Assert.Same(floor, call.other);
        Assert.Equal(5, call.events);
        var back = Assert.Single(floorSide.Calls);
        Assert.Same(ps.GameObject, back.other);
        // Both sides must hear of the hit in the same frame.
        Assert.Equal(call.frame, back.frame);
        Assert.Equal(5, back.events);
        foreach (var e in systemSide.Events)
        {
            Assert.Equal(0.5f, e.Intersection.Y, 0.02f);
            Assert.True(Vector3.Distance(Vector3.UnitY, e.Normal) < 0.01f, $"normal {e.Normal}");
            // The reported velocity is still downwards, so it is the speed at impact and not after
            // the bounce.
            Assert.True(e.Velocity.Y < -5f);
            Assert.Same(floor.GetComponent<BoxCollider>(), e.ColliderComponent);
        }
        Assert.Equal(0, ps.ParticleCount); // a full lifetime loss ends each drop at its hit
    }

    [Fact]
    public void WithoutCollisionMessages_NobodyIsCalled_ButParticlesStillBounce()
    {
        var floor = Floor();
        var floorSide = floor.AddComponent<ParticleHitRecorder>();
        var ps = Drops(p => { p.Collision.Bounce = 0.5f; p.Main.GravityModifier = 0f; });
        // The hit comes at about 0.25 s, which leaves another 0.25 s of upward flight at half
        // speed, to roughly y = 1.75.
        host.StepSeconds(0.5f);
        Assert.Empty(floorSide.Calls);
        var all = new Particle[5];
        Assert.Equal(5, ps.GetParticles(all));
        foreach (var p in all)
        {
            Assert.True(p.Position.Y > 0.5f, $"drop sank to {p.Position.Y}");
            // Bounce 0.5 turns 10 down into 5 up, and without gravity that speed stays constant.
            Assert.Equal(5f, p.Velocity.Y, 0.1f);
        }
    }

    [Fact]
    public void LayersOutsideTheMask_AreFlownThrough()
    {
        var floor = Floor(layer: 8);
        var floorSide = floor.AddComponent<ParticleHitRecorder>();
        // The mask has every bit set except bit 8, the floor's layer.
        var ps = Drops(p => { p.Collision.SendCollisionMessages = true; p.Collision.CollidesWith = ~(1 << 8); });
        host.StepSeconds(0.6f);
        Assert.Empty(floorSide.Calls);
        var all = new Particle[5];
        ps.GetParticles(all);
        // After 0.6 s at 10 units per second the drops have fallen about 6, to y = -3, well below
        // the box.
        Assert.All(all, p => Assert.True(p.Position.Y < 0f));
    }
}
