using System.Numerics;

namespace WaterJet.Engine.Tweening;

/// <summary>
/// Punches and shakes: a chain of offsets from the start value, played in equal segments, whose last
/// offset is zero so the tween ends exactly where it began. Punches glide between their points;
/// shakes move straight.
/// </summary>
internal sealed class OffsetTweener : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Func<Vector3[]> buildOffsets;
    private readonly bool smooth;
    private Vector3[] offsets = Array.Empty<Vector3>();
    private Vector3 startValue;

    public OffsetTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, bool smooth, Func<Vector3[]> buildOffsets)
    {
        this.getter = getter;
        this.setter = setter;
        this.duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        this.smooth = smooth;
        this.buildOffsets = buildOffsets;
        TweenModule.Register(this);
    }

    public Vector3 StartValue => startValue;

    internal override void Startup()
    {
        startValue = getter();
        offsets = buildOffsets();
    }

    internal override void Render(float from, float to, bool callbacks)
    {
        float e = EasedAt(to, loopIndex);
        setter(e >= 1f || offsets.Length < 2 ? startValue + offsets[^1] : startValue + Sample(e));
    }

    private Vector3 Sample(float t)
    {
        int segments = offsets.Length - 1;
        float f = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        if (smooth) u = u * u * (3f - 2f * u);
        return Vector3.Lerp(offsets[i], offsets[i + 1], u);
    }

    /// <summary>Start, the punch, then alternating swings back (scaled by elasticity) that shrink to rest.</summary>
    internal static Vector3[] PunchOffsets(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        var points = new Vector3[swings + 1];
        points[0] = Vector3.Zero;
        for (int k = 1; k < swings; k++)
        {
            float decay = 1f - (k - 1f) / (swings - 1f);
            points[k] = (k & 1) == 1 ? punch * decay : -punch * (decay * elasticity);
        }
        points[swings] = Vector3.Zero;
        return points;
    }

    /// <summary>
    /// Random offsets within <paramref name="strength"/> per axis; each new direction turns from the last by at
    /// most <paramref name="randomness"/> degrees. With <paramref name="fadeOut"/> they shrink towards the end.
    /// </summary>
    internal static Vector3[] ShakeOffsets(Vector3 strength, float duration, int vibrato, float randomness, bool snapping, bool fadeOut, bool planar)
    {
        int steps = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        var points = new Vector3[steps + 1];
        points[0] = Vector3.Zero;
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = Random.Range(0f, 360f);
        for (int k = 1; k < steps; k++)
        {
            float scale = fadeOut ? 1f - (k - 1f) / steps : 1f;
            // Shakes read better when each step swings roughly across from the last one.
            angle = angle + 180f + Random.Range(-randomness, randomness);
            float rad = angle * MathF.PI / 180f;
            Vector3 dir;
            if (planar) dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
            else
            {
                float elevation = Random.Range(-randomness, randomness) * 0.5f * MathF.PI / 180f;
                dir = new Vector3(MathF.Cos(rad) * MathF.Cos(elevation), MathF.Sin(rad) * MathF.Cos(elevation), MathF.Sin(elevation));
            }
            var p = dir * strength * scale;
            if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
            points[k] = p;
        }
        points[steps] = Vector3.Zero;
        return points;
    }
}
