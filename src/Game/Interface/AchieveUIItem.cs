using System.Globalization;
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Interface;

/// <summary>One achievement row: name, reward, a progress bar and, once ready, the claim button.</summary>
public sealed class AchieveUIItem : Behaviour
{
    public float minWidth;
    public float maxWidth = 100f;
    public RectTransform? fillRect;
    public RectTransform? moneyRect;
    public RectTransform? myRect;
    public Text? textName;
    public Text? textReward;
    public GameObject? availableObj;
    public Button? button;

    /// <summary>The configured achievement this row pays, once it is ready.</summary>
    public AchievementModel? Model { get; private set; }

    public void Setup(Achievement achievement)
    {
        if (fillRect != null)
        {
            // A target of nothing is reached at once (and must not divide by zero).
            float share = achievement.targetValue > 0 ? Mathf.Clamp01(achievement.value / (float)achievement.targetValue) : 1f;
            fillRect.SizeDelta = new Vector2(minWidth + (maxWidth - minWidth) * share, fillRect.SizeDelta.Y);
        }
        var game = GameState.instance;
        AchievementModel? model = null;
        if (game != null)
        {
            foreach (var m in game.availableAchievements)
            {
                if (m.type != achievement.type || m.targetValue != achievement.targetValue) continue;
                model = m;
                break;
            }
        }
        if (model is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Model = model;
        if (textName != null) textName.text = model.name;
        if (textReward != null) textReward.text = model.reward.ToString(CultureInfo.InvariantCulture);
        if (availableObj != null) availableObj.SetActive(achievement.ready);
        if (achievement.ready && button != null) button.OnClick.AddListener(Claim);
    }

    /// <summary>The claim: the record done and the reward paid are stored in one write; the coins then fly.</summary>
    public void Claim()
    {
        var game = GameState.instance;
        if (game is null || Model is null || button == null || !button.Interactable) return;
        button.Interactable = false;
        using (Services.Store.BeginBatch())
        {
            StartCoroutine(Paying(Model));
            game.SetAchievementDone(Model);
        }
    }

    public IEnumerator<Wait> Paying(AchievementModel achAvailable)
    {
        var counter = Money.instance;
        if (counter != null)
        {
            counter.StartCoroutine(counter.RewardPay(achAvailable.reward, Money.CoinValue, moneyRect, true));
            yield return Wait.While(() => counter && counter.rewardingActive);
        }
        else if (GameState.instance is { } game)
        {
            // No counter to fly the coins to: the reward is still paid.
            game.SetMoney(game.money + Math.Max(0, achAvailable.reward));
        }
        yield return Wait.Seconds(0.5f);
        if (myRect != null)
        {
            myRect.DoSizeDelta(new Vector2(myRect.SizeDelta.X, 0f), 0.4f);
            var row = myRect.Transform;
            Tween.To(() => row.LocalScale.Y, y => row.LocalScale = new Vector3(row.LocalScale.X, y, row.LocalScale.Z), 0f, 0.4f).SetTarget(row);
        }
        yield return Wait.Seconds(0.5f);
        GameObject.SetActive(false);
        yield return Wait.NextFrame;
    }
}
