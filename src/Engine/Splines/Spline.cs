using System.Numerics;

namespace WaterJet.Engine.Splines;

/// <summary>
/// A curve through control points kept in world coordinates (moving the object does not move
/// them). Percent runs from 0 at the first point to 1 at the last and is proportional to the
/// distance travelled along the curve, so a tube's clip range, a cast's hit and a follower all
/// speak the same measure. The curve is sampled into an arc-length table when it is rebuilt;
/// queries on a changed curve rebuild it first.
/// </summary>
public sealed partial class Spline : Behaviour
{
    [SerializeField] private SplinePoint[] points = Array.Empty<SplinePoint>();
    [SerializeField] private int pointCount;
    [SerializeField] private SplineType type = SplineType.CatmullRom;
    [SerializeField] private int samplesPerSegment = 10;

    // Arc-length table: sample k sits at curve parameter sampleT[k] (segment index + local t).
    private Vector3[] samplePos = Array.Empty<Vector3>();
    private float[] sampleT = Array.Empty<float>();
    private float[] sampleLength = Array.Empty<float>();
    // dt/ds at the start and the end of table interval k, both taken on the interval's own
    // segment: the parameter speed jumps at a point where two segments meet.
    private float[] dtdsStart = Array.Empty<float>();
    private float[] dtdsEnd = Array.Empty<float>();
    private int sampleCount;
    private float totalLength;
    private bool dirty = true;

    /// <summary>Bumped on every rebuild, so generators know when to refresh.</summary>
    public int Version { get; private set; }

    public SplineType Type
    {
        get => type;
        set { if (type != value) { type = value; dirty = true; } }
    }

    /// <summary>Table samples per segment between two points; more gives a finer cast and length.</summary>
    public int SamplesPerSegment
    {
        get => samplesPerSegment;
        set
        {
            int v = Math.Max(1, value);
            if (samplesPerSegment != v) { samplesPerSegment = v; dirty = true; }
        }
    }

    public int PointCount => pointCount;

    /// <summary>Number of samples in the arc-length table (rebuilds if needed).</summary>
    public int SampleCount { get { Refresh(); return sampleCount; } }

    // ---- points ----

    /// <summary>Replaces every point (world coordinates). Reuses the storage when it is large enough.</summary>
    public void SetPoints(IReadOnlyList<SplinePoint> newPoints)
    {
        int n = newPoints.Count;
        EnsurePointCapacity(n);
        for (int i = 0; i < n; i++) points[i] = newPoints[i];
        pointCount = n;
        dirty = true;
    }

    public void SetPoints(ReadOnlySpan<SplinePoint> newPoints)
    {
        EnsurePointCapacity(newPoints.Length);
        newPoints.CopyTo(points);
        pointCount = newPoints.Length;
        dirty = true;
    }

    public SplinePoint GetPoint(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    public void SetPoint(int index, SplinePoint point)
    {
        CheckIndex(index);
        points[index] = point;
        dirty = true;
    }

    public Vector3 GetPointPosition(int index)
    {
        CheckIndex(index);
        return points[index].Position;
    }

    /// <summary>Moves a point; its Bezier handles move with it.</summary>
    public void SetPointPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        ref var p = ref points[index];
        var delta = position - p.Position;
        p.Position = position;
        p.Tangent += delta;
        p.Tangent2 += delta;
        dirty = true;
    }

    public void SetPointSize(int index, float size)
    {
        CheckIndex(index);
        points[index].Size = size;
        dirty = true;
    }

    public void SetPointNormal(int index, Vector3 normal)
    {
        CheckIndex(index);
        points[index].Normal = normal;
        dirty = true;
    }

