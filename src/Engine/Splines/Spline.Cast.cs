using System.Numerics;
using WaterJet.Engine.Physics;

namespace WaterJet.Engine.Splines;

public sealed partial class Spline
{
    /// <summary>
    /// Follows the sampled curve from <paramref name="from"/> to <paramref name="to"/> as straight
    /// segments and reports the first collider on <paramref name="layerMask"/> that a segment
    /// crosses, with the point, the normal and the hit's percent. <paramref name="resolution"/>
    /// 1 uses every table sample, 0.5 every second one, and so on (the ends are always used).
    /// As with any ray, a segment that starts inside a collider does not report that collider.
    /// </summary>
    public bool Cast(out SplineCastHit hit, int layerMask, double from = 0.0, double to = 1.0, double resolution = 1.0,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        Refresh();
        if (sampleCount < 2) return false;
        from = Clamp01(from);
        to = Clamp01(to);
        if (to <= from) return false;
        int stride = resolution >= 1 || double.IsNaN(resolution) ? 1 : resolution <= 0 ? sampleCount : Math.Max(1, (int)Math.Round(1.0 / resolution));

        var a = PolylinePoint(from, out int k);
        double pa = from;
        float travelled = 0;
        // Next sample strictly after the start on the stride grid; the end closes the walk.
        int next = (k / stride + 1) * stride;
        while (true)
        {
            Vector3 b;
            double pb;
            if (next < sampleCount - 1 && SamplePercent(next) < to)
            {
                b = samplePos[next];
                pb = SamplePercent(next);
            }
            else
            {
                b = PolylinePoint(to, out _);
                pb = to;
            }

            var d = b - a;
            float len = d.Length();
            if (len > 1e-7f && Physics.Physics.Raycast(a, d / len, out var rh, len, layerMask, queryTriggerInteraction))
            {
                float f = Math.Clamp(rh.Distance / len, 0f, 1f);
                hit.Collider = rh.Collider;
                hit.Point = rh.Point;
                hit.Normal = rh.Normal;
                hit.Percent = pa + (pb - pa) * f;
                hit.Distance = travelled + rh.Distance;
                return true;
            }
            if (pb >= to) return false;
            travelled += len;
            a = b;
            pa = pb;
            next += stride;
        }
    }

    private double SamplePercent(int k) => PercentOfSample(k, 0f);
}
