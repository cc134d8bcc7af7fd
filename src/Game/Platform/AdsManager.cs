using WaterJet.Engine;

namespace WaterJet.Platform;

/// <summary>
/// Where the game asks for ads. No ad network stands behind it: every request does nothing,
/// rewarded ads are never available, and no reward callback is ever called, so each offer of
/// a rewarded ad stays hidden. One copy lives for the whole run.
/// </summary>
public sealed class AdsManager : Behaviour, IRewardedAds
{
    public const string InitializedLogLine = "ads initialization complete";

    public static AdsManager? instance { get; set; }

    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedID = "";

    /// <summary>Always false: there is nothing to show.</summary>
    public bool rewardedAvailable => false;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Would show a rewarded ad and report whether it was watched to the end; never calls back.</summary>
    public void ShowRewarded(Action<bool> onClosed) { }

    public void ShowInterstitial() { }

    public void ShowBanner() { }

    public void LoadRewarded() { }

    public void OnInitializationComplete() => Log.Info(InitializedLogLine);

    public IEnumerator<Wait> TryLoadWithDelay()
    {
        yield return Wait.Seconds(5f);
    }

    public void OnAdShowStart(string placementId) { }

    public void OnAdClick(string placementId) { }
}
