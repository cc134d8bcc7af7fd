using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

/// <summary>Pictures drawn once at start for the hints, markers and speech bubbles (white, tinted by their images).</summary>
public static class MarkerArt
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>An arrow head pointing right, for the edge markers.</summary>
    public static Sprite Arrow(int size = 96) => Cached("arrow:" + size, () => Paint(size, size, (x, y) =>
    {
        // Inside the triangle (0.15, 0.1) - (0.15, 0.9) - (0.92, 0.5), rounded by a pixel or two.
        float u = x / size, v = y / size;
        float d1 = 0.15f - u;
        float d2 = Edge(u, v, 0.15f, 0.9f, 0.92f, 0.5f);
        float d3 = Edge(u, v, 0.92f, 0.5f, 0.15f, 0.1f);
        return MathF.Max(d1, MathF.Max(d2, d3)) * size;
    }));

    /// <summary>A pointing hand seen from the back: palm, raised finger, thumb.</summary>
    public static Sprite Hand(int size = 160) => Cached("hand:" + size, () => Paint(size, size, (x, y) =>
    {
        float u = x / size, v = y / size;
        float palm = RoundBox(u - 0.52f, v - 0.32f, 0.2f, 0.17f, 0.1f);
        float finger = Capsule(u, v, 0.46f, 0.45f, 0.46f, 0.86f, 0.075f);
        float thumb = Capsule(u, v, 0.3f, 0.36f, 0.2f, 0.52f, 0.07f);
        float knuckles = Capsule(u, v, 0.56f, 0.44f, 0.68f, 0.44f, 0.07f);
        return MathF.Min(MathF.Min(palm, finger), MathF.Min(thumb, knuckles)) * size;
    }));

    /// <summary>A rounded tail for the bottom of a speech bubble (points down).</summary>
    public static Sprite BubbleTail(int size = 64) => Cached("tail:" + size, () => Paint(size, size, (x, y) =>
    {
        float u = x / size, v = y / size;
        float d1 = Edge(u, v, 0.05f, 1f, 0.55f, 0.05f);
        float d2 = Edge(u, v, 0.55f, 0.05f, 0.95f, 1f);
        float d3 = v - 1.02f;
        return MathF.Max(MathF.Max(d1, d2), d3) * size;
    }));

    /// <summary>A comic burst: a star of <paramref name="points"/> rounded spikes.</summary>
    public static Sprite Burst(int size = 192, int points = 9) => Cached($"burst:{size}:{points}", () => Paint(size, size, (x, y) =>
    {
        float u = x / size - 0.5f, v = y / size - 0.5f;
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float edge = 0.36f + 0.1f * MathF.Cos(a * points);
        return (r - edge) * size;
    }));

    // Signed distance (in sprite widths) to the line a -> b; positive on its right.
    private static float Edge(float u, float v, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        return ((u - ax) * dy - (v - ay) * dx) / len;
    }

    private static float RoundBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - (hx - r), qy = MathF.Abs(py) - (hy - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Capsule(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(u - ax, v - ay);
        var ab = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - ab * t).Length() - r;
    }

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (Cache.TryGetValue(key, out var s) && !s.IsDestroyed) return s;
        s = make();
        Cache[key] = s;
        return s;
    }

    // distance: signed, in pixels, negative inside; a one-pixel soft edge.
    private static Sprite Paint(int w, int h, Func<float, float, float> distance)
    {
        var tex = new Texture2D(w, h, "MarkerArt");
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float a = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
            px[y * w + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
