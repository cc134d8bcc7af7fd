using System.Numerics;

namespace WaterJet.Engine.Tweening;

/// <summary>
/// A path through waypoints (straight or a smooth curve through each), measured so a fraction of
/// its length maps to a point: moving the fraction evenly moves at constant speed. Setting it again
/// reuses its buffers, so something that flies one path after another allocates nothing.
/// </summary>
public sealed class PathCurve
{
    private Vector3[] points = Array.Empty<Vector3>();
    private int count;
    // Cumulative length at each sample: segment i, step j -> index i * steps + j.
    private float[] lengths = Array.Empty<float>();
    private int samples;
    private PathType type;
    private int steps = 1;

    public float Length => samples > 0 ? lengths[samples - 1] : 0f;

    /// <summary>
    /// Lays the path from <paramref name="start"/> through <paramref name="waypoints"/>; a waypoint on
    /// the point before it is the same point. <paramref name="resolution"/> is the samples per segment.
    /// </summary>
    public void Set(Vector3 start, ReadOnlySpan<Vector3> waypoints, PathType pathType, int resolution)
    {
        type = pathType;
        // Finer than asked: the table's chords then follow tight turns closely enough for an even speed.
        steps = pathType == PathType.Linear ? 1 : Math.Clamp(resolution, 1, 100) * 4;
        if (points.Length < waypoints.Length + 1) points = new Vector3[waypoints.Length + 1];
        count = 0;
        points[count++] = start;
        foreach (var w in waypoints)
            if (Vector3.DistanceSquared(w, points[count - 1]) > 1e-12f) points[count++] = w;
        int segments = count - 1;
        samples = segments * steps + 1;
        if (lengths.Length < samples) lengths = new float[samples];
        lengths[0] = 0f;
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

    /// <summary>The point at <paramref name="fraction"/> of the length (the ends outside 0..1).</summary>
    public Vector3 At(float fraction)
    {
        if (count == 0) return Vector3.Zero;
        if (count == 1 || fraction >= 1f) return points[count - 1];
        if (fraction <= 0f) return points[0];
        float total = Length;
        if (total <= 0f) return points[count - 1];
        float d = fraction * total;
        int lo = 0, hi = samples - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float u = span <= 0f ? 0f : (d - lengths[lo]) / span;
        float sample = lo + u;
        int segment = Math.Min((int)(sample / steps), count - 2);
        float t = (sample - segment * steps) / steps;
        return Point(segment, t);
    }

    /// <summary>How many distinct points the path goes through (0 before it is set).</summary>
    public int PointCount => count;

    private Vector3 Point(int segment, float t)
    {
        var p1 = points[segment];
        var p2 = points[segment + 1];
        if (type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = segment > 0 ? points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < count ? points[segment + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
