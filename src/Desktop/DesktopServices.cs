using WaterJet.Engine.Platform;
using WaterJet.Interface;

namespace WaterJet.Desktop;

/// <summary>
/// The desktop's outside world: a prefs file, an analytics log, log-only haptics, an offline
/// social SDK, a real connectivity probe and the system browser for the game's own web pages.
/// </summary>
public static class DesktopServices
{
    /// <summary>
    /// Installs the desktop implementations into <see cref="Services"/>; the data folder holds prefs
    /// and analytics. Without <paramref name="connectivity"/> (the test scenes) the probe stays the
    /// in-memory default.
    /// </summary>
    public static void Install(AnalyticsSettings analytics, ConnectivitySettings? connectivity, string dataFolder, string? appVersion = null)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(dataFolder);
        Services.Store = new JsonFileKeyValueStore(dataFolder);
        Services.Analytics = new JsonlAnalytics(analytics, dataFolder);
        Services.Haptics = new LogHaptics();
        Services.Social = new OfflineSocialSdk();
        if (connectivity is not null) Services.WebProbe = new HttpWebProbe(connectivity);
        Services.UrlOpener = new UrlOpener(new DesktopUrlLauncher(), WebPages.AllowedHosts);
        if (appVersion is not null) Services.AppVersion = appVersion;
    }
}
