using System.Numerics;

namespace WaterJet.Engine.Tweening;

public enum PathType
{
    /// <summary>Straight lines between the waypoints.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
}

/// <summary>
/// Moves along waypoints from wherever the value is when the tween starts, at constant speed along the
/// path (measured with <c>resolution</c> samples per segment), ending exactly on the last waypoint.
/// A first waypoint equal to the start is the start itself, not a second point.
/// </summary>
internal sealed class PathTweener : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] waypoints;
    private readonly PathType type;
    private readonly int resolution;
    private readonly PathCurve curve = new();

    public PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        this.getter = getter;
        this.setter = setter;
        this.waypoints = (Vector3[])waypoints.Clone();
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        this.type = type;
        this.resolution = Math.Clamp(resolution, 1, 100);
        TweenModule.Register(this);
    }

    internal override void Startup() => curve.Set(getter(), waypoints, type, resolution);

    internal override void Render(float from, float to, bool callbacks)
    {
        if (curve.PointCount == 0) return;
        setter(curve.At(EasedAt(to, loopIndex)));
    }
}
