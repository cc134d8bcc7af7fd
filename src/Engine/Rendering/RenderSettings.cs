namespace WaterJet.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, the gradient sky behind everything, optional fog.</summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; }
    public static Color SkyTop { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color SkyBottom { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    /// <summary>Colour and strength (alpha) of the blob shadows under shadow-casting renderers.</summary>
    public static Color ShadowColor { get; set; }

    /// <summary>
    /// Height of the ground below a world point, for blob shadows; null means no ground there.
    /// Unset, the ground is the plane y = <see cref="ShadowPlaneHeight"/>. Game code may point
    /// this at a physics ray cast.
    /// </summary>
    public static Func<System.Numerics.Vector3, float?>? GroundHeightProbe { get; set; }

    public static float ShadowPlaneHeight { get; set; }

    static RenderSettings() => Reset();

    /// <summary>Back to a soft daylight look.</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        SkyTop = Color.FromHex("#3D8DF0");
        SkyHorizon = Color.FromHex("#BFE3FF");
        SkyBottom = Color.FromHex("#F3E6D8");
        Fog = false;
        FogColor = Color.FromHex("#BFE3FF");
        FogStart = 30f;
        FogEnd = 120f;
        ShadowColor = new Color(0.16f, 0.18f, 0.3f, 0.35f);
        GroundHeightProbe = null;
        ShadowPlaneHeight = 0f;
    }
}
