using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

/// <summary>Pictures of the level props, drawn once into textures.</summary>
public static class PropArt
{
    private static Sprite? burst;
    private static Texture2D? stripes;

    /// <summary>A comic pop: a spiky sun-yellow star with a white heart and a coral rim.</summary>
    public static Sprite Burst => burst is { IsDestroyed: false } ? burst : burst = DrawBurst(256);

    /// <summary>Soft diagonal stripes that repeat, for scrolling water and belts.</summary>
    public static Texture2D Stripes => stripes is { IsDestroyed: false } ? stripes : stripes = DrawStripes(64);

    private static Sprite DrawBurst(int size)
    {
        var tex = new Texture2D(size, size, "Burst");
        float c = size * 0.5f;
        const int spikes = 12;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float fx = x + 0.5f - c, fy = y + 0.5f - c;
            float d = MathF.Sqrt(fx * fx + fy * fy) / c;
            float a = MathF.Atan2(fy, fx);
            // Spikes: the edge swings between an inner and an outer radius around the circle.
            float tri = MathF.Abs((a * spikes / MathF.Tau % 1f + 1f) % 1f * 2f - 1f);
            float edge = 0.62f + 0.34f * (1f - tri);
            float t = d / edge;
            Color col = t < 0.55f ? Palette.Snow : t < 0.8f ? Palette.Sun : Palette.Tangerine;
            if (t > 0.93f) col = Palette.Coral;
            // Soft inner blends and an anti-aliased rim.
            if (t is > 0.5f and < 0.6f) col = Color.Lerp(Palette.Snow, Palette.Sun, (t - 0.5f) / 0.1f);
            col.a = Math.Clamp((1f - t) * edge * c / 1.5f, 0f, 1f);
            tex.SetPixel(x, y, col);
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Texture2D DrawStripes(int size)
    {
        var tex = new Texture2D(size, size, "Stripes") { WrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float s = 0.5f + 0.5f * MathF.Sin((x + y) * MathF.Tau / size * 2f);
            tex.SetPixel(x, y, Color.Lerp(new Color(0.75f, 0.93f, 1f, 1f), Color.white, s * s));
        }
        tex.Apply();
        return tex;
    }
}
