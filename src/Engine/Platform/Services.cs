namespace WaterJet.Engine.Platform;

/// <summary>
/// Where game code reaches the outside world. Hosts install their implementations at start;
/// <see cref="Runtime.Reset"/> puts back the in-memory defaults, which never touch disk or network.
/// </summary>
public static class Services
{
    private static IKeyValueStore store = null!;
    private static IAnalytics analytics = null!;
    private static IHaptics haptics = null!;
    private static IWebProbe webProbe = null!;
    private static ISocialSdk social = null!;
    private static IUrlOpener urlOpener = null!;
    private static string appVersion = DefaultAppVersion;

    public const string DefaultAppVersion = "1.0";

    static Services()
    {
        Reset();
        Runtime.GetModule<ResetHook>();
    }

    public static IKeyValueStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalytics Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IHaptics Haptics
    {
        get => haptics;
        set => haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IWebProbe WebProbe
    {
        get => webProbe;
        set => webProbe = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ISocialSdk Social
    {
        get => social;
        set => social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens web pages; the default opens none (no host is allowed and nothing is launched).</summary>
    public static IUrlOpener UrlOpener
    {
        get => urlOpener;
        set => urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The application's version string (analytics build label, settings screen).</summary>
    public static string AppVersion
    {
        get => appVersion;
        set => appVersion = string.IsNullOrWhiteSpace(value) ? DefaultAppVersion : value;
    }

    public static void Reset()
    {
        store = new MemoryKeyValueStore();
        analytics = new RecordingAnalytics();
        haptics = new RecordingHaptics();
        webProbe = new ScriptedWebProbe();
        social = new RecordingSocialSdk();
        urlOpener = new UrlOpener(new RecordingUrlLauncher(), Array.Empty<string>());
        appVersion = DefaultAppVersion;
    }

    private sealed class ResetHook : EngineModule
    {
        protected internal override void Reset() => Services.Reset();
    }
}
