using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using WaterJet.Platform;

namespace WaterJet.Interface;

/// <summary>
/// The next progress gun inside the win panel: how far its unlock has come, and a get button that,
/// after a rewarded ad, unlocks the first locked progress gun and selects it.
/// </summary>
public sealed class UnlockingView : Behaviour
{
    public Text? progressText;
    public Button? getButton;

    /// <summary>The ads facade; the scene's <see cref="AdsManager"/> unless one is handed in.</summary>
    public IRewardedAds? ads;

    private IRewardedAds? Ads => ads ?? AdsManager.instance;

    private bool RewardedAvailable => Ads is { rewardedAvailable: true };

    protected override void Start() => getButton?.OnClick.AddListener(Get);

    public void SetProgressText(float progress)
    {
        // Single precision, a half to the even neighbour: 0.125 shows 12%, 0.375 shows 38%.
        int percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
        getButton?.GameObject.SetActive(progress >= 1f && RewardedAvailable);
    }

    private void Get()
    {
        var game = Game.instance;
        if (game == null) return;
        int unlockingGunIndex = game.progressGunsPersist.Guns.FindIndex(g => !g.unlocked);
        if (!RewardedAvailable) return;
        Ads!.ShowRewarded(watched =>
        {
            if (!watched || IsDestroyed || Game.instance == null) return;
            // Every progress gun already unlocked: there is nothing to give, and no gun "-1" to select.
            if (unlockingGunIndex < 0)
            {
                getButton?.GameObject.SetActive(false);
                return;
            }
            Game.instance.UnlockProgressGun(unlockingGunIndex);
            Game.instance.SetSelectedGun(unlockingGunIndex.ToString(CultureInfo.InvariantCulture) + "p");
            GameObject.SetActive(false);
        });
    }
}
