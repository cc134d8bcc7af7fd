namespace WaterJet.Engine.Platform;

/// <summary>Keeps every event in memory: the default until a host installs a real SDK, and the test fake.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public RecordingAnalytics(AnalyticsSettings? settings = null)
    {
        Settings = settings ?? new AnalyticsSettings();
    }

    public AnalyticsSettings Settings { get; }
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public List<ProgressionEvent> Events { get; } = new();

    public void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null) =>
        Events.Add(new ProgressionEvent(status, progression01, progression02, progression03, score));
}
