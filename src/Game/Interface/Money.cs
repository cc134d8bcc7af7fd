using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Interface;

/// <summary>
/// The money counter, and the one way screens pay the player: a payment is stored in full the
/// moment it starts, then shown as a stream of coins flying to the counter, whose number counts
/// up as they land. A reload or a quit while coins fly therefore loses nothing.
/// </summary>
public sealed class Money : Behaviour
{
    public const int CoinValue = 10;
    public const float CoinInterval = 0.12f;

    /// <summary>The counter of the current scene.</summary>
    public static Money? instance { get; private set; }

    public RectTransform? imageRect;
    public BonusFlyingMoney? money_prefab;
    public Text? text;

    /// <summary>Money already stored but still flying: the counter shows the stored amount less this.</summary>
    private int inFlight;
    // Coins that have landed and rested, kept for the next payment.
    private readonly Stack<BonusFlyingMoney> idleCoins = new();
    private int runningPayments;
    private int shown = int.MinValue;

    /// <summary>True while any payment is still sending coins.</summary>
    public bool rewardingActive => runningPayments > 0;

    /// <summary>The number the counter shows now.</summary>
    public int Shown => Stored - inFlight;

    private static int Stored => GameState.instance?.money ?? 0;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => RefreshMoney();

    /// <summary>Shows the stored money, less what is still on its way.</summary>
    public void RefreshMoney()
    {
        if (inFlight > Stored) inFlight = Math.Max(0, Stored);
        int value = Shown;
        if (text == null || value == shown) return;
        shown = value;
        text.SetNumber(value);
    }

    /// <summary>Adds to the stored money at once and shows the new total.</summary>
    public void AddRealMoney(int count)
    {
        var game = GameState.instance;
        if (game is null) return;
        game.SetMoney(Mathf.SaturatingAdd(game.money, count));
        RefreshMoney();
    }

    /// <summary>Pays <paramref name="count"/> in coins of ten flying from <paramref name="rect"/>.</summary>
    public void AddMoney(int count, RectTransform? rect, bool achievement)
        => StartCoroutine(RewardPay(count, CoinValue, rect, achievement));

    /// <summary>
    /// The payment: the whole amount is stored in one write now; coins of <paramref name="tickValue"/>
    /// (the last one smaller) then leave every 0.12 s and the counter counts them in as they land.
    /// </summary>
    public IEnumerator<Wait> RewardPay(int moneyToAdd, int tickValue, RectTransform? startImageRect, bool ach)
    {
        runningPayments++;
        try
        {
            var game = GameState.instance;
            if (moneyToAdd <= 0 || game is null) yield break;
            int before = game.money;
            int after = Mathf.SaturatingAdd(before, moneyToAdd);
            moneyToAdd = after - before;
            inFlight += moneyToAdd;
            game.SetMoney(after);

            // A tick of nothing would never finish the payment: send it as one coin instead.
            if (tickValue <= 0) tickValue = moneyToAdd;
            while (moneyToAdd > 0)
            {
                int share = Math.Min(tickValue, moneyToAdd);
                moneyToAdd -= share;
                SendCoin(share, startImageRect, ach);
                if (VibrationManager.instance) VibrationManager.instance!.VibroRewardPay();
                yield return Wait.Seconds(CoinInterval);
            }
        }
        finally
        {
            runningPayments--;
        }
    }

    private void SendCoin(int share, RectTransform? start, bool ach)
    {
        if (money_prefab == null)
        {
            CoinLanded(share);
            return;
        }
        BonusFlyingMoney coin;
        if (idleCoins.Count > 0)
        {
            coin = idleCoins.Pop();
            coin.GameObject.SetActive(true);
        }
        else
        {
            coin = Instantiate(money_prefab, Transform.Parent);
        }
        coin.Transform.SetAsLastSibling();
        coin.Transform.LocalScale = Vector3.One;
        if (ach) coin.GrowIn();
        var from = start != null ? start.Transform.Position : Transform.Position;
        coin.Transform.Position = from + new Vector3(0f, 0f, -1f);
        coin.Setup(share, this);
    }

    /// <summary>A coin has reached the counter: its share, stored long ago, now shows.</summary>
    internal void CoinLanded(int share)
    {
        inFlight = Math.Max(0, inFlight - share);
        RefreshMoney();
    }

    /// <summary>A coin done with its flight waits, hidden, for the next payment.</summary>
    internal void Recycle(BonusFlyingMoney coin)
    {
        coin.GameObject.SetActive(false);
        idleCoins.Push(coin);
    }

    /// <summary>Where the coins fly to: the money icon, or the counter itself.</summary>
    internal Vector3 CoinTarget => (imageRect != null ? imageRect.Transform.Position : Transform.Position) + new Vector3(0f, 0f, -1f);

    /// <summary>Not enough money: the counter shakes, always ending where it rests.</summary>
    public void NoMoneyShake()
    {
        Tweens.Complete(Transform, withCallbacks: false);
        Transform.DoShakePosition(0.33f, 10f, 10, 90f, false, true);
    }
}
