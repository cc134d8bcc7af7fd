using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Tests.Physics;

/// <summary>
/// Small scenes for the physics tests: floors, balls, triggers and a recording behaviour. The
/// engine is one process-wide runtime (one physics world, one clock), so these tests run one at a
/// time (xunit.runner.json turns parallel collections off) and each starts from <see cref="Reset"/>.
/// </summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>A 20 x 1 x 20 static floor whose top is at y = 0.</summary>
    public static GameObject Floor(int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: layer);

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs frames of one fixed step each.</summary>
    public static void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Runtime.Frame(Step);
    }

    public static void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public static void Reset()
    {
        Runtime.Reset();
        // The first frame counts as 1/60 s; start the clock so every later frame is one step.
        Runtime.Frame(0f);
    }
}

/// <summary>Counts and keeps the physics messages its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<(string kind, Vector3 normal, Vector3 relativeVelocity, int contacts, string other)> Collisions = new();

    public int Count(string e) => Events.Count(x => x == e);

    protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);

    protected override void OnCollisionEnter(Collision c) => Keep("CollisionEnter", c);
    protected override void OnCollisionStay(Collision c) => Keep("CollisionStay", c);
    protected override void OnCollisionExit(Collision c) => Keep("CollisionExit", c);

    private void Keep(string kind, Collision c)
    {
        Events.Add(kind + ":" + c.Collider.Name);
        Collisions.Add((kind, c.ContactCount > 0 ? c.GetContact(0).Normal : Vector3.Zero, c.RelativeVelocity, c.ContactCount, c.Collider.Name));
    }
}
