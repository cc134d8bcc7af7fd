/*
 * Holds the shared colours and hands out one material per colour and shader. Lit and Unlit work
 * alike: they look in Cache, and create and store a material on a miss. The result is shared by
 * its users, so changing a returned material recolours everything built with it.
 */
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Content;

/// <summary>The game's colours and shared materials: a saturated pastel toy look.</summary>
public static class Palette
{
    public static readonly Color Coral = Color.FromHex("#FF6F61");
    public static readonly Color Tangerine = Color.FromHex("#FFA94D");
    public static readonly Color Sun = Color.FromHex("#FFD43B");
    public static readonly Color Mint = Color.FromHex("#63E6BE");
    public static readonly Color Grass = Color.FromHex("#8CE99A");
    public static readonly Color Sky = Color.FromHex("#74C0FC");
    public static readonly Color Ocean = Color.FromHex("#4DABF7");
    public static readonly Color Grape = Color.FromHex("#B197FC");
    public static readonly Color Bubblegum = Color.FromHex("#F783AC");
    public static readonly Color Cream = Color.FromHex("#FFF4E6");
    public static readonly Color Snow = Color.FromHex("#F8F9FA");
    public static readonly Color Slate = Color.FromHex("#495057");
    public static readonly Color Ink = Color.FromHex("#212529");
    public static readonly Color Wood = Color.FromHex("#D9A066");
    public static readonly Color BallOrange = Color.FromHex("#FF922B");
    public static readonly Color Gold = Color.FromHex("#FCC419");

    /// <summary>
    /// The flag is false for Lit and true for Unlit, so one colour can have both materials.
    /// </summary>
    private static readonly Dictionary<(Color, bool), Material> Cache = new();

    /// <summary>One shared lit material per colour (per scene build: materials are cheap data).</summary>
    public static Material Lit(Color color)
    {
        // The second test asks whether the material is still alive: an entry whose material no
        // longer counts as valid is replaced below instead of returned.
        if (Cache.TryGetValue((color, false), out var m) && m) return m;
        m = new Material(Shader.Lit, "Lit " + color.ToHex()) { Color = color };
        Cache[(color, false)] = m;
        return m;
    }

    /// <summary>
    /// Same lookup as Lit under the true key; without that flag, whichever shader was asked for
    /// first would serve both.
    /// </summary>
    public static Material Unlit(Color color)
    {
        if (Cache.TryGetValue((color, true), out var m) && m) return m;
        m = new Material(Shader.Unlit, "Unlit " + color.ToHex()) { Color = color };
        Cache[(color, true)] = m;
        return m;
    }
}
