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

    static RenderSettings() => Reset();

    /// <summary>Back to a soft daylight look.</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        SkyTop = Color.FromHex("#5BA8F5");
        SkyHorizon = Color.FromHex("#CFEAFF");
        SkyBottom = Color.FromHex("#F3E6D8");
        Fog = false;
        FogColor = Color.FromHex("#CFEAFF");
        FogStart = 30f;
        FogEnd = 120f;
    }
}