    /// <summary>Rebuilds the arc-length table now, so this frame's queries see the moved points.</summary>
    public void RebuildImmediate()
    {
        dirty = true;
        Refresh();
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)pointCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"spline has {pointCount} points");
    }

    private void EnsurePointCapacity(int n)
    {
        if (points.Length < n) Array.Resize(ref points, Math.Max(n, points.Length * 2));
    }

    // ---- length and evaluation ----

    /// <summary>Length of the curve between two percents.</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        Refresh();
        from = Clamp01(from);
        to = Clamp01(to);
        return (float)Math.Abs(to - from) * totalLength;
    }

    /// <summary>The percent reached after moving <paramref name="distance"/> along the curve from <paramref name="start"/> (negative goes back).</summary>
    public double Travel(double start, float distance)
    {
        Refresh();
        if (totalLength <= 0f) return Clamp01(start);
        return Clamp01(Clamp01(start) + distance / totalLength);
    }

    public SplineSample Evaluate(double percent)
    {
        Evaluate(percent, out var s);
        return s;
    }

    public Vector3 EvaluatePosition(double percent)
    {
        Refresh();
        if (pointCount == 0) return Vector3.Zero;
        if (pointCount == 1) return points[0].Position;
        return CurvePosition(ParameterAt(percent));
    }

    public void Evaluate(double percent, out SplineSample sample)
    {
        Refresh();
        sample = default;
        percent = Clamp01(percent);
        sample.Percent = percent;
        if (pointCount == 0)
        {
            sample.Normal = Vector3.UnitY;
            sample.Color = Color.white;
            return;
        }
        if (pointCount == 1)
        {
            ref var only = ref points[0];
            sample.Position = only.Position;
            sample.Normal = SafeNormal(only.Normal, Vector3.Zero);
            sample.Size = only.Size;
            sample.Color = only.Color;
            return;
        }

        float t = ParameterAt(percent);
        int seg = Math.Min((int)t, pointCount - 2);
        float u = t - seg;
        ref var a = ref points[seg];
        ref var b = ref points[seg + 1];

        sample.Position = CurvePosition(t);
        var dir = CurveDerivative(seg, u);
        if (dir.LengthSquared() < 1e-12f) dir = b.Position - a.Position;
        if (dir.LengthSquared() < 1e-12f) dir = ChordDirection();
        sample.Direction = dir.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(dir);
        sample.Normal = SafeNormal(Vector3.Lerp(a.Normal, b.Normal, u), sample.Direction);
        sample.Size = a.Size + (b.Size - a.Size) * u;
        sample.Color = Color.LerpUnclamped(a.Color, b.Color, u);
    }

    /// <summary>Percent of the point of the sampled curve nearest to <paramref name="worldPoint"/>.</summary>
    public double Project(Vector3 worldPoint)
    {
        Refresh();
        if (sampleCount < 2) return 0;
        double best = 0;
        float bestDist = float.MaxValue;
        for (int k = 0; k < sampleCount - 1; k++)
        {
            var a = samplePos[k];
            var ab = samplePos[k + 1] - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(worldPoint, a + ab * f);
            if (d < bestDist)
            {
                bestDist = d;
                best = PercentOfSample(k, f);
            }
        }
        return best;
    }

    // Percent of the point at fraction f of the chord from sample k to k+1.
    private double PercentOfSample(int k, float f)
    {
        if (totalLength <= 0f) return sampleCount > 1 ? (k + f) / (sampleCount - 1) : 0;
        float l = sampleLength[k] + (sampleLength[Math.Min(k + 1, sampleCount - 1)] - sampleLength[k]) * f;
        return Clamp01(l / totalLength);
    }

    // Point on the sampled polyline at a percent: what casts follow.
    private Vector3 PolylinePoint(double percent, out int sampleIndex)
    {
        LocateSample(percent, out sampleIndex, out float f);
        int next = Math.Min(sampleIndex + 1, sampleCount - 1);
        return Vector3.Lerp(samplePos[sampleIndex], samplePos[next], f);
    }

    // Table interval holding a percent and the fraction inside it.
    private void LocateSample(double percent, out int k, out float f)
    {
        percent = Clamp01(percent);
        if (sampleCount < 2) { k = 0; f = 0; return; }
        if (totalLength <= 0f)
        {
            double x = percent * (sampleCount - 1);
            k = Math.Min((int)x, sampleCount - 2);
            f = (float)(x - k);
            return;
        }
        float target = (float)(percent * totalLength);
        int lo = 0, hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleLength[mid] <= target) lo = mid; else hi = mid;
        }
        k = lo;
        float span = sampleLength[hi] - sampleLength[lo];
        f = span > 1e-9f ? Math.Clamp((target - sampleLength[lo]) / span, 0f, 1f) : 0f;
    }

    // Curve parameter (segment index + local t) at a percent. Inside a table interval t(s) is a
    // monotone cubic through the ends with the curve's own dt/ds there, which keeps sampling by
    // percent close to constant speed even where the curve slows down near a point.
    private float ParameterAt(double percent)
    {
        LocateSample(percent, out int k, out float f);
        int next = Math.Min(k + 1, sampleCount - 1);
        float t0 = sampleT[k], t1 = sampleT[next];
        float dt = t1 - t0;
        float h = sampleLength[next] - sampleLength[k];
        if (dt <= 0f || h <= 1e-9f) return t0 + dt * f;
        float m0 = Math.Clamp(dtdsStart[k] * h, 0f, 3f * dt);
        float m1 = Math.Clamp(dtdsEnd[k] * h, 0f, 3f * dt);
        float f2 = f * f, f3 = f2 * f;
        return (2 * f3 - 3 * f2 + 1) * t0 + (f3 - 2 * f2 + f) * m0 + (-2 * f3 + 3 * f2) * t1 + (f3 - f2) * m1;
    }

    private Vector3 ChordDirection() => points[pointCount - 1].Position - points[0].Position;

    private static Vector3 SafeNormal(Vector3 normal, Vector3 direction)
    {
        var n = direction == Vector3.Zero ? normal : normal - direction * Vector3.Dot(normal, direction);
        if (n.LengthSquared() > 1e-10f) return Vector3.Normalize(n);
        // The normal runs along the curve: take any perpendicular.
        var axis = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        n = axis - direction * Vector3.Dot(axis, direction);
        return n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private static double Clamp01(double v) => double.IsNaN(v) ? 0 : v < 0 ? 0 : v > 1 ? 1 : v;

    // ---- the table ----

    private void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        Version++;
        if (pointCount < 2)
        {
            sampleCount = pointCount;
            EnsureSampleCapacity(Math.Max(1, pointCount));
            if (pointCount == 1)
            {
                samplePos[0] = points[0].Position;
                sampleT[0] = 0;
                sampleLength[0] = 0;
            }
            totalLength = 0;
            return;
        }

        int segments = pointCount - 1;
        int per = type == SplineType.Linear ? 1 : samplesPerSegment;
        sampleCount = segments * per + 1;
        EnsureSampleCapacity(sampleCount);
        float length = 0;
        var prev = points[0].Position;
        for (int k = 0; k < sampleCount; k++)
        {
            float t = (float)k / per;
            var p = k == sampleCount - 1 ? points[pointCount - 1].Position : CurvePosition(t);
            if (k > 0) length += Vector3.Distance(prev, p);
            samplePos[k] = p;
            sampleT[k] = t;
            sampleLength[k] = length;
            if (k < sampleCount - 1)
            {
                int seg = k / per;
                dtdsStart[k] = InverseSpeed(seg, t - seg);
                dtdsEnd[k] = InverseSpeed(seg, (float)(k + 1) / per - seg);
            }
            prev = p;
        }
        totalLength = length;
    }

    private float InverseSpeed(int seg, float u)
    {
        float speed = CurveDerivative(seg, u).Length();
        return speed > 1e-6f ? 1f / speed : float.PositiveInfinity;
    }

    private void EnsureSampleCapacity(int n)
    {
        if (samplePos.Length >= n) return;
        int cap = Math.Max(n, samplePos.Length * 2);
        Array.Resize(ref samplePos, cap);
        Array.Resize(ref sampleT, cap);
        Array.Resize(ref sampleLength, cap);
        Array.Resize(ref dtdsStart, cap);
        Array.Resize(ref dtdsEnd, cap);
    }

    // ---- the curve itself ----

    private Vector3 CurvePosition(float t)
    {
        int seg = Math.Clamp((int)t, 0, pointCount - 2);
        float u = Math.Clamp(t - seg, 0f, 1f);
        ref var a = ref points[seg];
        ref var b = ref points[seg + 1];
        switch (type)
        {
            case SplineType.Linear:
                return Vector3.Lerp(a.Position, b.Position, u);
            case SplineType.Bezier:
            {
                float v = 1 - u;
                return v * v * v * a.Position + 3 * v * v * u * a.Tangent2 + 3 * v * u * u * b.Tangent + u * u * u * b.Position;
            }
            default:
            {
                CatmullRomTangents(seg, out var m1, out var m2);
                return Hermite(a.Position, m1, b.Position, m2, u);
            }
        }
    }

    private Vector3 CurveDerivative(int seg, float u)
    {
        ref var a = ref points[seg];
        ref var b = ref points[seg + 1];
        switch (type)
        {
            case SplineType.Linear:
                return b.Position - a.Position;
            case SplineType.Bezier:
            {
                float v = 1 - u;
                return 3 * v * v * (a.Tangent2 - a.Position) + 6 * v * u * (b.Tangent - a.Tangent2) + 3 * u * u * (b.Position - b.Tangent);
            }
            default:
            {
                CatmullRomTangents(seg, out var m1, out var m2);
                float u2 = u * u;
                return (6 * u2 - 6 * u) * a.Position + (3 * u2 - 4 * u + 1) * m1 + (-6 * u2 + 6 * u) * b.Position + (3 * u2 - 2 * u) * m2;
            }
        }
    }

    private static Vector3 Hermite(Vector3 p1, Vector3 m1, Vector3 p2, Vector3 m2, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p1 + (u3 - 2 * u2 + u) * m1 + (-2 * u3 + 3 * u2) * p2 + (u3 - u2) * m2;
    }

    // Centripetal Catmull-Rom (alpha 0.5) in Hermite form, which neither loops nor cusps on
    // unevenly spaced points; the ends get mirrored phantom neighbours.
    private void CatmullRomTangents(int seg, out Vector3 m1, out Vector3 m2)
    {
        var p1 = points[seg].Position;
        var p2 = points[seg + 1].Position;
        var p0 = seg > 0 ? points[seg - 1].Position : 2 * p1 - p2;
        var p3 = seg + 2 < pointCount ? points[seg + 2].Position : 2 * p2 - p1;

        float d01 = Knot(p0, p1), d12 = Knot(p1, p2), d23 = Knot(p2, p3);
        m1 = d12 * ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12);
        m2 = d12 * ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
}
