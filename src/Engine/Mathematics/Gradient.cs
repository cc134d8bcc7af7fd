namespace WaterJet.Engine;

public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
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
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        GradientColorKey[] k = _colorKeys;
        if (time <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].time)
            {
                if (mode == GradientMode.Fixed) return k[i].color;
                float span = k[i].time - k[i - 1].time;
                float t = span > 0f ? (time - k[i - 1].time) / span : 1f;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, t);
            }
        }
        return k[^1].color;
    }

    private float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] k = _alphaKeys;
        if (time <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].time)
            {
                if (mode == GradientMode.Fixed) return k[i].alpha;
                float span = k[i].time - k[i - 1].time;
                float t = span > 0f ? (time - k[i - 1].time) / span : 1f;
                return Mathf.LerpUnclamped(k[i - 1].alpha, k[i].alpha, t);
            }
        }
        return k[^1].alpha;
    }
}
