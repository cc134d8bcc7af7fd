using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.UI;

/// <summary>
/// The UI's art, drawn into textures at start: white shapes (tinted by the image colour) with soft
/// anti-aliased edges, sliceable where they stretch, and a gold coin. Each shape is made once and shared.
/// Transparent pixels keep the shape's colour so filtering never darkens the edges.
/// </summary>
[Flags]
public enum Corners
{
    None = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomLeft = 4,
    BottomRight = 8,
    Top = TopLeft | TopRight,
    Bottom = BottomLeft | BottomRight,
    All = Top | Bottom,
}

public static class SpriteFactory
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle that stretches (nine-slice border = the radius): panels, cards.</summary>
    public static Sprite RoundedRect(int radius = 40)
    {
        radius = Math.Clamp(radius, 2, 256);
        return Cached($"rounded:{radius}", () =>
        {
            int size = radius * 2 + 8;
            var tex = Draw(size, size, (x, y) => Coverage(RoundedBoxDistance(x, y, size, size, radius)), "RoundedRect");
            return Sprite.Create(tex, new Vector4(radius + 2));
        });
    }

    /// <summary>A rounded rectangle with only some corners rounded (headers, tabs); slices like <see cref="RoundedRect(int)"/>.</summary>
    public static Sprite RoundedRect(int radius, Corners corners)
    {
        if (corners == Corners.All) return RoundedRect(radius);
        radius = Math.Clamp(radius, 2, 256);
        return Cached($"rounded:{radius}:{(int)corners}", () =>
        {
            int size = radius * 2 + 8;
            var tex = Draw(size, size, (x, y) =>
            {
                bool left = x < size * 0.5f, top = y >= size * 0.5f;
                var corner = top ? (left ? Corners.TopLeft : Corners.TopRight) : (left ? Corners.BottomLeft : Corners.BottomRight);
                float r = (corners & corner) != 0 ? radius : 0f;
                return Coverage(RoundedBoxDistance(x, y, size, size, r));
            }, "RoundedRect");
            return Sprite.Create(tex, new Vector4(radius + 2));
        });
    }

    /// <summary>A pill (fully rounded ends) for buttons; slices to any width, height up to the slice is kept.</summary>
    public static Sprite Pill(int height = 128) => RoundedRect(Math.Max(4, height / 2));

    /// <summary>
    /// A chunky button face: a rounded rect with a darker lip along its bottom and a soft highlight at the top,
    /// in greys so the image colour tints it. Slices like <see cref="RoundedRect"/>.
    /// </summary>
    public static Sprite ButtonFace(int radius = 44, int lip = 14)
    {
        radius = Math.Clamp(radius, 8, 200);
        lip = Math.Clamp(lip, 0, radius);
        return Cached($"button:{radius}:{lip}", () =>
        {
            int w = radius * 2 + 8, h = radius * 2 + 8 + lip;
            var pixels = new Color32[w * h];
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float outer = Coverage(RoundedBoxDistance(px, py, w, h, radius));
                // The face sits on top of the lip: the same shape moved up by the lip height.
                float face = Coverage(RoundedBoxDistance(px, py - lip, w, h - lip, radius));
                float shade = Lerp(0.62f, 0.92f, face);
                float highlight = face * SmoothStep(h - radius * 1.2f, h - radius * 0.4f, py) * 0.08f;
                float v = Math.Min(1f, shade + highlight);
                pixels[y * w + x] = new Color(v, v, v, outer);
            }
            var tex = new Texture2D(w, h, "ButtonFace");
            tex.SetPixels32(pixels);
            tex.Apply();
            return Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 2, radius + lip + 2, radius + 2, radius + 2));
        });
    }

    /// <summary>A filled circle of the given diameter.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        return Cached($"circle:{diameter}", () =>
        {
            float r = diameter * 0.5f;
            var tex = Draw(diameter, diameter, (x, y) => Coverage(MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) - (r - 1f)), "Circle");
            return Sprite.Create(tex);
        });
    }

    /// <summary>A ring (circle outline) of the given thickness.</summary>
    public static Sprite Ring(int diameter = 128, int thickness = 12)
    {
        diameter = Math.Clamp(diameter, 8, 1024);
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        return Cached($"ring:{diameter}:{thickness}", () =>
        {
            float r = diameter * 0.5f;
            var tex = Draw(diameter, diameter, (x, y) =>
            {
                float d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
                return Coverage(MathF.Abs(d - (r - 1f - thickness * 0.5f)) - thickness * 0.5f);
            }, "Ring");
            return Sprite.Create(tex);
        });
    }

    /// <summary>A blurred rounded rect for drop shadows under panels; slices, with the blur inside the border.</summary>
    public static Sprite SoftShadow(int radius = 40, int blur = 24)
    {
        radius = Math.Clamp(radius, 0, 256);
        blur = Math.Clamp(blur, 1, 128);
        return Cached($"shadow:{radius}:{blur}", () =>
        {
            int size = (radius + blur) * 2 + 8;
            int inset = blur + 4;
            var tex = Draw(size, size, (x, y) =>
            {
                float d = RoundedBoxDistance(x - inset, y - inset, size - 2 * inset, size - 2 * inset, radius);
                float t = Math.Clamp(0.5f - d / (2f * blur), 0f, 1f);
                return t * t * (3f - 2f * t);
            }, "SoftShadow");
            return Sprite.Create(tex, new Vector4(radius + blur + 4));
        });
    }

    /// <summary>A gold coin with a darker rim, an inner ring and a shine, in its own colours (draw it white).</summary>
    public static Sprite Coin(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 16, 1024);
        return Cached($"coin:{diameter}", () =>
        {
            float r = diameter * 0.5f;
            var rim = Color.FromHex("#C98A0B");
            var face = Color.FromHex("#FFC933");
            var light = Color.FromHex("#FFE58A");
            var ring = Color.FromHex("#E3A313");
            var tex = new Texture2D(diameter, diameter, "Coin");
            var px = tex.RawPixels;
            for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float fx = x + 0.5f - r, fy = y + 0.5f - r;
                float d = MathF.Sqrt(fx * fx + fy * fy);
                float a = Coverage(d - (r - 1f));
                float rimMix = Coverage(d - r * 0.84f);
                var c = Color.Lerp(rim, face, rimMix);
                // A gentle top-left light across the face.
                float shine = Math.Clamp((fy - fx) / (r * 1.6f) * 0.5f + 0.35f, 0f, 1f) * rimMix;
                c = Color.Lerp(c, light, shine * 0.55f);
                float ringLine = 1f - Coverage(MathF.Abs(d - r * 0.62f) - r * 0.045f);
                c = Color.Lerp(c, ring, (1f - ringLine) * rimMix);
                c.a = a;
                px[y * diameter + x] = c;
            }
            tex.Apply();
            return Sprite.Create(tex);
        });
    }

    /// <summary>A plain white square, for solid fills and bars.</summary>
    public static Sprite White()
        => Cached("white", () =>
        {
            var tex = new Texture2D(4, 4, "White");
            tex.Fill(Color.white);
            tex.Apply();
            return Sprite.Create(tex, new Vector4(1f));
        });

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> (backgrounds, sky cards).</summary>
    public static Sprite VerticalGradient(Color bottom, Color top, int height = 256)
    {
        height = Math.Clamp(height, 2, 2048);
        return Cached($"vgrad:{bottom.ToHex()}:{top.ToHex()}:{height}", () =>
        {
            var tex = new Texture2D(4, height, "Gradient");
            for (int y = 0; y < height; y++)
            {
                var c = Color.Lerp(bottom, top, y / (float)(height - 1));
                for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
            }
            tex.Apply();
            return Sprite.Create(tex);
        });
    }

    // ---- drawing helpers ----

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s) && !s.IsDestroyed) return s;
            s = make();
            Cache[key] = s;
            return s;
        }
    }

    private static Texture2D Draw(int w, int h, Func<float, float, float> alpha, string name)
    {
        var tex = new Texture2D(w, h, name);
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float a = Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f);
            px[y * w + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Signed distance to a rounded box filling (0,0)-(w,h) with a 1 px margin; negative inside.</summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float radius)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        float hx = cx - 1f, hy = cy - 1f;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        float qx = MathF.Abs(x - cx) - (hx - r);
        float qy = MathF.Abs(y - cy) - (hy - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Pixel coverage from a signed distance (about one pixel of soft edge).</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
