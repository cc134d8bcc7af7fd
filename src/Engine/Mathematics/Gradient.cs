/*
 * Samples a colour over time from two independent key lists, one for colour and one for alpha. The
 * setters sort and copy the incoming keys and replace a null or empty list with one default key,
 * so Locate can rely on sorted, non-empty arrays. Evaluate runs Locate once per list, under the
 * shared mode, and joins the two results.
 */
namespace WaterJet.Engine;

public struct GradientColorKey : ITimedKey
{
    public Color color;
    public float time;

    readonly float ITimedKey.Time => time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

public struct GradientAlphaKey : ITimedKey
{
    public float alpha;
    public float time;

    readonly float ITimedKey.Time => time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>
/// Lets Locate search both key types with one generic method; its struct constraint avoids boxing
/// the keys.
/// </summary>
internal interface ITimedKey
{
    float Time { get; }
}

public enum GradientMode
{
    Blend,
    Fixed,
}

/// <summary>Colour over 0..1 from separate colour and alpha key lists. Defaults to opaque white.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        // Hands out a copy, so edits to the returned array have no effect until it is assigned
        // back.
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : [new(Color.white, 0f)];
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : [new(1f, 0f)];
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        Color c = EvaluateColor(time);
        // Replaces whatever alpha the colour keys carried.
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        GradientColorKey[] k = _colorKeys;
        return Locate(k, time, out int i, out float t) ? Color.LerpUnclamped(k[i - 1].color, k[i].color, t) : k[i].color;
    }

    private float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] k = _alphaKeys;
        return Locate(k, time, out int i, out float t) ? Mathf.LerpUnclamped(k[i - 1].alpha, k[i].alpha, t) : k[i].alpha;
    }

    /// <summary>
    /// True when <paramref name="time"/> blends from key i-1 to key i by <paramref name="t"/>;
    /// false when key i holds as it is (outside the keys, or in fixed mode).
    /// </summary>
    private bool Locate<TKey>(TKey[] k, float time, out int i, out float t) where TKey : struct, ITimedKey
    {
        t = 0f;
        i = 0;
        if (time <= k[0].Time) return false;
        for (i = 1; i < k.Length; i++)
        {
            // Keys 0.5 and 0.5 make a hard step: time 0.5 ends on the earlier one, and anything
            // later starts from the second.
            if (time > k[i].Time) continue;
            // Fixed mode takes the key at or after time: with keys at 0 and 1, time 0.3 gives the
            // key at 1.
            if (mode == GradientMode.Fixed) return false;
            float span = k[i].Time - k[i - 1].Time;
            t = span > 0f ? (time - k[i - 1].Time) / span : 1f;
            return true;
        }
        // Past the last key, or with a single key, the last one holds.
        i = k.Length - 1;
        return false;
    }
}
