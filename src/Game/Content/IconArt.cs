/*
 * Turns outlines given as points in a unit square into white sprites whose alpha is the shape.
 * Each property returns its cached sprite; on first use, or once that sprite is destroyed, it
 * passes its points to Polygon. Polygon tests sample points in every pixel with Contains and
 * writes the share inside as alpha.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

/// <summary>Small white icons for the interface (tinted by the image colour), drawn once into textures.</summary>
public static class IconArt
{
    private static Sprite? star;
    private static Sprite? crown;
    private static Sprite? heart;

    /// <summary>A five-pointed star: trial levels.</summary>
    public static Sprite Star => star is { IsDestroyed: false } ? star : star = Polygon("Star", StarPoints(5, 0.48f, 0.21f));

    /// <summary>A three-pointed crown: boss levels.</summary>
    public static Sprite Crown => crown is { IsDestroyed: false } ? crown : crown = Polygon("Crown", new Vector2[]
    {
        new(0.10f, 0.18f), new(0.90f, 0.18f), new(0.96f, 0.74f), new(0.72f, 0.50f),
        new(0.50f, 0.86f), new(0.28f, 0.50f), new(0.04f, 0.74f),
    });

    /// <summary>A heart: the health bar.</summary>
    public static Sprite Heart => heart is { IsDestroyed: false } ? heart : heart = Polygon("Heart", HeartPoints());

    private static Vector2[] StarPoints(int points, float outer, float inner)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts straight up and steps half the spacing between tips: 36 degrees for 5 points,
            // so even entries are tips and odd ones notches.
            float a = MathF.PI / 2f + i * MathF.PI / points;
            p[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.47f + r * MathF.Sin(a));
        }
        return p;
    }

    private static Vector2[] HeartPoints()
    {
        const int n = 48;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * 2f * MathF.PI / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // The curve's x runs from -16 to 16 and its lowest y is -17, at t = pi, so dividing by
            // 36 keeps it inside the texture: the bottom tip lands at 0.54 - 17/36, about 0.07.
            p[i] = new Vector2(0.5f + x / 36f, 0.54f + y / 36f);
        }
        return p;
    }

    // Fills a polygon given in 0..1 of the texture (y up), four by four samples a pixel for soft edges.
    internal static Sprite Polygon(string name, Vector2[] poly, int size = 128)
    {
        var tex = new Texture2D(size, size, name);
        var px = tex.RawPixels;
        const int ss = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int inside = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var q = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                if (Contains(poly, q)) inside++;
            }
            // Colour stays white even where alpha is zero; 8 of 16 samples inside gives alpha 127.
            px[y * size + x] = new Color32(255, 255, 255, (byte)(inside * 255 / (ss * ss)));
        }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static bool Contains(Vector2[] poly, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Even-odd rule: each edge crossed to the right of q flips the result. Level edges
            // fail the first test, so the division never meets a zero height.
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
