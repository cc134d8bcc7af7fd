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
    private Vector3[] points = Array.Empty<Vector3>();
    // Cumulative length at each sample: segment i, step j -> index i * resolution + j.
    private float[] lengths = Array.Empty<float>();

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

    // Finer than asked: the table's chords then follow tight turns closely enough for an even speed.
    private int Steps => type == PathType.Linear ? 1 : resolution * 4;

    internal override void Startup()
    {
        var start = getter();
        var list = new List<Vector3>(waypoints.Length + 1) { start };
        foreach (var w in waypoints)
            if (Vector3.DistanceSquared(w, list[^1]) > 1e-12f) list.Add(w);
        points = list.ToArray();
        int segments = points.Length - 1;
        int steps = Steps;
        lengths = new float[segments * steps + 1];
        var prev = points[0];
        float total = 0f;
        for (int i = 0; i < segments; i++)
        for (int j = 1; j <= steps; j++)
        {
            var p = Point(i, j / (float)steps);
            total += Vector3.Distance(prev, p);
            lengths[i * steps + j] = total;
            prev = p;
        }
    }

    internal override void Render(float from, float to, bool callbacks)
    {
        if (points.Length < 2)
        {
            if (points.Length == 1) setter(points[0]);
            return;
        }
        float e = EasedAt(to, loopIndex);
        if (e >= 1f)
        {
            setter(points[^1]);
            return;
        }
        if (e <= 0f)
        {
            setter(points[0]);
            return;
        }
        setter(At(e));
    }

    private Vector3 At(float fraction)
    {
        float total = lengths[^1];
        if (total <= 0f) return points[^1];
        float d = fraction * total;
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float u = span <= 0f ? 0f : (d - lengths[lo]) / span;
        int steps = Steps;
        float sample = lo + u;
        int segment = Math.Min((int)(sample / steps), points.Length - 2);
        float t = (sample - segment * steps) / steps;
        return Point(segment, t);
    }

    private Vector3 Point(int segment, float t)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < points.Length ? points[segment + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
