using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using WaterJet.Platform;

namespace WaterJet.Interface;

/// <summary>
/// The level-complete panel: fades in, punches its title, pays the level's reward through the money
/// counter, offers to pay twice that again after a rewarded ad, and last fades in the continue button,
/// which reloads the scene with the next level. It sits on an object that stays active; its group and
/// buttons wait inactive until <see cref="Show"/>.
/// </summary>
public sealed class WinPanel : Behaviour
{
    public const int Reward = 30;

    public CanvasGroup? group;
    public CanvasGroup? continueButtonGroup;
    public Button? continueButton;
    public RectTransform? completeRect;
    public RectTransform? moneyRewardImageRect;
    public RectTransform? moneyRect;
    public UnlockingView? unlockingView;
    public Button? multiplyRewardButton;
    public int moneyToReward;

    /// <summary>The ads facade; the scene's <see cref="AdsManager"/> unless one is handed in.</summary>
    public IRewardedAds? ads;

    private IRewardedAds? Ads => ads ?? AdsManager.instance;

    private bool RewardedAvailable => Ads is { rewardedAvailable: true };

    protected override void Start()
    {
        continueButton?.OnClick.AddListener(Continue);
        multiplyRewardButton?.OnClick.AddListener(MultiplyReward);
    }

    public void Show()
    {
        if (group != null)
        {
            group.GameObject.SetActive(true);
            group.DoFade(1f, 0.2f);
        }
        StartCoroutine(Win());
    }

    private IEnumerator<Wait> Win()
    {
        yield return Wait.Seconds(0.2f);

        completeRect?.Transform.DoPunchScale(new Vector3(0.4f), 0.5f, 2, 1f);
        yield return Wait.Seconds(0.4f);

        unlockingView?.GameObject.SetActive(false);
        if (moneyRect != null)
        {
            moneyRect.Transform.LocalScale = Vector3.Zero;
            moneyRect.GameObject.SetActive(true);
            moneyRect.Transform.DoScale(1f, 0.3f);
        }
        yield return Wait.Seconds(0.4f);

        moneyToReward = Reward;
        Money.instance?.AddMoney(moneyToReward, moneyRewardImageRect, false);

        do yield return Wait.NextFrame;
        while (Money.instance is { rewardingActive: true });
        yield return Wait.Seconds(0.2f);

        if (RewardedAvailable && multiplyRewardButton != null)
        {
            var button = multiplyRewardButton.Transform;
            button.LocalScale = Vector3.Zero;
            multiplyRewardButton.GameObject.SetActive(true);
            button.DoScale(1.27f, 0.2f);
            yield return Wait.Seconds(1.5f);
        }
        else
        {
            yield return Wait.Seconds(0.5f);
        }

        if (continueButtonGroup != null)
        {
            continueButtonGroup.Alpha = 0f;
            continueButtonGroup.GameObject.SetActive(true);
            continueButtonGroup.DoFade(1f, 0.5f);
        }
    }

    private void MultiplyReward()
    {
        if (!RewardedAvailable) return;
        Ads!.ShowRewarded(watched =>
        {
            if (!watched || IsDestroyed) return;
            Money.instance?.AddMoney(moneyToReward * 2, moneyRewardImageRect, false);
            multiplyRewardButton?.GameObject.SetActive(false);
        });
    }

    private void Continue()
    {
        Gameplay.Level.Gameplay.Instance?.RestartRequest();
        // The reload happens at the end of the frame, so this request is still made.
        if (Game.instance is { progressionLevel: > 2 }) Ads?.ShowInterstitial();
    }
}
