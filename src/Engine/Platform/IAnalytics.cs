using System.Text.Json.Serialization;

namespace WaterJet.Engine.Platform;

/// <summary>Where a level's road got to, as the analytics progression events name it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>
/// The analytics SDK's own settings: the platforms it is set up for and, at the same positions,
/// the build label of each. Game code writes the build label before initialising the SDK.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string Android = "Android";

    [JsonRequired]
    public List<string> platforms = new();
    public List<string> builds = new();

    /// <summary>Position of <paramref name="platform"/> in <see cref="platforms"/>, or -1.</summary>
    public int IndexOfPlatform(string platform) => platforms.IndexOf(platform);

    /// <summary>The build label at <paramref name="index"/>; empty when none was written there.</summary>
    public string GetBuild(int index) =>
        index >= 0 && index < builds.Count ? builds[index] ?? string.Empty : string.Empty;

    /// <summary>Writes the build label at the platform's position, growing a shorter build list.</summary>
    public void SetBuild(int index, string build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (builds.Count <= index) builds.Add(string.Empty);
        builds[index] = build ?? string.Empty;
    }
}

/// <summary>One progression event as the SDK receives it.</summary>
public readonly record struct ProgressionEvent(
    ProgressionStatus Status,
    string Progression01,
    string? Progression02 = null,
    string? Progression03 = null,
    int? Score = null);

/// <summary>The analytics SDK: settings, initialisation and progression events.</summary>
public interface IAnalytics
{
    AnalyticsSettings Settings { get; }
    bool IsInitialized { get; }
    void Initialize();

    /// <summary>Records a progression event. Texts are the progression fields, coarse to fine.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null);
}
