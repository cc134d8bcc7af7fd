using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Navigation;

/// <summary>
/// An agent that walks: it asks the scene's navigation for a path to its destination (again when
/// the destination has moved, every <see cref="repathRate"/> seconds, or after a rescan), and
/// steers toward the next corner. With a dynamic rigid body on its object it drives that body's
/// horizontal velocity and turns it to face the way it walks, leaving gravity and pushes to
/// physics; without one it moves its transform.
/// </summary>
public sealed class PathAgent : Behaviour, INavAgent
{
    [SerializeField] private float maxSpeed = 2.5f;
    [SerializeField] private float radius = 0.4f;
    [SerializeField] private bool isStopped;
    [SerializeField] private bool canMove = true;
    /// <summary>The agent stops this far short of its destination.</summary>
    public float endReachedDistance = 0.3f;
    /// <summary>Within this distance of the destination it slows down.</summary>
    public float slowdownDistance = 0.8f;
    public float repathRate = 0.5f;
    /// <summary>Degrees per second it turns toward its walking direction.</summary>
    public float rotationSpeed = 360f;
    /// <summary>A destination that moves further than this asks for a new path at once.</summary>
    public float repathDistance = 1f;

    [NonSerialized] private readonly List<Vector3> corners = new(64);
    [NonSerialized] private int corner;
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private Vector3 plannedFor;
    [NonSerialized] private float nextPlan;
    [NonSerialized] private int plannedScan = -1;
    [NonSerialized] private bool hasDestination;
    [NonSerialized] private Vector3 desired;
    [NonSerialized] private Rigidbody? body;

    public Vector3 Destination
    {
        get => destination;
        set
        {
            destination = value;
            hasDestination = true;
        }
    }

    public float MaxSpeed
    {
        get => maxSpeed;
        set => maxSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool IsStopped { get => isStopped; set => isStopped = value; }

    public bool CanMove { get => canMove; set => canMove = value; }

    public Vector3 DesiredVelocity => canMove && !isStopped ? desired : Vector3.Zero;

    /// <summary>Whether the last path request found a route.</summary>
    public bool HasPath { get; private set; }

    /// <summary>The corners of the current path (read-only use).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Within <see cref="endReachedDistance"/> of the destination (on the ground plane).</summary>
    public bool ReachedDestination => hasDestination && Flat(destination - Position).Length() <= endReachedDistance;

    private Vector3 Position => body is { } b ? b.Position : Transform.Position;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // A random first phase keeps a crowd from all re-planning in the same frame.
        nextPlan = Random.Range(0f, repathRate);
    }

    protected override void Update()
    {
        desired = Vector3.Zero;
        if (!canMove || !hasDestination) return;
        var nav = NavWorld.Active;
        if (!HasPath && corners.Count == 0 && plannedScan < 0) Plan(nav);
        else if (Time.Elapsed >= nextPlan || plannedScan != nav.ScanVersion
            || Vector3.DistanceSquared(plannedFor, destination) > repathDistance * repathDistance)
            Plan(nav);
        desired = Steer();
        if (isStopped) return;
        if (body is null || body.IsKinematic) Transform.Position += desired * Time.DeltaTime;
        Face(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (!canMove || isStopped || body is null || body.IsKinematic) return;
        var v = body.Velocity;
        body.Velocity = new Vector3(desired.X, v.Y, desired.Z);
    }

    private void Plan(NavWorld nav)
    {
        nextPlan = Time.Elapsed + repathRate;
        plannedFor = destination;
        plannedScan = nav.ScanVersion;
        HasPath = nav.FindPath(Position, destination, corners);
        corner = corners.Count > 1 ? 1 : 0;
    }

    private Vector3 Steer()
    {
        var here = Position;
        var toGoal = Flat(destination - here);
        float left = toGoal.Length();
        if (left <= endReachedDistance || maxSpeed <= 0f) return Vector3.Zero;
        // Without a route the agent stands rather than walking through walls.
        if (!HasPath || corners.Count == 0) return Vector3.Zero;
        while (corner < corners.Count - 1 && Flat(corners[corner] - here).Length() < MathF.Max(radius, 0.2f)) corner++;
        var target = corner == corners.Count - 1 ? destination : corners[corner];
        var way = Flat(target - here);
        float len = way.Length();
        if (len < 1e-4f) return Vector3.Zero;
        float speed = maxSpeed;
        if (slowdownDistance > 0f && left < slowdownDistance) speed *= MathF.Max(0.2f, left / slowdownDistance);
        return way / len * speed;
    }

    private void Face(float dt)
    {
        var dir = Flat(desired);
        if (dir.LengthSquared() < 1e-6f) return;
        var want = VectorMath.LookRotation(Vector3.Normalize(dir));
        var now = body is { } b ? b.Rotation : Transform.Rotation;
        var turned = VectorMath.RotateTowards(now, want, rotationSpeed * dt);
        if (body is { } rb && !rb.IsKinematic)
        {
            rb.Rotation = turned;
            rb.AngularVelocity = Vector3.Zero;
        }
        else Transform.Rotation = turned;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
