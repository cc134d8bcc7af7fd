using WaterJet.Engine;
using WaterJet.Engine.Splines;

namespace WaterJet.Gameplay.Flow;

/// <summary>
/// The hose: a spline through moving control points, drawn by one of several looks (the
/// children of the first child), the one the gun's skin asks for. Its curve follows the control
/// points after the gun's own late step, since the gun's recoil moves the model the hose hangs on.
/// </summary>
[RunOrder(1100)]
public class Tube : Behaviour
{
    [NonSerialized] public Spline? spline;
    public List<Transform> points = new();
    [NonSerialized] public List<SplinePoint> splinePoints = new();
    [NonSerialized] public List<TubeSkin?> skins = new();
    [NonSerialized] public TubeSkin? skin;

    private bool setUp;
    // A look asked for before set-up: the gun may start first and its choice must not be lost.
    private int requestedSkin;

    protected override void Start()
    {
        spline = GetComponentInChildren<Spline>(includeInactive: true);
        skins.Clear();
        if (Transform.ChildCount > 0)
        {
            var looks = Transform.GetChild(0);
            for (int i = 0; i < looks.ChildCount; i++) skins.Add(looks.GetChild(i).GameObject.GetComponent<TubeSkin>());
        }
        splinePoints.Clear();
        foreach (var p in points) AddPoint(p);
        spline?.SetPoints(splinePoints);
        setUp = true;
        SetSkin(requestedSkin);
    }

    public void AddPoint(Transform point)
    {
        splinePoints.Add(new SplinePoint
        {
            Position = point.Position,
            Color = Color.white,
            Normal = point.Up,
            Size = 1f,
            Type = SplinePointType.Smooth,
        });
    }

    /// <summary>Shows only the look at <paramref name="skinIndex"/>; outside the list hides them all.</summary>
    public void SetSkin(int skinIndex)
    {
        if (!setUp)
        {
            requestedSkin = skinIndex;
            return;
        }
        for (int i = 0; i < skins.Count; i++)
        {
            var look = skins[i];
            if (look is null || !look) continue;
            look.GameObject.SetActive(i == skinIndex);
            if (i == skinIndex) skin = look;
        }
    }

    public void SetFlowActive(bool active) => skin?.SetFlowActive(active);

    protected override void LateUpdate()
    {
        if (spline is null) return;
        int n = Math.Min(points.Count, spline.PointCount);
        for (int i = 0; i < n; i++)
            if (points[i]) spline.SetPointPosition(i, points[i].Position);
        spline.RebuildImmediate();
    }
}
