using WaterJet.Engine;
using WaterJet.Engine.Platform;

namespace WaterJet.Gameplay.State;

/// <summary>The desktop's outside world: a prefs file, an analytics log, log-only haptics, an offline social SDK and a real connectivity probe.</summary>
public static class DesktopServices
{
    /// <summary>Installs the desktop implementations into <see cref="Services"/>; the data folder holds prefs and analytics.</summary>
    public static void Install(GameConfig config, string dataFolder, string? appVersion = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(dataFolder);
        Services.Store = new JsonFileKeyValueStore(dataFolder);
        Services.Analytics = new JsonlAnalytics(config.analytics, dataFolder);
        Services.Haptics = new LogHaptics();
        Services.WebProbe = new HttpWebProbe(config.connectivity);
        Services.Social = new OfflineSocialSdk();
        if (appVersion is not null) Services.AppVersion = appVersion;
        Log.Info($"Data folder: {dataFolder}");
    }
}
