namespace WaterJet.Engine.Splines;

/// <summary>
/// Places its object on a spline at a percent. With <see cref="Follow"/> on it also moves along
/// the spline at <see cref="Speed"/> units per second of scaled time; otherwise the owner sets
/// <see cref="Percent"/> (or calls <see cref="SetPercent"/>) and the object goes there.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    [SerializeField] private Spline? spline;
    [SerializeField] private double percent;
    public bool Follow;
    public float Speed = 1f;
    public bool ApplyPosition = true;
    public bool ApplyRotation = true;

    /// <summary>Raised once when a following motion reaches the end of the spline.</summary>
    public event Action<SplineFollower>? EndReached;

    public Spline? Spline
    {
        get => spline;
        set => spline = value;
    }

    public double Percent
    {
        get => percent;
        set => percent = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, 1);
    }

    /// <summary>The sample at the current percent (default when there is no spline).</summary>
    public SplineSample Result => spline ? spline!.Evaluate(percent) : default;

    /// <summary>Sets the percent and moves the object there at once.</summary>
    public void SetPercent(double value)
    {
        Percent = value;
        Apply();
    }

    /// <summary>Sets the percent at a distance from the spline's start and moves there.</summary>
    public void SetDistance(float distance)
    {
        if (!spline) return;
        SetPercent(spline!.Travel(0, distance));
    }

    protected override void Update()
    {
        if (!spline) return;
        if (Follow && Speed != 0f)
        {
            double before = percent;
            percent = spline!.Travel(percent, Speed * Time.DeltaTime);
            if (before < 1 && percent >= 1) EndReached?.Invoke(this);
        }
        Apply();
    }

    private void Apply()
    {
        if (!spline || (!ApplyPosition && !ApplyRotation)) return;
        spline!.Evaluate(percent, out var s);
        if (ApplyPosition) Transform.Position = s.Position;
        if (ApplyRotation && s.Direction != System.Numerics.Vector3.Zero) Transform.Rotation = s.Rotation;
    }
}
