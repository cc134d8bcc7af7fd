using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.Splines;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A chain drawn as one smooth mesh over its physical links: the spline gets a point per child
/// link before the first frame, and every physics step moves each point onto its link.
/// </summary>
public sealed class Chain : Behaviour
{
    public List<Transform> elements = new();
    public Spline? splineComputer;
    public SplineRibbon? splineMesh;
    public List<SplinePoint> splinePoints = new();

    protected override void Start()
    {
        splineComputer = GetComponent<Spline>();
        splineMesh = GetComponent<SplineRibbon>();
        for (int i = 0; i < Transform.ChildCount; i++) elements.Add(Transform.GetChild(i));
        foreach (var e in elements)
        {
            var p = e.Position;
            // Handles sit one unit above each link rather than at a fixed world point: a world
            // point would bend every link of a chain placed away from the origin towards it.
            var handle = p + Vector3.UnitY;
            splinePoints.Add(new SplinePoint(p, handle, new Vector3(0, 0, -1), 1f, Color.white));
        }
        if (splineComputer == null) return;
        splineComputer.SetPoints(splinePoints);
        splineComputer.RebuildImmediate();
        if (splineMesh != null) splineMesh.RebuildImmediate();
    }

    protected override void FixedUpdate() => Follow();

    // The step's work runs before the physics moves the links; once more after the frame's
    // steps, so the drawn chain meets its links rather than trailing them by a step.
    protected override void LateUpdate()
    {
        if (!Follow()) return;
        if (splineMesh != null) splineMesh.RebuildImmediate();
    }

    private bool Follow()
    {
        if (splineComputer == null) return false;
        int n = Math.Min(elements.Count, splineComputer.PointCount);
        bool moved = false;
        for (int i = 0; i < n; i++)
        {
            var e = elements[i];
            if (e == null) continue;
            var p = e.Position;
            if (splineComputer.GetPointPosition(i) == p) continue;
            splineComputer.SetPointPosition(i, p);
            moved = true;
        }
        return moved;
    }
}

/// <summary>The parts of one chain link.</summary>
public sealed class ChainElement : Behaviour
{
    public Rigidbody? body;
    public HingeJoint? forwardJoint;
    public HingeJoint? backJoint;
    public Transform? model;
}

/// <summary>
/// A crane whose cargo hangs from a hinge on the arm and swings further out the faster the arm
/// spins: at rest at its start distance, from 2 radians a second on 3 units further along the arm.
/// </summary>
public sealed class Crain : Behaviour
{
    public Rigidbody? cargoRb;
    public Rigidbody? handRb;
    public HingeJoint? cargoJoint;
    public float initialAnchoredDist;

    protected override void Start()
    {
        if (cargoRb == null) return;
        cargoJoint = cargoRb.GetComponent<HingeJoint>();
        if (cargoJoint == null) return;
        var anchor = cargoJoint.ConnectedAnchor;
        initialAnchoredDist = anchor.Z;
        // Without a connected body the anchor is already a world point.
        var p = cargoJoint.WorldConnectedAnchor;
        cargoRb.Position = p;
        cargoJoint.AutoConfigureConnectedAnchor = false;
    }

    /// <summary>How far out (0..3) an arm spin about the vertical of <paramref name="spinY"/> rad/s puts the cargo.</summary>
    public static float OutwardOffset(float spinY)
    {
        float a = float.IsFinite(spinY) ? MathF.Min(0.5f * MathF.Abs(spinY), 1f) : 0f;
        return 3f * a;
    }

    protected override void Update()
    {
        if (cargoJoint == null || handRb == null) return;
        var anchor = cargoJoint.ConnectedAnchor;
        cargoJoint.ConnectedAnchor = new Vector3(anchor.X, anchor.Y, initialAnchoredDist + OutwardOffset(handRb.AngularVelocity.Y));
    }
}

/// <summary>A helicopter that bobs up and down and sways its heading by itself.</summary>
public sealed class Helicopter : Behaviour
{
    protected override void Update()
    {
        float t = Time.Elapsed;
        float dt = Time.DeltaTime;
        Transform.Translate(new Vector3(0f, 1.5f * MathF.Sin(t) * dt, 0f), worldSpace: true);
        Transform.Rotate(new Vector3(0f, 25f * MathF.Cos(t) * dt, 0f));
    }
}
