/*
 * Draws the icons from outlines given as fractions of the picture, with x to the right and y
 * upwards. Each property makes its sprite on first use through IconArt.Polygon and keeps it in a
 * static field, so later reads share one sprite. Most outlines are plain point lists, while the
 * padlock's is computed because of its curved shackle. Point order matters throughout, as each
 * point is joined to the next.
 */
using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

/// <summary>White icons of the meta screens (tinted by the image colour), drawn once.</summary>
public static class MetaIcons
{
    /// <summary>
    /// Null until first asked for. The pattern in each property fails for null and for a destroyed
    /// sprite alike, so either case draws the icon again and replaces the field.
    /// </summary>
    private static Sprite? gun, arrow, trophy, padlock, check, cross;

    /// <summary>A toy water gun seen from the side, barrel to the right.</summary>
    public static Sprite Gun => gun is { IsDestroyed: false } ? gun : gun = IconArt.Polygon("Gun icon", new Vector2[]
    {
        new(0.16f, 0.14f), new(0.34f, 0.14f), new(0.42f, 0.46f), new(0.78f, 0.48f), new(0.78f, 0.54f), new(0.94f, 0.54f),
        new(0.94f, 0.64f), new(0.78f, 0.64f), new(0.78f, 0.68f), new(0.66f, 0.68f), new(0.66f, 0.84f), new(0.62f, 0.88f),
        new(0.46f, 0.88f), new(0.42f, 0.84f), new(0.42f, 0.68f), new(0.10f, 0.68f), new(0.10f, 0.48f), new(0.22f, 0.48f),
    });

    /// <summary>
    /// Points up, with its tip at (0.5, 0.92); a user that needs another direction has to rotate
    /// the image.
    /// </summary>
    public static Sprite Arrow => arrow is { IsDestroyed: false } ? arrow : arrow = IconArt.Polygon("Arrow icon", new Vector2[]
    {
        new(0.5f, 0.92f), new(0.88f, 0.52f), new(0.64f, 0.52f), new(0.64f, 0.1f), new(0.36f, 0.1f), new(0.36f, 0.52f), new(0.12f, 0.52f),
    });

    public static Sprite Trophy => trophy is { IsDestroyed: false } ? trophy : trophy = IconArt.Polygon("Trophy icon", new Vector2[]
    {
        new(0.26f, 0.08f), new(0.74f, 0.08f), new(0.74f, 0.18f), new(0.58f, 0.2f), new(0.56f, 0.38f), new(0.68f, 0.46f),
        new(0.76f, 0.6f), new(0.8f, 0.9f), new(0.2f, 0.9f), new(0.24f, 0.6f), new(0.32f, 0.46f), new(0.44f, 0.38f),
        new(0.42f, 0.2f), new(0.26f, 0.18f),
    });

    public static Sprite Padlock => padlock is { IsDestroyed: false } ? padlock : padlock = IconArt.Polygon("Padlock icon", PadlockPoints());

    public static Sprite Check => check is { IsDestroyed: false } ? check : check = IconArt.Polygon("Check icon", new Vector2[]
    {
        new(0.1f, 0.52f), new(0.24f, 0.66f), new(0.4f, 0.48f), new(0.78f, 0.86f), new(0.92f, 0.72f), new(0.4f, 0.2f),
    });

    public static Sprite Cross => cross is { IsDestroyed: false } ? cross : cross = IconArt.Polygon("Cross icon", new Vector2[]
    {
        new(0.2f, 0.1f), new(0.5f, 0.4f), new(0.8f, 0.1f), new(0.9f, 0.2f), new(0.6f, 0.5f), new(0.9f, 0.8f),
        new(0.8f, 0.9f), new(0.5f, 0.6f), new(0.2f, 0.9f), new(0.1f, 0.8f), new(0.4f, 0.5f), new(0.1f, 0.2f),
    });

    // A body with a shackle: one outline that goes up the outer arc and back down the inner one.
    private static Vector2[] PadlockPoints()
    {
        // The body's bottom edge and right side, then in along its top to x = 0.7, the foot of the
        // shackle's outer edge (0.5 + 0.2).
        var p = new List<Vector2> { new(0.2f, 0.08f), new(0.8f, 0.08f), new(0.8f, 0.54f), new(0.7f, 0.54f) };
        const int steps = 12;
        // Both ends are included, so 12 steps give 13 points: from (0.7, 0.66) over the top at
        // (0.5, 0.86) to (0.3, 0.66).
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            p.Add(new Vector2(0.5f + 0.2f * MathF.Cos(a), 0.66f + 0.2f * MathF.Sin(a)));
        }
        // Down the left leg's outer side and across its foot; the leg is 0.1 thick, the difference
        // between the two radii.
        p.Add(new Vector2(0.3f, 0.54f));
        p.Add(new Vector2(0.4f, 0.54f));
        // Runs backwards, from (0.4, 0.66) to (0.6, 0.66), because the outline is now returning
        // left to right. Counting upwards would make it cross itself.
        for (int i = steps; i >= 0; i--)
        {
            float a = MathF.PI * i / steps;
            p.Add(new Vector2(0.5f + 0.1f * MathF.Cos(a), 0.66f + 0.1f * MathF.Sin(a)));
        }
        p.Add(new Vector2(0.6f, 0.54f));
        // This edge goes back over the left leg's foot, from 0.4 to 0.3, in the opposite
        // direction, so leg and body join without a gap. The closing edge to the first point is
        // the body's left side.
        p.Add(new Vector2(0.2f, 0.54f));
        return p.ToArray();
    }
}
