namespace WaterJet.Game.Tests.Smoke;

/// <summary>A fact that needs an X or Wayland display; skipped (with the reason) without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "No DISPLAY or WAYLAND_DISPLAY: run under xvfb-run to include the window tests";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
