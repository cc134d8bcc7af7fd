using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.Platform;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Feel;
using GameState = WaterJet.Gameplay.State.Game;
using Spine = WaterJet.Gameplay.Level.Gameplay;

namespace WaterJet.Interface;

/// <summary>
/// The guns bought with money: one buy button unlocks the next gun of a fixed queue at the
/// configured price of that purchase (three simple guns at most); tapping an owned gun selects it.
/// </summary>
public sealed class SimpleGunsSection : Behaviour
{
    public const int UnlockLimit = 3;
    public const string LimitLogLine = "reach unlock limit beta";

    public List<ShopItem> items = new();
    public int unlockedCount;
    public int currentPrice;
    /// <summary>Children by position: 0 the background, 1 the price text, 2 the label.</summary>
    public Button? unlockButton;
    public Color available = Color.FromHex("#4CD964");
    public int[] unlockQueue = { 2, 1 };
    public Color noMoneyColor = Color.FromHex("#FF5C5C");
    public ShopPanel? shopPanel { get; set; }

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public bool unlockPossible => Money >= currentPrice;

    private static int Money => GameState.instance?.money ?? 0;

    protected override void Start()
    {
        if (unlockButton != null) unlockButton.OnClick.AddListener(Buy);
        foreach (var item in items)
        {
            var cell = item;
            if (cell.button != null) cell.button.OnClick.AddListener(() => Select(cell));
        }
    }

    public void Refresh()
    {
        var game = GameState.instance;
        if (game is null) return;
        var flags = game.simpleGunsPersist.gunsUnlocked;
        int selectedIndex = GunSelection.IndexIn(game.gunSelected, GunSelection.Simple);

        unlockedCount = 0;
        foreach (var item in items)
        {
            ShopItem.Show(item.lock_Image, true);
            ShopItem.Show(item.main_Image, false);
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (i >= flags.Count || !flags[i]) continue;
            var item = items[i];
            ShopItem.Show(item.lock_Image, false);
            ShopItem.Show(item.main_Image, true);
            item.available = true;
            item.selected = i == selectedIndex;
            unlockedCount++;
        }

        var prices = game.shopConfig.simpleGunsPrices;
        // The first gun is owned from the start, so the next purchase is price number unlockedCount - 1;
        // a record with no gun owned (or no prices at all) must not read before the list.
        int priceIndex = Math.Clamp(unlockedCount - 1, 0, Math.Max(0, prices.Count - 1));
        currentPrice = prices.Count > 0 ? prices[priceIndex] : 0;
        bool canBuy = unlockedCount < UnlockLimit && NextGun() >= 0;

        var background = Child<Image>(0);
        var price = Child<Text>(1);
        var label = Child<Text>(2);
        if (canBuy)
        {
            if (price != null)
            {
                price.GameObject.SetActive(true);
                price.text = currentPrice.ToString(CultureInfo.InvariantCulture);
                price.Color = Money < currentPrice ? noMoneyColor : Color.white;
            }
            if (unlockButton != null) unlockButton.Interactable = true;
        }
        else
        {
            if (label != null) label.text = "NOT YET";
            if (price != null) price.GameObject.SetActive(false);
            if (unlockButton != null) unlockButton.Interactable = false;
        }
        if (background != null) background.Color = unlockButton != null && unlockButton.Interactable ? available : Grey;

        foreach (var item in items) ShopItem.Show(item.selected_Image, item.selected);

        var mark = shopPanel != null ? shopPanel.attentionRect : null;
        if (mark != null && unlockPossible && shopPanel != null && !shopPanel.Opened && !AttentionMark.Showing(mark))
            AttentionMark.Pulse(mark);
    }

    /// <summary>
    /// The gun the next purchase unlocks: the first queue entry not yet owned, so a record whose
    /// owned guns are out of queue order never sells an owned gun again. -1 when none can be bought.
    /// </summary>
    private int NextGun()
    {
        var flags = GameState.instance?.simpleGunsPersist.gunsUnlocked;
        if (flags is null) return -1;
        foreach (int gun in unlockQueue)
            if (gun >= 0 && gun < flags.Count && gun < items.Count && !flags[gun]) return gun;
        return -1;
    }

    /// <summary>The buy button: checks everything first, then stores the money and the gun in one write.</summary>
    public void Buy()
    {
        var game = GameState.instance;
        if (game is null) return;
        if (unlockedCount >= UnlockLimit)
        {
            Log.Info(LimitLogLine);
            return;
        }
        int gun = NextGun();
        if (gun < 0)
        {
            Log.Info(LimitLogLine);
            return;
        }
        if (game.money < currentPrice)
        {
            if (Interface.Money.instance) Interface.Money.instance!.NoMoneyShake();
            if (VibrationManager.instance) VibrationManager.instance!.NoMoneyVibro();
            return;
        }
        using (Services.Store.BeginBatch())
        {
            game.SetMoney(game.money - currentPrice);
            game.UnlockSimpleGun(gun);
        }
        if (shopPanel != null)
        {
            shopPanel.RefreshItems();
            shopPanel.PreviewSimple(gun, 1f);
        }
    }

    /// <summary>A tap on a cell: an owned gun becomes the selected one and the gun in hand.</summary>
    public void Select(ShopItem item)
    {
        var game = GameState.instance;
        if (game != null && item.available)
        {
            game.SetSelectedGun(GunSelection.Make(item.Index, GunSelection.Simple));
            var gun = Spine.Instance != null && Spine.Instance.player != null ? Spine.Instance.player.gun : null;
            if (gun != null) gun.SetGun(game.gunSelected);
        }
        if (shopPanel != null)
        {
            shopPanel.PreviewSimple(item.Index, item.available ? 1f : 0f);
            shopPanel.RefreshItems();
        }
    }

    private T? Child<T>(int index) where T : Component
    {
        if (unlockButton == null) return null;
        var children = unlockButton.Transform.Children;
        return index < children.Count ? children[index].GetComponent<T>() : null;
    }
}
