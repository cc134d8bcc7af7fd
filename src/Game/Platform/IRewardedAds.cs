namespace WaterJet.Platform;

/// <summary>What the reward screens ask of the ads facade; tests stand in an answering fake.</summary>
public interface IRewardedAds
{
    bool rewardedAvailable { get; }

    /// <summary>Shows a rewarded ad; the callback is told whether it was watched to the end.</summary>
    void ShowRewarded(Action<bool> onClosed);

    void ShowInterstitial();
}
